using Wobble.Engine.Core;
using Wobble.Engine.Scenes;

namespace Wobble.Desktop;

/// <summary>
/// The level designer's check of a scene: it is loaded, never run, and every problem is printed with its file,
/// line and JSON path. Errors stop a scene loading; warnings are setups that load but will not work as meant.
/// </summary>
internal static class SceneCheck
{
    /// <summary>
    /// Checks a scene (a name or a .scene.json path); returns 1 when it has errors (or, <paramref name="strict"/>, any
    /// warning), 0 otherwise.
    /// </summary>
    public static int Run(string scene, SceneLibrary library, TextWriter output, bool strict = false)
    {
        using var game = new Game();
        library.Install(game);
        try
        {
            library.Load(game, library.Admit(scene));
        }
        catch (SceneFileException e)
        {
            foreach (var error in e.Errors)
            {
                output.WriteLine("error: " + error);
            }

            if (e.UnlistedCount > 0)
            {
                output.WriteLine($"error: and {e.UnlistedCount} more problems");
            }

            output.WriteLine($"{scene}: {Count(e.Errors.Count + e.UnlistedCount, "error")}; it does not load.");
            return 1;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            output.WriteLine($"error: {scene}: {e.Message}");
            return 1;
        }

        var warnings = library.Reader.Warnings;
        var label = strict ? "error: " : "warning: ";
        foreach (var warning in warnings)
        {
            output.WriteLine(label + warning);
        }

        if (warnings.Count == 0)
        {
            output.WriteLine($"{scene}: no problems.");
            return 0;
        }

        output.WriteLine(strict
            ? $"{scene}: {Count(warnings.Count, "warning")}, counted as errors (--strict)."
            : $"{scene}: {Count(warnings.Count, "warning")}, no errors.");
        return strict ? 1 : 0;
    }

    private static string Count(int count, string noun) => count == 1 ? $"1 {noun}" : $"{count} {noun}s";
}
