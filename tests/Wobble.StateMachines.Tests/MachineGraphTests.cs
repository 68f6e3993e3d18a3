/*
 * Checks the Mermaid and DOT exports of a single machine's states and transitions, using one small
 * machine with three ordinary states and a global transition.
 */
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests;

public sealed class MachineGraphTests
{
    /// <summary>
    /// No frame is run, so the machine has not entered a state and the exports have only its
    /// definition to work from.
    /// </summary>
    private static StateMachine Ride()
    {
        var host = new TestHost();
        return host.CreateObject("Rider").AddMachine("Ride", m => m
            .State("Idle", s => s.On("GO", "Riding"))
            .State("Riding", s => s.On("TILT", "Fallen"))
            .State("Fallen")
            .Global("RESET", "Idle"));
    }

    [Fact]
    public void MermaidExportListsTheStartAndEveryTransitionWithGlobalOnesFromEachState()
    {
        // The global RESET is written once per state, so three states give three lines, including
        // one from "Idle" to itself.
        Assert.Equal(
            """
            stateDiagram-v2
                [*] --> Idle
                Idle --> Riding : GO
                Riding --> Fallen : TILT
                Idle --> Idle : RESET
                Riding --> Idle : RESET
                Fallen --> Idle : RESET

            """.ReplaceLineEndings("\n"),
            MachineGraph.ToMermaid(Ride()));
    }

    [Fact]
    public void DotExportQuotesNamesAndMarksTheStartState()
    {
        var dot = MachineGraph.ToDot(Ride());

        // The start state is marked by its bold style.
        Assert.StartsWith("digraph \"Ride\" {\n    \"Idle\" [style=bold];\n", dot, StringComparison.Ordinal);
        Assert.Contains("    \"Riding\" -> \"Fallen\" [label=\"TILT\"];\n", dot, StringComparison.Ordinal);
        Assert.EndsWith("}\n", dot, StringComparison.Ordinal);
    }
}
