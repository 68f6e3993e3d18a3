using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Wobble.Endpoint.Tests.Leaderboard;

/// <summary>A player's side of the leaderboard's HTTP routes, as the game speaks them.</summary>
internal sealed class PlayerClient(HttpClient http, string address)
{
    /// <summary>The session token, once signed up or in.</summary>
    public string Token { get; private set; } = "";

    /// <summary>The name as the endpoint kept it.</summary>
    public string Name { get; private set; } = "";

    /// <summary>Signs up; returns the status and the JSON answer.</summary>
    public Task<(HttpStatusCode Status, JsonElement Body)> SignUpAsync(string name, string password) => SignAsync("/api/signup", name, password);

    /// <summary>Signs in; returns the status and the JSON answer.</summary>
    public Task<(HttpStatusCode Status, JsonElement Body)> LogInAsync(string name, string password) => SignAsync("/api/login", name, password);

    /// <summary>Uploads a replay file; returns the status and the JSON answer.</summary>
    public async Task<(HttpStatusCode Status, JsonElement Body)> UploadAsync(byte[] replay)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address + "/api/runs") { Content = new ByteArrayContent(replay) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        return await SendAsync(request);
    }

    /// <summary>Where one of this player's runs stands.</summary>
    public Task<(HttpStatusCode Status, JsonElement Body)> RunAsync(long id) => SendAsync(new HttpRequestMessage(HttpMethod.Get, $"{address}/api/runs/{id}"));

    /// <summary>A course's board, with this player's place.</summary>
    public Task<(HttpStatusCode Status, JsonElement Body)> BoardAsync(string course, int limit = 100) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Get, $"{address}/api/boards/{course}?limit={limit}"));

    private async Task<(HttpStatusCode, JsonElement)> SignAsync(string path, string name, string password)
    {
        var (status, body) = await SendAsync(new HttpRequestMessage(HttpMethod.Post, address + path) { Content = JsonContent.Create(new { name, password }) });
        if (body.TryGetProperty("token", out var token))
        {
            Token = token.GetString()!;
            Name = body.GetProperty("name").GetString()!;
        }

        return (status, body);
    }

    private async Task<(HttpStatusCode, JsonElement)> SendAsync(HttpRequestMessage request)
    {
        using (request)
        {
            if (Token.Length > 0)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
            }

            using var response = await http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
        }
    }
}
