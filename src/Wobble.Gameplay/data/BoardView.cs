using System.Globalization;
using System.Text;
using System.Text.Json;
using Wobble.Engine.Core;
using Wobble.Engine.Services;
using Wobble.Engine.UI;
using Wobble.Gameplay.Integration;
using Wobble.Saving;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Data;

/// <summary>
/// The leaderboard screen: shows the verified board of one of <see cref="courses"/> (names, times, the autopilot's
/// label) in <see cref="rows"/> and the signed-in player's place in <see cref="you"/>. Buttons call
/// <see cref="Next"/> and <see cref="Previous"/> to change course, <see cref="Race"/> with a rank to race that
/// entry's ghost (its replay is fetched and kept as the course's ghost, then the course loads), and
/// <see cref="WatchBest"/> to watch the player's own best run of the course.
/// </summary>
[Category(DesignerCategory.Data)]
public sealed class BoardView : Component
{
    private readonly List<(string Name, long Run)> _entries = [];
    private WebRequest? _board;
    private WebRequest? _ghost;
    private string _ghostName = "";
    private int _index;

    /// <summary>The courses the screen can show, by scene name.</summary>
    public List<string> courses = ["practice", "ride", "course-2", "course-3"];

    /// <summary>The courses' titles, in the same order.</summary>
    public List<string> titles = ["0  Practice", "1  Meadow", "2  Planks", "3  Summit"];

    /// <summary>How many entries are listed.</summary>
    public int listed = 8;

    /// <summary>The "race this ghost" buttons beside the entries, fastest first; those without an entry are hidden.</summary>
    public List<SceneObject> raceButtons = [];

    /// <summary>Shows the course's title.</summary>
    public Text? title;

    /// <summary>Shows the entries, one a line.</summary>
    public Text? rows;

    /// <summary>Shows the player's place, or how to get one.</summary>
    public Text? you;

    /// <summary>Says why the player's best could not be watched.</summary>
    public Text? status;

    /// <summary>The course shown now.</summary>
    public string Course => courses.Count > 0 ? courses[_index] : "";

    /// <inheritdoc />
    protected override void OnStart() => Refresh();

    /// <summary>Shows the next course's board.</summary>
    public void Next() => Turn(1);

    /// <summary>Shows the previous course's board.</summary>
    public void Previous() => Turn(-1);

    /// <summary>Fetches the board of the course shown.</summary>
    public void Refresh()
    {
        if (title is not null && _index < titles.Count)
        {
            title.Value = titles[_index];
        }

        _entries.Clear();
        var address = PlayerAccount.Address;
        if (address.Length == 0)
        {
            Show(DeploymentSettings.OfflineMessage, "");
            return;
        }

        var account = PlayerAccount.Load(Game);
        var headers = account is { } signedIn ? new[] { KeyValuePair.Create("Authorization", "Bearer " + signedIn.Token) } : null;
        _board?.Abort();
        _board = WebRequest.Get(this, $"{address}/api/boards/{Course}?limit={listed}", headers);
        Show("Loading the board…", account is null ? "Sign in (Account) to put your times on the board." : "");
    }

    /// <summary>Races the ghost of the entry at <paramref name="rank"/> (1 for the fastest): fetches its replay, keeps it as the course's ghost, and loads the course.</summary>
    public void Race(string rank)
    {
        if (!int.TryParse(rank, NumberStyles.None, CultureInfo.InvariantCulture, out var place) || place < 1 || place > _entries.Count || _ghost is not null)
        {
            return;
        }

        var (name, run) = _entries[place - 1];
        _ghostName = name;
        _ghost = WebRequest.Get(this, $"{PlayerAccount.Address}/api/runs/{run}/replay", maxBytes: 4 << 20);
        if (you is not null)
        {
            you.Value = $"Fetching {name}'s run…";
        }
    }

