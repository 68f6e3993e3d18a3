/*
 * Runs HashTableDownload against a local HTTP endpoint whose answer the test scripts. Serve packs
 * save data into _answer, Download starts the action on a machine, and the endpoint's handler
 * records the request in _rawUrl and _body before sending _status and _answer back. The request
 * runs while frames pass, so tests step frames until the machine changes state and check the table
 * and outputs after that. _answer and _status must be set before Download, which already runs the
 * first frame.
 */
using System.Text;
using System.Web;
using Wobble.Engine.Core;
using Wobble.Gameplay.Data;
using Wobble.Saving;
using Wobble.Saving.Files;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.StateMachines.Proxies;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Data;

/// <summary>The action against a scripted endpoint; the real endpoint's round trips are in the endpoint's own tests.</summary>
public sealed class HashTableDownloadTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TempFolder _folder = new();
    private readonly SaveSerializer _saves;
    private readonly LoopbackHttp _endpoint;
    private byte[] _answer = [];
    private int _status = 200;
    private string _rawUrl = "";
    private string _body = "";

    public HashTableDownloadTests()
    {
        _saves = new SaveSerializer(new SaveSettings { Folder = _folder.Path }, _host.Game);
        _host.Game.Services.Set(_saves);
        _endpoint = new LoopbackHttp(async context =>
        {
            _rawUrl = context.Request.RawUrl!;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                _body = await reader.ReadToEndAsync();
            }

            context.Response.StatusCode = _status;
            // The length goes out with the headers, so it has to be set before the body is
            // written.
            context.Response.ContentLength64 = _answer.Length;
            await context.Response.OutputStream.WriteAsync(_answer);
        });
    }

    public void Dispose()
    {
        _endpoint.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Packs the dictionary in the save file format under tag, which must be the tag the action
    /// will look up in the answer.
    /// </summary>
    private void Serve(string tag, Dictionary<string, string> dictionary)
    {
        var file = new SaveFile("remote");
        file.Put(_saves.MakeRecord(tag, dictionary));
        _answer = file.ToArray();
    }

    /// <summary>
    /// Common values are set after the reset and before configure, so a test can override them.
    /// Success takes the machine from Fetch by GOT through Got to Filled, an error by FAILED to
    /// Failed. One frame starts the action; callers wait for the rest.
    /// </summary>
    private (StateMachine Machine, HashTableDownload Action) Download(SceneObject owner, Action<HashTableDownload> configure)
    {
        var action = new HashTableDownload();
        action.resetParameters();
        action.sceneItem = OwnerOrObject.Owner;
        action.urlToPHPFile = _endpoint.Url + "SVX.php";
        action.isDownloaded = "GOT";
        action.isError = "FAILED";
        action.errorCode = "";
        configure(action);
        var machine = owner.AddMachine("Level", m => m
            .State("Fetch", s => s.Action(action).On("GOT", "Got").On("FAILED", "Failed"))
            .State("Got", s => s.OnFinished("Filled"))
            .State("Failed")
            .State("Filled"));
        _host.Frame();
        return (machine, action);
    }

    private static HashTableProxy Table(SceneObject owner, params (string Key, object? Value)[] entries)
    {
        var proxy = owner.AddComponent<HashTableProxy>(p => p.referenceName = "scores");
        foreach (var (key, value) in entries)
        {
            proxy.hashTable![key] = value;
        }

        return proxy;
    }

    /// <summary>
    /// The tag is built from object, machine, the word hashTable and reference. The request URL
    /// stays without a query, and the ampersand in p&amp;q has to be encoded to survive as part of
    /// one form field. The key old disappears because the table is replaced, not merged, and
    /// bool(2) reads as false.
    /// </summary>
    [Fact]
    public void TheDerivedTagAndCredentialsGoInThePostBodyAndTheTableIsReplacedByWhatArrived()
    {
        var player = _host.CreateObject("Player");
        var table = Table(player, ("old", 1), ("best", 2));
        Serve("Player/Level/hashTable/scores", new() { ["best"] = "int(12)", ["alive"] = "bool(2)", ["name"] = "string(Ada)" });

        var (machine, action) = Download(player, a =>
        {
            a.reference = "scores";
            a.saveFile = "scores.txt";
            a.username = "u";
            a.password = "p&q";
            a.localFile = "cache.txt";
        });
        _host.FramesUntil(() => machine.ActiveStateName == "Filled", "the table to be filled");

        Assert.Equal("/SVX.php", _rawUrl);
        var fields = HttpUtility.ParseQueryString(_body);
        Assert.Equal(("Player/Level/hashTable/scores", "scores.txt", "u", "p&q"),
            (fields["tag"], fields["webfilename"], fields["webusername"], fields["webpassword"]));
        Assert.Equal(["best", "alive", "name"], table.hashTable!.Keys);
        Assert.Equal([12, false, "Ada"], table.hashTable.Values);
        Assert.Equal(_answer, _saves.ReadBytes("cache.txt"));
        // The first entry shows the tag as given, here empty, the second the derived one. Neither
        // holds the user name or password.
        Assert.Equal(
            ["Downloading from " + action.urlToPHPFile.Value + "?tag=&webfilename=scores.txt", "DownLoaded from scores.txt?tag=Player/Level/hashTable/scores"],
            machine.ActionLog.Texts);
    }

    /// <summary>
    /// Without resetParameters a new action must already select the owner and, with no reference
    /// given, its one table, though that is named scores.
    /// </summary>
    [Fact]
    public void ANewActionWhoseParametersWereNeverResetDownloadsIntoTheOwnersTable()
    {
        var player = _host.CreateObject("Player");
        var table = Table(player, ("old", 1));
        Serve("t1", new() { ["lap"] = "int(3)" });
        var action = new HashTableDownload { urlToPHPFile = _endpoint.Url + "SVX.php", uniqueTag = "t1" };

        var machine = player.AddMachine("Level", m => m.State("Fetch", s => s.Action(action).OnFinished("Filled")).State("Filled"));
        _host.FramesUntil(() => machine.ActiveStateName == "Filled", "the table to be filled");

        Assert.Equal(new Dictionary<string, object?> { ["lap"] = 3 }, table.hashTable!);
    }

    [Fact]
    public void WithNoLocalFileNoCopyIsWritten()
    {
        var player = _host.CreateObject("Player");
        Table(player);
        Serve("t1", new() { ["a"] = "float(1.5)" });

        var (machine, _) = Download(player, a => a.uniqueTag = "t1");
        _host.FramesUntil(() => machine.ActiveStateName == "Filled", "the table to be filled");

        Assert.Empty(Directory.GetFiles(_folder.Path, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The first row fails at the HTTP level and reports the status as the code. The second arrives
    /// with status 200 but holds no record for t1, which gives the code data. The table keeps its
    /// entry in both cases.
    /// </summary>
    [Theory]
    [InlineData(401, "Wrong user name or password.", "401", "HTTP 401 Unauthorized: Wrong user name or password.")]
    [InlineData(200, "not save data", "data", "Save file \"scores.txt\" has no tag \"t1\"")]
    public void AFailedDownloadSetsTheErrorOutputsSendsTheErrorAndKeepsTheTable(int status, string answer, string code, string message)
    {
        var player = _host.CreateObject("Player");
        var table = Table(player, ("kept", 7));
        _status = status;
        _answer = Encoding.UTF8.GetBytes(answer);

        var (machine, action) = Download(player, a =>
        {
            a.uniqueTag = "t1";
            a.saveFile = "scores.txt";
        });
        // Waits for leaving Fetch, not for Failed, so a wrong success is caught by the assertion
        // below and not by the wait.
        _host.FramesUntil(() => machine.ActiveStateName != "Fetch", "the download to end");

        Assert.Equal(("Failed", code), (machine.ActiveStateName, action.errorCode.Value));
        Assert.StartsWith(message, action.errorMessage.Value, StringComparison.Ordinal);
        Assert.Equal(new Dictionary<string, object?> { ["kept"] = 7 }, table.hashTable!);
    }

    /// <summary>
    /// With no HashTableProxy on the player the action stays unfinished in Fetch: no request and no
    /// error, even after ten more steps.
    /// </summary>
    [Fact]
    public void WithoutAProxyNoRequestIsMadeAndTheActionWaits()
    {
        var player = _host.CreateObject("Player");

        var (machine, action) = Download(player, _ => { });
        _host.Step(10);

        Assert.Null(action.web);
        Assert.Equal("", _rawUrl);
        Assert.Empty(_host.Errors);
        Assert.Equal(("Fetch", false), (machine.ActiveStateName, action.Finished));
    }
}
