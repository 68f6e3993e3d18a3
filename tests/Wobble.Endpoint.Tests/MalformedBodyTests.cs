/*
 * Sends form bodies that cannot be read or that hold a NUL, and expects a 400 with a message the
 * sender can act on. Send posts raw bytes under a content type chosen by the caller, which lets
 * the Bodies cases break the multipart format; the NUL test uses the ordinary form classes
 * instead, since its bodies are well formed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Wobble.Endpoint.Tests;

public sealed class MalformedBodyTests : IAsyncLifetime
{
    private const string Password = "Tr7mQx2LbN9kVa3";
    private readonly HttpClient _http = new();
    private EndpointServer _server = null!;

    /// <summary>
    /// xUnit creates a new instance for each case, so each one gets its own server, started before
    /// the test body and stopped after it.
    /// </summary>
    public async Task InitializeAsync() => _server = await EndpointServer.StartAsync(null);

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    private async Task<(HttpStatusCode Status, string Text)> Send(string contentType, byte[] body)
    {
        // The bytes go out exactly as given; MultipartFormDataContent would add the boundaries and
        // headers that these cases leave out.
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        using var response = await _http.PostAsync(_server.Script, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public static TheoryData<string, string> Bodies => new()
    {
        // The closing boundary never comes.
        { "multipart/form-data; boundary=XyZ", "--XyZ\r\nContent-Disposition: form-data; name=\"tag\"\r\n\r\nt\r\n--XyZ\r\nContent-Disposition: form-data; name=\"webfilename\"\r\n\r\nf" },
        // Bytes that are no multipart body at all.
        { "multipart/form-data; boundary=XyZ", "\u0001\u00ff\u0010garbage\r\n\r\n--nope\u0000\u0007" },
        // A part whose headers never end.
        { "multipart/form-data; boundary=XyZ", "--XyZ\r\nContent-Disposition: form-data; name=\"tag\"\r\nX-" + new string('a', 20000) },
        // A content type without a boundary.
        { "multipart/form-data", "--XyZ\r\n\r\n" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task AMalformedMultipartBodyAnswers400SayingSo(string contentType, string body)
    {
        var (status, text) = await Send(contentType, Encoding.Latin1.GetBytes(body));

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.StartsWith("The form body is malformed", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("webfilename")]
    [InlineData("tag")]
    public async Task ANulInAFieldAnswers400NamingTheField(string field)
    {
        var fields = new Dictionary<string, string> { ["tag"] = "t", ["webfilename"] = "f", ["webusername"] = "SVX", ["webpassword"] = Password };
        // Only one field is spoiled and the login stays valid, so the answer must be about that
        // field.
        fields[field] = "a\0b";

        using var encoded = await _http.PostAsync(_server.Script, new FormUrlEncodedContent(fields));
        var multipart = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            multipart.Add(new StringContent(value), name);
        }

        using var parted = await _http.PostAsync(_server.Script, multipart);

        // The NUL travels as %00 in the URL-encoded body and as a raw zero byte in the multipart
        // one; both must give the same answer.
        foreach (var response in new[] { encoded, parted })
        {
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            Assert.Equal($"The field \"{field}\" holds a NUL character.", await response.Content.ReadAsStringAsync());
        }
    }
}
