using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Wobble.Endpoint;

/// <summary>
/// Finds which text field of a multipart form body holds a NUL character, after the form reader refused the body
/// without saying which: the body was kept, so it is read again here, part by part.
/// </summary>
internal static class FormNulScan
{
    /// <summary>The name of the first text field that holds a NUL, or null when none does (or the body cannot be read again).</summary>
    public static async Task<string?> FieldWithNulAsync(HttpRequest request, CancellationToken token)
    {
        if (!request.Body.CanSeek)
        {
            return null;
        }

        request.Body.Position = 0;
        var type = MediaTypeHeaderValue.Parse(request.ContentType);
        var boundary = HeaderUtilities.RemoveQuotes(type.Boundary).Value;
        if (string.IsNullOrEmpty(boundary))
        {
            return null;
        }

        var multipart = new MultipartReader(boundary, request.Body);
        while (await multipart.ReadNextSectionAsync(token).ConfigureAwait(false) is { } section)
        {
            // File parts carry bytes, in which NUL is at home; only text fields are looked at.
            if (section.GetContentDispositionHeader() is { } disposition && disposition.IsFormDisposition())
            {
                using var reader = new StreamReader(section.Body, Encoding.UTF8);
                if ((await reader.ReadToEndAsync(token).ConfigureAwait(false)).Contains('\0', StringComparison.Ordinal))
                {
                    return HeaderUtilities.RemoveQuotes(disposition.Name).Value;
                }
            }
        }

        return null;
    }
}