    /// <summary>Watches the player's own best run of the course shown, or says that there is none yet.</summary>
    public void WatchBest()
    {
        var request = WatchRequest.Of(Game);
        var title = _index < titles.Count ? string.Concat(titles[_index].SkipWhile(c => char.IsAsciiDigit(c) || c == ' ')) : Course;
        var problem = request.AskIfKept(SaveSerializer.Of(Game).Settings.Folder, Course, "best", title) ? "" : request.TakeProblem()!;
        if (problem.Length > 0)
        {
            Log.Info("replay: " + problem);
        }

        if (status is not null)
        {
            status.Value = problem;
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (status is not null && WatchRequest.Of(Game).TakeProblem() is { } problem)
        {
            status.Value = problem;
        }

        if (_board is { IsDone: true } board)
        {
            _board = null;
            ShowBoard(board);
        }

        if (_ghost is { IsDone: true } ghost)
        {
            _ghost = null;
            KeepGhost(ghost);
        }
    }

    private void Turn(int by)
    {
        if (status is not null)
        {
            status.Value = "";
        }

        if (courses.Count > 0)
        {
            _index = (_index + by + courses.Count) % courses.Count;
            Refresh();
        }
    }

    private void ShowBoard(WebRequest board)
    {
        if (board.HasError)
        {
            Show("The leaderboard does not answer: " + board.Error, "");
            return;
        }

        try
        {
            using var answer = JsonDocument.Parse(board.Data);
            var text = new StringBuilder();
            foreach (var entry in answer.RootElement.GetProperty("entries").EnumerateArray())
            {
                var name = entry.GetProperty("name").GetString() ?? "";
                _entries.Add((name, entry.GetProperty("run").GetInt64()));
                text.Append(CultureInfo.InvariantCulture, $"{entry.GetProperty("rank").GetInt32()}.  {name}   {entry.GetProperty("time").GetSingle():0.00} s");
                var label = entry.TryGetProperty("label", out var l) ? l.GetString() ?? "" : "";
                text.Append(label.Length > 0 ? $"   ({label})\n" : "\n");
            }

            var mine = answer.RootElement.GetProperty("you");
            var account = PlayerAccount.Load(Game);
            var place = mine.ValueKind == JsonValueKind.Object
                ? string.Create(CultureInfo.InvariantCulture, $"{mine.GetProperty("name").GetString()}: rank {mine.GetProperty("rank").GetInt32()}, {mine.GetProperty("time").GetSingle():0.00} s")
                : account is { } signedIn ? $"{signedIn.Name}: no verified run on this course yet" : "Sign in (Account) to put your times on the board.";
            Show(text.Length > 0 ? text.ToString().TrimEnd() : "No verified runs yet.", place);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Show("The leaderboard's answer could not be read.", "");
        }
    }

    private void KeepGhost(WebRequest ghost)
    {
        var folder = SaveSerializer.Of(Game).Settings.Folder;
        if (ghost.HasError || folder.Length == 0)
        {
            Show(rows?.Value ?? "", ghost.HasError ? $"{_ghostName}'s run could not be fetched: {ghost.Error}" : "There is no save folder to keep the ghost in.");
            return;
        }

        try
        {
            var file = ReplayFiles.Of(folder, Course, "ghost");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temp = file + ".tmp";
            File.WriteAllBytes(temp, ghost.Data);
            File.Move(temp, file, overwrite: true);
            File.WriteAllText(ReplayFiles.GhostNameOf(folder, Course), _ghostName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Show(rows?.Value ?? "", $"The ghost could not be kept: {e.Message}");
            return;
        }

        Log.Info($"ghost: racing {_ghostName} on {Course}");
        Game.Scenes.Load(Course);
    }

    private void Show(string entries, string place)
    {
        for (var i = 0; i < raceButtons.Count; i++)
        {
            raceButtons[i].SetActive(i < _entries.Count);
        }

        if (rows is not null)
        {
            rows.Value = entries;
        }

        if (you is not null)
        {
            you.Value = place;
        }
    }
}
