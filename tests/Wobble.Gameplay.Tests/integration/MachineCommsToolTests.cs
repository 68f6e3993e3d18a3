/*
 * Checks the text report and the entry list that MachineCommsTool builds about which states send
 * events, call methods or activate scene items. Helpers make such actions and a sample machine, a
 * test sets the tool's filters or switches, and Rebuild then fills results, commsList and numFsms.
 * No test here runs a frame: the report is taken from the actions as configured, not from events
 * being sent. Expected texts are compared to the letter, odd spellings included.
 */
using Wobble.Engine.Core;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Integration;

public sealed class MachineCommsToolTests
{
    /// <summary>
    /// Ends in a line feed after its second line, so in a report split on line feeds the entries
    /// begin at index 2.
    /// </summary>
    private const string Header = "MachineCommsTool: {0} FSMs found. CLICK THIS in top panel to expand in bottom panel.\n"
        + "Also, try the windowed results too from the menu Machine->Tools->Windowed Comm Tool.\n";

    private readonly TestHost _host = new();
    private readonly MachineCommsTool _tool;
    private readonly SceneObject _banner;

    public MachineCommsToolTests()
    {
        _tool = _host.CreateObject("Tools").AddComponent<MachineCommsTool>();
        // Carries no machine, so it serves as a target without adding to the machine count.
        _banner = _host.CreateObject("Banner Text");
    }

