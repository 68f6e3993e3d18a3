/*
 * Checks that MaterialDisableKeyword switches a shader keyword off on the material a renderer
 * holds, without touching the material it was given to share. Most tests build materials with
 * Glowing, let Disable put the action in a one-state machine, run one host frame, and then read
 * the keywords, the received events and the action log. One test skips Disable because it needs an
 * action whose parameters were never reset.
 */
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Gameplay.Presentation;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Presentation;

public sealed class MaterialDisableKeywordTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so no objects, errors or
    /// materials carry over between cases.
    /// </summary>
    private readonly TestHost _host = new();

    /// <summary>
    /// Puts the action on a separate "Owner" object and aims it at the target, so a renderer found
    /// by mistake on the owner cannot make a test pass. The returned list keeps filling while the
    /// host runs, so read it after the frame.
    /// </summary>
    private (StateMachine Machine, List<string> Events) Disable(SceneObject target, Action<MaterialDisableKeyword> configure)
    {
        var events = new List<string>();
        var machine = _host.CreateObject("Owner").AddMachine("Keyword", m => m
            .State("Change", s => s.Action<MaterialDisableKeyword>(a =>
            {
                // The reset comes first because it would wipe values assigned before it, and
                // configure comes last so that a test can override the defaults set here.
                a.resetParameters();
                a.sceneItem = OwnerOrObject.Of(target);
                a.keyword = "GLOW";
                a.fail = "FAIL";
                configure(a);
            })));
        // Subscribed before the tests run their frame, so that an event sent while the action runs
        // is caught.
        machine.EventReceived += (_, name) => events.Add(name);
        return (machine, events);
    }

    /// <summary>
    /// A new material per call with two keywords on: GLOW is the one to be disabled, and RIM shows
    /// that other keywords are left alone.
    /// </summary>
    private Material Glowing()
    {
        var material = new Material(ShaderRegistry.Of(_host.Game).Default);
        material.EnableKeyword("GLOW");
        material.EnableKeyword("RIM");
        return material;
    }

    /// <summary>
    /// Flattens the log to "Level: text" lines, so one comparison covers both the severity and the
    /// wording. It takes in entries of every level, not just errors.
    /// </summary>
    private static string[] ActionErrors(StateMachine machine)
    {
        var lines = new List<string>();
        foreach (var entry in machine.ActionLog.Entries)
        {
            lines.Add($"{entry.Level}: {entry.Text}");
        }

        return [.. lines];
    }

    [Fact]
    public void TheFirstMaterialIsSwitchedOffOnTheRenderersOwnCopyOnly()
    {
        var shared = Glowing();
        var target = _host.CreateObject("Target");
        var renderer = target.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var (machine, events) = Disable(target, _ => { });

        _host.Frame();

        // SharedMaterial is read again after the frame: GLOW is off here but still on in the
        // material first assigned, so the renderer must now hold a different instance.
        Assert.False(renderer.SharedMaterial!.IsKeywordEnabled("GLOW"));
        Assert.True(renderer.SharedMaterial.IsKeywordEnabled("RIM"));
        Assert.True(shared.IsKeywordEnabled("GLOW"));
        Assert.DoesNotContain("FAIL", events);
        Assert.True(machine.ActiveState!.Actions[0].Finished);
    }

    /// <summary>
    /// Neither resetParameters nor sceneItem is used, so the action works from its constructed
    /// defaults, and the renderer has to be found on the object that carries the machine.
    /// </summary>
    [Fact]
    public void ANewActionWhoseParametersWereNeverResetChangesTheOwnersRenderer()
    {
        var owner = _host.CreateObject("Owner");
        var renderer = owner.AddComponent<MeshRenderer>(r => r.SharedMaterial = Glowing());
        owner.AddMachine("Keyword", m => m.State("Change", s => s.Action(new MaterialDisableKeyword { keyword = "GLOW" })));

        _host.Frame();

        Assert.False(renderer.SharedMaterial!.IsKeywordEnabled("GLOW"));
    }

    [Fact]
    public void ALaterMaterialIsSwitchedOffInTheRenderersOwnList()
    {
        var first = Glowing();
        var second = Glowing();
        var target = _host.CreateObject("Target");
        var renderer = target.AddComponent<MeshRenderer>(r => r.SharedMaterials = [first, second]);
        var (_, events) = Disable(target, a => a.materialIndex = 1);

        _host.Frame();

        // The index counts from zero, so 1 names the second material; the first must keep its
        // keyword.
        Assert.True(renderer.SharedMaterials[0]!.IsKeywordEnabled("GLOW"));
        Assert.False(renderer.SharedMaterials[1]!.IsKeywordEnabled("GLOW"));
        Assert.True(second.IsKeywordEnabled("GLOW"));
        Assert.DoesNotContain("FAIL", events);
    }

    /// <summary>
    /// With two materials the valid indices are 0 and 1, so 2 and -1 test just past either end. An
    /// empty expected text means that nothing may be logged, although FAIL is still sent.
    /// </summary>
    [Theory]
    [InlineData("no renderer", "Error: Missing Renderer!")]
    [InlineData("no material", "Error: Missing Material!")]
    [InlineData("index 2 of two", "")]
    [InlineData("index -1", "")]
    public void EachFailureSendsFailAndFinishesLoggingOnlyTheTwoErrors(string setup, string logged)
    {
        var target = _host.CreateObject("Target");
        var index = 0;
        // "no renderer" has no case on purpose: the target stays bare. "no material" adds a
        // renderer whose material is left unset.
        switch (setup)
        {
            case "no material":
                target.AddComponent<MeshRenderer>();
                break;
            case "index 2 of two":
                target.AddComponent<MeshRenderer>(r => r.SharedMaterials = [Glowing(), Glowing()]);
                index = 2;
                break;
            case "index -1":
                target.AddComponent<MeshRenderer>(r => r.SharedMaterials = [Glowing(), Glowing()]);
                index = -1;
                break;
        }

        var (machine, events) = Disable(target, a => a.materialIndex = index);

        _host.Frame();

        // Filtering keeps other events out of the comparison while still requiring FAIL exactly
        // once.
        Assert.Equal(["FAIL"], events.FindAll(e => e == "FAIL"));
        Assert.Equal(logged.Length == 0 ? [] : [logged], ActionErrors(machine));
        Assert.True(machine.ActiveState!.Actions[0].Finished);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void AGivenMaterialIsChangedWhateverTheSelectorAndIndexSay()
    {
        // The target has no renderer and index 7 fits nothing, so the action can succeed only by
        // using the given material directly. That instance itself is changed, not a copy.
        var given = Glowing();
        var target = _host.CreateObject("Bare");
        var (machine, events) = Disable(target, a =>
        {
            a.material = given;
            a.materialIndex = 7;
        });

        _host.Frame();

        Assert.False(given.IsKeywordEnabled("GLOW"));
        Assert.DoesNotContain("FAIL", events);
        Assert.Empty(ActionErrors(machine));
    }
}
