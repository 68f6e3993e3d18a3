/*
 * Checks how GameGlobals components turn lists of name, kind and text value into typed global
 * variables of the state machine runtime. Declare adds a component carrying the given entries, and
 * Globals reads what the runtime then holds. Both work on one host per test, so a second Declare
 * meets the values that the first one, or the test itself, left behind.
 */
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Integration;

public sealed class GameGlobalsTests
{
    private readonly TestHost _host = new();

    private Wobble.StateMachines.Variables.VariableSet Globals => MachineRuntime.Of(_host.Game).Globals;

    private void Declare(params GlobalVariable[] variables) =>
        _host.CreateObject("Globals").AddComponent<GameGlobals>(g => g.variables = [.. variables]);

    [Fact]
    public void AGlobalKeepsTheValueTheGameHasUnlessItsEntryAsksForAReset()
    {
        Declare(new() { name = "coins", type = "float", value = "0" }, new() { name = "time", type = "float", value = "0", reset = true },
            new() { name = "costume", type = "string", value = "Blue Racer" }, new() { name = "laps", type = "int", value = "2" },
            new() { name = "muted", type = "bool", value = "true" });
        Assert.Equal((0f, 0f, "Blue Racer", 2, true),
            (Globals.Get<float>("coins"), Globals.Get<float>("time"), Globals.Get<string>("costume"), Globals.Get<int>("laps"), Globals.Get<bool>("muted")));

        // Stands for play between two declarations: coins keeps its 12, while time, whose entry
        // asks for a reset, falls from 61.5 to 0.
        Globals.Set("coins", 12f);
        Globals.Set("time", 61.5f);
        Declare(new() { name = "coins", type = "float", value = "0" }, new() { name = "time", type = "float", value = "0", reset = true });
        Assert.Equal((12f, 0f), (Globals.Get<float>("coins"), Globals.Get<float>("time")));
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// The first three texts do not parse as their kind; the last case fails because the kind
    /// itself is unknown.
    /// </summary>
    [Theory]
    [InlineData("float", "fast")]
    [InlineData("int", "1.5")]
    [InlineData("bool", "yes")]
    [InlineData("colour", "red")]
    public void AValueItsKindCannotHoldIsOneErrorNamingItAndTheVariableIsLeftOut(string type, string value)
    {
        // The good entry comes after the bad one, so finding it shows that an error does not stop
        // the rest of the list.
        Declare(new() { name = "bad", type = type, value = value }, new() { name = "good", type = "float", value = "1" });

        Assert.Null(Globals.Find("bad"));
        Assert.Equal(1f, Globals.Get<float>("good"));
        var error = Assert.Single(_host.Errors);
        Assert.Contains($"global \"bad\" of kind \"{type}\" cannot hold \"{value}\"", error);
    }

    [Fact]
    public void AGlobalOfAnotherKindAlreadyThereIsAnErrorAndKeepsItsValue()
    {
        // The literal makes this an int global. Even with reset set, the float entry must not
        // replace it.
        Globals.Set("coins", 3);
        Declare(new GlobalVariable { name = "coins", type = "float", value = "0", reset = true });
        Assert.Equal(3, Globals.Get<int>("coins"));
        Assert.Contains("global \"coins\" already holds Int32, not float", Assert.Single(_host.Errors));
    }
}
