using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Wobble.Engine.Loop;
using Wobble.Gameplay.Data;
using Wobble.StateMachines;

namespace Wobble.Replays;

/// <summary>
/// Uploads every run the recorder hands over, when the player has signed in to a leaderboard, and follows it until a
/// verifier has decided: the global text <see cref="TextVariable"/> says where it stands ("Uploading…", "Waiting for
/// the verifier…", "Verified: 15.50 s, rank 3 on the board as Anna", "Refused: REASON") for the results screen.
/// The transfers run on worker threads; what they found reaches the game at the start of a frame.
/// </summary>
public sealed class RunUploader : GameSystem, IDisposable
{
    /// <summary>The global text the results show.</summary>
    public const string TextVariable = "onlineText";

    // Made on the first upload: an HTTP client loads much of the network stack, which a game that never uploads
    // should not wait for at start.
    private HttpClient? _http;
    private volatile string? _news;

    /// <summary>Creates the uploader of the runs <paramref name="recorder"/> records.</summary>
    public RunUploader(ReplayRecorder recorder) => recorder.Recorded += OnRecorded;

    /// <summary>How long to wait between asking where a run stands.</summary>
    public TimeSpan PollEvery { get; set; } = TimeSpan.FromMilliseconds(400);

    /// <inheritdoc />
    public override void OnFrameBegin()
    {
        if (Interlocked.Exchange(ref _news, null) is { } news)
        {
            MachineRuntime.Of(Game).Globals.Set(TextVariable, news);
            Game.Log.Info("leaderboard: " + news);
        }
    }

    /// <inheritdoc />
    public void Dispose() => _http?.Dispose();

    private void OnRecorded(Replay replay)
    {
        var address = PlayerAccount.Address;
        if (address.Length == 0 || !replay.Header.Claim.Finished)
        {
            return;
        }

        if (PlayerAccount.Load(Game) is not { } account)
        {
            MachineRuntime.Of(Game).Globals.Set(TextVariable, "Sign in (Account) to put your runs on the leaderboard.");
            return;
        }

        MachineRuntime.Of(Game).Globals.Set(TextVariable, "Uploading your run…");
        var file = ReplayFile.Write(replay);
        var http = _http ??= new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        _ = Task.Run(() => UploadAsync(http, address, account.Token, file));
    }

    private async Task UploadAsync(HttpClient http, string address, string token, byte[] file)
    {
        try
        {
            using var upload = new HttpRequestMessage(HttpMethod.Post, address + "/api/runs") { Content = new ByteArrayContent(file) };
            upload.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            upload.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var uploaded = await http.SendAsync(upload).ConfigureAwait(false);
            using var filed = JsonDocument.Parse(await uploaded.Content.ReadAsStringAsync().ConfigureAwait(false));
            if (!uploaded.IsSuccessStatusCode)
            {
                _news = "Not uploaded: " + (filed.RootElement.TryGetProperty("error", out var why) ? why.GetString() : uploaded.ReasonPhrase);
                return;
            }

            var id = filed.RootElement.GetProperty("id").GetInt64();
            _news = "Waiting for the verifier…";
            for (var asked = 0; asked < 600; asked++)
            {
                await Task.Delay(PollEvery).ConfigureAwait(false);
                using var status = new HttpRequestMessage(HttpMethod.Get, $"{address}/api/runs/{id}");
                status.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                using var answer = await http.SendAsync(status).ConfigureAwait(false);
                using var run = JsonDocument.Parse(await answer.Content.ReadAsStringAsync().ConfigureAwait(false));
                var root = run.RootElement;
                switch (root.GetProperty("state").GetString())
                {
                    case "verified":
                        _news = string.Create(CultureInfo.InvariantCulture,
                            $"Verified: {root.GetProperty("time").GetSingle():0.00} s{Label(root)}, rank {root.GetProperty("rank").GetInt32()} on the board as {Name(root)}");
                        return;
                    case "refused":
                        _news = "Refused: " + root.GetProperty("reason").GetString();
                        return;
                }
            }

            _news = "The verifier has not decided yet; the board will show the run once it has.";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            _news = "The leaderboard could not be reached: " + e.Message;
        }
    }

    private static string Label(JsonElement run) => run.TryGetProperty("label", out var label) && label.GetString() is { Length: > 0 } text ? $" ({text})" : "";

    private static string Name(JsonElement run) => run.TryGetProperty("player", out var name) ? name.GetString() ?? "" : "you";
}
