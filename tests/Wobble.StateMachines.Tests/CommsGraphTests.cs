/*
 * Checks the graph of which machine reaches which other machine or object, and its Mermaid and DOT
 * exports. The constructor sets up three machines and one plain object, with a start state whose
 * five actions each reach their target in a different way. It then runs one frame so that the
 * machines have active states for the exports to show. The tests build a graph from the machines
 * and a list of machine, state and action triples, then compare its links, nodes or text.
 */
using Wobble.StateMachines.Actions;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests;

public sealed class CommsGraphTests
{
    private readonly TestHost _host = new();
    private readonly StateMachine _ride;
    private readonly StateMachine _banner;
    private readonly StateMachine _other;

    public CommsGraphTests()
    {
        var text = _host.CreateObject("Text");
        var lamp = _host.CreateObject("Lamp");
        // The banner reacts to FLIP but not to SHOW, so the first frame leaves it in "Hidden" and
        // a test can move it later.
        _banner = text.AddMachine("Banner", m => m.State("Hidden", s => s.On("FLIP", "Shown")).State("Shown"));
        // No action targets this machine, which shows that a machine gets a node even without
        // links.
        _other = text.AddMachine("Other", m => m.State("Still"));
        // The actions cover a named machine, a broadcast, no given target, a cleared object and an
        // object without a machine. Their order fixes the order of the links and the node numbers
        // in the tests below.
        _ride = _host.CreateObject("Rider").AddMachine("Ride", m => m
            .State("Riding", s => s
                .Action(new SendEvent { sendEvent = "SHOW", eventTarget = EventTargetRef.Machine(OwnerOrObject.Of(text), "Banner") })
                .Action(new SendEvent { sendEvent = "FELL", eventTarget = EventTargetRef.Broadcast })
                .Action(new SendEvent { sendEvent = "AGAIN" })
                .Action(new SendMessage { functionCall = new FunctionCall { FunctionName = "Cheer" }, sceneItem = OwnerOrObject.Cleared })
                .Action(new ActivateSceneItem { sceneItem = OwnerOrObject.Of(lamp), activate = false })));
        // Enters the start states. Without it the machines would have no active state to put in
        // their labels.
        _host.Frame();
    }

    /// <summary>
    /// Only the first state of the ride is passed in, since it holds all the actions under test.
    /// </summary>
    private CommsGraph Graph() => CommsGraph.Build(
        [_ride, _banner, _other],
        _ride.States[0].Actions.Select(a => (_ride, _ride.States[0], a)));

    [Fact]
    public void EachActionLinksItsMachineToWhatItReachesNow()
    {
        var graph = Graph();

        // With no target given, AGAIN links back to its own machine. The cleared object becomes
        // "UNKNOWN". No machine has a transition on FELL, so its broadcast goes to the shared
        // broadcast node.
        Assert.Equal(
            [
                ("Rider : Ride", "SHOW", "Text : Banner"),
                ("Rider : Ride", "FELL", CommsGraph.BroadcastNode),
                ("Rider : Ride", "AGAIN", "Rider : Ride"),
                ("Rider : Ride", "Cheer", "UNKNOWN"),
                ("Rider : Ride", "Enable=False", "Lamp"),
            ],
            graph.Links.Select(l => (l.From.Label, l.Label, l.To.Label)));
        Assert.Equal(
            [CommsLinkKind.SendEvent, CommsLinkKind.SendEvent, CommsLinkKind.SendEvent, CommsLinkKind.SendMessage, CommsLinkKind.ActivateSceneItem],
            graph.Links.Select(l => l.Kind));
        // Three machines plus the broadcast node, "UNKNOWN" and "Lamp".
        Assert.Equal(6, graph.Nodes.Count);
    }

    [Fact]
    public void MermaidExportShowsMachinesWithTheirActiveStateAndLabelledLinks()
    {
        // Machines are numbered first in the order given, n0 to n2, then the other targets in the
        // order the links meet them, n3 to n5. The blank last line gives the closing newline, and
        // the line endings are normalised so the result does not depend on how the source was
        // checked out.
        Assert.Equal(
            """
            flowchart LR
                n0["Rider : Ride<br/>Riding"]
                n1["Text : Banner<br/>Hidden"]
                n2["Text : Other<br/>Still"]
                n3(["(every machine)"])
                n4(["UNKNOWN"])
                n5(["Lamp"])
                n0 -->|"SHOW"| n1
                n0 -->|"FELL"| n3
                n0 -->|"AGAIN"| n0
                n0 -->|"Cheer"| n4
                n0 -->|"Enable=False"| n5

            """.ReplaceLineEndings("\n"),
            Graph().ToMermaid());
    }

    [Fact]
    public void DotExportFollowsTheStateAMachineIsInWhenExported()
    {
        // One graph is exported twice with a transition in between. The label of n1 must change
        // from "Hidden" to "Shown", so the active state is read at export and not stored when the
        // graph is built.
        var graph = Graph();
        var before = graph.ToDot();
        _banner.SendEvent("FLIP");
        var after = graph.ToDot();

        Assert.StartsWith("digraph \"comms\" {\n    rankdir=LR;\n    n0 [label=\"Rider : Ride\\nRiding\", shape=box];\n", before, StringComparison.Ordinal);
        Assert.Contains("    n3 [label=\"(every machine)\", shape=ellipse];\n", before, StringComparison.Ordinal);
        // The tooltip names the state that holds the sending action.
        Assert.Contains("    n0 -> n1 [label=\"SHOW\", tooltip=\"Riding\"];\n", before, StringComparison.Ordinal);
        Assert.EndsWith("}\n", before, StringComparison.Ordinal);
        Assert.Contains("    n1 [label=\"Text : Banner\\nHidden\", shape=box];\n", before, StringComparison.Ordinal);
        Assert.Contains("    n1 [label=\"Text : Banner\\nShown\", shape=box];\n", after, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, new[] { "Rider : Ride", "Text : Banner" })]
    [InlineData(true, new[] { "Text : Banner" })]
    public void ABroadcastLinksToTheMachinesWithATransitionOnItsEvent(bool excludeSelf, string[] reached)
    {
        // Two of the three machines now react to HALT. "Other" does not, so it gets no link in
        // either case.
        _banner.AddGlobalTransition("HALT", "Hidden");
        _ride.AddGlobalTransition("HALT", "Riding");
        var broadcast = new SendEvent { sendEvent = "HALT", eventTarget = EventTargetRef.Broadcast };
        broadcast.eventTarget.ExcludeSelf = excludeSelf;

        // The action is in no machine. The triple alone says that the ride sends it, which decides
        // whom ExcludeSelf leaves out.
        var graph = CommsGraph.Build([_ride, _banner, _other], [(_ride, _ride.States[0], broadcast)]);

        Assert.Equal(reached, graph.Links.Select(l => l.To.Label));
        Assert.All(graph.Links, l => Assert.Equal("HALT", l.Label));
    }
}
