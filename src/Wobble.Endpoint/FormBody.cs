using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;

namespace Wobble.Endpoint;

/// <summary>
/// Reads the form of a POST: a URL-encoded body (what a download sends) with a small reader of its own, which also
/// names a field that holds a NUL, and a multipart body (an upload) through the framework's form reader, kept so that
/// a body it refuses can be read again to name the field.
/// </summary>
internal static class FormBody
{
    /// <summary>The most fields a form may have.</summary>
    public const int MaxFields = 16;

    /// <summary>The form, or what is wrong with the body (a text that names the field when one is at fault).</summary>
    /// <exception cref="BadHttpRequestException">The body is larger than the server takes (413), or the client broke off.</exception>
    public static async Task<(IFormCollection? Form, string? Problem)> ReadAsync(HttpRequest request, CancellationToken token)
    {
        if (!request.HasFormContentType)
        {
            return (null, "The request must be a form POST with the fields tag, webfilename, webusername and webpassword.");
        }

        if (request.ContentType!.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            using var reader = new StreamReader(request.Body, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, leaveOpen: true);
            var fields = QueryHelpers.ParseQuery(await reader.ReadToEndAsync(token).ConfigureAwait(false));
            return Checked(fields);
        }

        IFormCollection form;
        try
        {
            request.EnableBuffering(bufferThreshold: 64 * 1024);
            form = await request.ReadFormAsync(token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is InvalidDataException or IOException || (e is BadHttpRequestException bad && bad.StatusCode != StatusCodes.Status413PayloadTooLarge))
        {
            if (token.IsCancellationRequested)
            {
                throw;
            }

            var nul = e is InvalidDataException ? await FieldWithNulAsync(request, token).ConfigureAwait(false) : null;
            return (null, nul is not null ? NulProblem(nul) : "The form body is malformed: " + e.Message);
        }

        var text = new Dictionary<string, StringValues>(StringComparer.Ordinal);
        foreach (var (name, value) in form)
        {
            text[name] = value;
        }

        var (_, problem) = Checked(text);
        return problem is null ? (form, null) : (null, problem);
    }

    /// <summary>The text every request about a field with a NUL answers.</summary>
    public static string NulProblem(string field) => $"The field \"{field}\" holds a NUL character.";

    private static (IFormCollection? Form, string? Problem) Checked(Dictionary<string, StringValues> fields)
    {
        if (fields.Count > MaxFields)
        {
            return (null, $"The form body is malformed: it has more than {MaxFields} fields.");
        }

        foreach (var (name, values) in fields)
        {
            foreach (var value in values)
            {
                if (value is not null && value.Contains('\0', StringComparison.Ordinal))
                {
                    return (null, NulProblem(name));
                }
            }
        }

        return (new FormCollection(fields), null);
    }

    private static async Task<string?> FieldWithNulAsync(HttpRequest request, CancellationToken token)
    {
        try
        {
            return await FormNulScan.FieldWithNulAsync(request, token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UriFormatException)
        {
            return null;
        }
    }
}
