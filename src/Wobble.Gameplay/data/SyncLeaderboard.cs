using System.Collections;
using System.Globalization;
using System.Text;
using Wobble.Saving;
using Wobble.Saving.Web;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Data;

/// <summary>
/// Shares best times through the table endpoint: downloads one board (player name to best time, a text-to-text
/// dictionary under <see cref="board"/> in <see cref="remoteFile"/>), puts in the player's <see cref="time"/> when it
/// is new or better, uploads the board back when it changed, and writes the fastest <see cref="listed"/> as lines
/// of text. With no endpoint configured (<see cref="endpoint"/> empty, as it is when the deployment names none)
/// it sends <see cref="isOffline"/> and the game goes on without it. Finishes after one of its three events.
/// </summary>
[Category(DesignerCategory.Data)]
public sealed class SyncLeaderboard : StateAction
{
    private const string Missing = "404";

    /// <summary>The endpoint's script address; empty for none. Defaults to the deployment's, only when one is set.</summary>
    public StringParam endpoint = "";

    /// <summary>The endpoint account's user name.</summary>
    public StringParam username = "";

    /// <summary>The endpoint account's password.</summary>
    public StringParam password = "";

    /// <summary>The remote file that holds the boards.</summary>
    public StringParam remoteFile = "wobble-leaderboard.txt";

    /// <summary>The board's tag, one per course.</summary>
    public StringParam board = "";

    /// <summary>The player's name on the board; the signed-in account's name stands in for it when there is one.</summary>
    public StringParam player = "Rider";

    /// <summary>The player's best time, seconds; 0 or less puts nothing in.</summary>
    public FloatParam time = 0f;

    /// <summary>How many of the fastest times the text lists.</summary>
    public IntParam listed = 5;

    /// <summary>Receives the fastest times, one "1. NAME  48.20 s" line each, or why there are none.</summary>
    public StringParam storeText = StringParam.None;

    /// <summary>Sent once the board has been read and, when it changed, written.</summary>
    public EventRef isDone = EventRef.Empty;

    /// <summary>Sent when no endpoint is configured.</summary>
    public EventRef isOffline = EventRef.Empty;

    /// <summary>Sent when the endpoint could not be reached or refused.</summary>
    public EventRef isError = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        var configured = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DeploymentSettings.EndpointUrlVariable));
        endpoint = configured ? DeploymentSettings.EndpointUrl : "";
        username = DeploymentSettings.EndpointUser;
        password = DeploymentSettings.EndpointPassword;
        remoteFile = "wobble-leaderboard.txt";
        board = "";
        player = "Rider";
        time = 0f;
        listed = 5;
        storeText = StringParam.None;
        isDone = EventRef.Empty;
        isOffline = EventRef.Empty;
        isError = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        if (string.IsNullOrEmpty(endpoint.Value))
        {
            storeText.Value = DeploymentSettings.OfflineMessage;
            End(isOffline);
            return;
        }

        Machine.StartRoutine(Sync());
    }

    private string Identifier() => endpoint.Value + "?tag=" + board.Value + "&webfilename=" + remoteFile.Value
        + "&webpassword=" + password.Value + "&webusername=" + username.Value;

    private IEnumerator Sync()
    {
        var serializer = GameSaveTypes.Serializer(Game);
        var download = new SaveWebRequest(serializer, Identifier());
        var transfer = download.Download(Machine);
        while (transfer.MoveNext())
        {
            yield return transfer.Current;
        }

        Dictionary<string, string> table;
        if (download.IsError && download.ErrorCode == Missing)
        {
            table = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        else if (download.IsError)
        {
            Fail(download.ErrorText);
            yield break;
        }
        else
        {
            try
            {
                table = download.Load<Dictionary<string, string>>(board.Value);
            }
            catch (SaveDataException e)
            {
                Fail(e.Message);
                yield break;
            }
        }

        if (Enter(table))
        {
            var upload = new SaveWebRequest(serializer, Identifier());
            transfer = upload.Upload(Machine, table);
            while (transfer.MoveNext())
            {
                yield return transfer.Current;
            }

            if (upload.IsError)
            {
                Fail(upload.ErrorText);
                yield break;
            }
        }

        storeText.Value = Fastest(table, System.Math.Max(1, listed.Value));
        End(isDone);
    }

    /// <summary>Puts the player's time in when it is new or better; whether the board changed.</summary>
    private bool Enter(Dictionary<string, string> table)
    {
        var best = time.Value;
        // The name the player signed in with, wherever the run started: the global is set only by the account screen.
        var name = (PlayerAccount.Load(Game)?.Name ?? player.Value).Trim();
        if (!(best > 0f) || !float.IsFinite(best) || name.Length == 0)
        {
            return false;
        }

        if (table.TryGetValue(name, out var known) && Seconds(known) is { } old && old <= best)
        {
            return false;
        }

        table[name] = best.ToString("R", CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>The board's fastest entries as lines; entries that are not times are left out.</summary>
    internal static string Fastest(Dictionary<string, string> table, int count)
    {
        var entries = new List<(float Time, string Name)>();
        foreach (var (name, text) in table)
        {
            if (Seconds(text) is { } seconds)
            {
                entries.Add((seconds, name));
            }
        }

        if (entries.Count == 0)
        {
            return "No times on the leaderboard yet";
        }

        entries.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : string.CompareOrdinal(a.Name, b.Name));
        var lines = new StringBuilder();
        for (var i = 0; i < System.Math.Min(count, entries.Count); i++)
        {
            lines.Append(i == 0 ? "" : "\n").Append(CultureInfo.InvariantCulture, $"{i + 1}. {entries[i].Name}  {entries[i].Time:0.00} s");
        }

        return lines.ToString();
    }

    private static float? Seconds(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0f && float.IsFinite(seconds)
            ? seconds : null;

    private void Fail(string message)
    {
        Log.Warning($"SyncLeaderboard in machine \"{Machine.Name}\" on {Owner.Name}: {message}");
        storeText.Value = "Leaderboard unreachable; your times are kept on this machine";
        End(isError);
    }

    private void End(EventRef evt)
    {
        finish();
        SendEvent(evt);
    }
}