    private static string HeaderFor(int machines) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Header, machines);

    private static string OneLine(string report) => report.Replace("\n", " | ", StringComparison.Ordinal);

    /// <summary>
    /// With the defaults neither a machine name nor an object is given, which the report shows as
    /// UNKOWN and None.
    /// </summary>
    private static SendEvent Send(string eventName, string machineName = "", SceneObject? on = null) =>
        new() { sendEvent = eventName, eventTarget = EventTargetRef.Machine(OwnerOrObject.Of(on), machineName) };

    private static SendMessage Message(string method, OwnerOrObject target) =>
        new() { functionCall = new FunctionCall { FunctionName = method }, sceneItem = target };

    private static ActivateSceneItem Activate(OwnerOrObject target, bool on, bool recursive) =>
        new() { sceneItem = target, activate = on, recursive = recursive };

    /// <summary>
    /// Yields four entries, three from Riding and one from Idle. The message is placed before the
    /// event on purpose, so that grouping by kind gives a different order from the actions
    /// themselves.
    /// </summary>
    private StateMachine Rider(string owner = "Rider") =>
        _host.CreateObject(owner).AddMachine("Ride", m => m
            .Variable("who", "")
            .State("Riding", s => s
                .Action(Message("Cheer", OwnerOrObject.Owner))
                .Action(Send("FELL", "Banner", _banner))
                .Action(Activate(OwnerOrObject.Of(_banner), on: true, recursive: false)))
            .State("Idle", s => s.Action(Send("GO"))));

    [Fact]
    public void WithNoMachineTheReportIsTheHeaderWithACountOfNought()
    {
        _tool.Rebuild(showInConsole: true);

        Assert.Equal(HeaderFor(0), _tool.results);
        Assert.Empty(_tool.commsList!);
        Assert.Equal(0, _tool.numFsms);
        // The log keeps every entry on one line: the report's line feeds become " | ".
        Assert.Equal(OneLine(HeaderFor(0)), Assert.Single(_host.Log.Lines(Engine.Core.LogLevel.Info)));
    }

    [Fact]
    public void TheReportListsEachKindGroupedWithinAStateInTheWordsOfTheTool()
    {
        var machine = Rider();

        _tool.Rebuild(showInConsole: false);

        // Within Riding the event is listed ahead of the message although it was added after it;
        // Idle follows with its own group, so grouping does not reach across states.
        Assert.Equal(
            HeaderFor(1)
            + "SendEvent Rider : Ride State Riding sends FELL to (FSM called) Banner on SceneItem Banner Text\n"
            + "SendMessage Rider : Ride State Riding calls method Cheer on SceneItem Rider\n"
            + "ActivateSceneItem Rider : Ride State Riding Enable=True Recursive=False on SceneItem Banner Text\n"
            + "SendEvent Rider : Ride State Idle sends GO to (FSM called) UNKOWN on SceneItem None\n",
            _tool.results);
        // The list must run parallel to the report lines, in the same order and with the same
        // states.
        Assert.Equal(
            [("Riding", typeof(SendEvent)), ("Riding", typeof(SendMessage)), ("Riding", typeof(ActivateSceneItem)), ("Idle", typeof(SendEvent))],
            _tool.commsList!.Select(e => (e.state.Name, e.action.GetType())));
        Assert.All(_tool.commsList!, e => Assert.Same(machine, e.fsm));
        Assert.All(_tool.commsList!, e => Assert.True(e.showMyFsm && e.showMyState && e.showMe));
        Assert.Empty(_host.Log.Lines(Engine.Core.LogLevel.Info));
    }

    [Theory]
    [InlineData(false, "SendEvent", "SendMessage")]
    [InlineData(true, "SendMessage", "SendEvent")]
    public void TogetherListsTheKindsInActionOrderAndApartGroupsThem(bool together, string first, string second)
    {
        // The message is added first, so action order and grouped order give opposite results for
        // the two cases.
        _host.CreateObject("Rider").AddMachine("Ride", m => m
            .State("Riding", s => s.Action(Message("Cheer", OwnerOrObject.Owner)).Action(Send("FELL"))));
        _tool.EventMessageTogether = together;

        _tool.Rebuild(showInConsole: false);

        var lines = _tool.results!.Split('\n');
        Assert.StartsWith(first, lines[2], StringComparison.Ordinal);
        Assert.StartsWith(second, lines[3], StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnnamedTargetMachineIsUnkownOrItsVariableAndAnUnresolvedObjectIsUnknown()
    {
        var bound = Send("HIT");
        // The name is bound to a variable whose value is empty; the report prints the variable's
        // name, who, instead of treating the target as unnamed.
        bound.eventTarget.MachineName = StringParam.Var("who");
        _host.CreateObject("Rider").AddMachine("Ride", m => m
            .Variable("who", "")
            .State("Riding", s => s
                .Action(Send("FELL"))
                .Action(bound)
                .Action(Message("Cheer", OwnerOrObject.Cleared))
                .Action(Activate(OwnerOrObject.Cleared, on: false, recursive: true))));

        _tool.Rebuild(showInConsole: false);

        // Two spellings are in play: UNKOWN for a target machine without a name, UNKNOWN for a
        // scene item that cannot be resolved.
        Assert.Equal(
            HeaderFor(1)
            + "SendEvent Rider : Ride State Riding sends FELL to (FSM called) UNKOWN on SceneItem None\n"
            + "SendEvent Rider : Ride State Riding sends HIT to (FSM called) who on SceneItem None\n"
            + "SendMessage Rider : Ride State Riding calls method Cheer on SceneItem UNKNOWN\n"
            + "ActivateSceneItem Rider : Ride State Riding Enable=False Recursive=True on SceneItem UNKNOWN\n",
            _tool.results);
    }

    [Fact]
    public void TheTargetMachineFilterOnlyNarrowsSendEvents()
    {
        _host.CreateObject("Rider").AddMachine("Ride", m => m
            .State("Riding", s => s
                .Action(Send("FELL"))
                .Action(Send("SHOW", "Banner", _banner))
                .Action(Send("BUMP", "BUNKER", _banner))
                .Action(Message("Cheer", OwnerOrObject.Owner))
                .Action(Activate(OwnerOrObject.Owner, on: true, recursive: true))));
        // Matches the displayed text, so it keeps the unnamed target shown as UNKOWN as well as
        // BUNKER, and drops Banner. The message and the activation have no target machine and
        // stay.
        _tool.FilterTargetFsmName = "UNK";

        _tool.Rebuild(showInConsole: false);

        Assert.Equal(
            HeaderFor(1)
            + "SendEvent Rider : Ride State Riding sends FELL to (FSM called) UNKOWN on SceneItem None\n"
            + "SendEvent Rider : Ride State Riding sends BUMP to (FSM called) BUNKER on SceneItem Banner Text\n"
            + "SendMessage Rider : Ride State Riding calls method Cheer on SceneItem Rider\n"
            + "ActivateSceneItem Rider : Ride State Riding Enable=True Recursive=True on SceneItem Rider\n"
            + "Filter Target FSM Name = UNK\n",
            _tool.results);
    }

    [Fact]
    public void MachinesSkippedByNameDoNotAdvanceTheIndex()
    {
        Rider("Skipped One");
        Rider("Rider A");
        Rider("Skipped Two");
        Rider("Rider B");
        // All four machines are named Ride, so the filter must be matching text that includes the
        // owner's name.
        _tool.FilterFsmName = "Rider";

        _tool.Rebuild(showInConsole: false);

        // The count covers the skipped machines too, whereas ourFsmIndex numbers just the listed
        // ones: four entries with 0 for Rider A, then four with 1 for Rider B.
        Assert.Equal(4, _tool.numFsms);
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1], _tool.commsList!.Select(e => e.ourFsmIndex));
        Assert.Equal(["Rider A", "Rider B"], _tool.commsList!.Select(e => e.fsm.SceneObject.Name).Distinct());
    }

    [Theory]
    [InlineData("Idle", 1)]
    [InlineData("idle", 0)]
    [InlineData("i", 3)]
    public void NameFiltersAreCaseSensitiveSubstrings(string filter, int lines)
    {
        Rider();
        _tool.FilterStateName = filter;

        _tool.Rebuild(showInConsole: false);

        Assert.Equal(lines, _tool.commsList!.Count);
        Assert.EndsWith("Filter State Name = " + filter + "\n", _tool.results, StringComparison.Ordinal);
    }

    [Fact]
    public void FilterLinesCloseTheReportInTheirOrder()
    {
        Rider();
        // The filters are set in a different order from the one in which the report prints them.
        // Cheer satisfies the method filter but drops out because its target is Rider, not Banner;
        // GO drops out because Idle contains no R.
        _tool.FilterTargetSceneItemName = "Banner";
        _tool.FilterEventName = "F";
        _tool.FilterMethodName = "C";
        _tool.FilterTargetFsmName = "B";
        _tool.FilterFsmName = "R";
        _tool.FilterStateName = "R";

        _tool.Rebuild(showInConsole: false);

        Assert.EndsWith(
            "SendEvent Rider : Ride State Riding sends FELL to (FSM called) Banner on SceneItem Banner Text\n"
            + "ActivateSceneItem Rider : Ride State Riding Enable=True Recursive=False on SceneItem Banner Text\n"
            + "Filter Method Name = C\nFilter State Name = R\nFilter FSM Name = R\nFilter Event Name = F\n"
            + "Filter Target FSM Name = B\nFilter Target SceneItem Name = Banner\n",
            _tool.results,
            StringComparison.Ordinal);
    }

    [Fact]
    public void WithNeitherEventsNorMessagesShownActivationsAreListedAndTheWarningClosesTheReport()
    {
        // Neither switch governs activations, so one of the sample's four entries remains and the
        // warning follows it instead of replacing the report.
        Rider();
        _tool.ShowSendEvent = false;
        _tool.ShowSendMessage = false;

        _tool.Rebuild(showInConsole: true);

        Assert.Equal(
            HeaderFor(1)
            + "ActivateSceneItem Rider : Ride State Riding Enable=True Recursive=False on SceneItem Banner Text\n"
            + "Unable to show anything useful with both ShowSendMessage false and ShowSendEvent false!\n",
            _tool.results);
        Assert.Equal(OneLine(_tool.results!), Assert.Single(_host.Log.Lines(Engine.Core.LogLevel.Info)));
    }

    [Fact]
    public void ARebuildStartsAfreshAndBoolTextsFollowTheValue()
    {
        Rider();
        _tool.Rebuild(showInConsole: false);
        _tool.Rebuild(showInConsole: false);

        // Four entries, not eight, show that the list is cleared between rebuilds. Splitting on
        // the header's words gives one piece more than there are headers, hence the subtraction.
        Assert.Equal(4, _tool.commsList!.Count);
        Assert.Equal(1, _tool.results!.Split("FSMs found").Length - 1);
        Assert.Equal(["True", "False", "null"], new[] { MachineCommsTool.BoolParamToString(true), MachineCommsTool.BoolParamToString(false), MachineCommsTool.BoolParamToString(null) });
    }
}
