using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>Writes what is on screen to a PNG file at a full path (the library's own screenshot keeps only the name).</summary>
internal static class Screenshot
{
    /// <summary>Reads the frame drawn so far and writes it; returns an error text, or "" when the file was written.</summary>
    public static string Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Could not write the screenshot to {full}: {e.Message}";
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full) ? "" : $"Could not write the screenshot to {full}.";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
