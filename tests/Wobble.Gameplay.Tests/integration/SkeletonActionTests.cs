/*
 * Runs the skeleton actions in state machines on a rider and checks the animation, slots, skin and
 * errors that result. The constructor gives the rider a skeleton read from the small Json below,
 * and Run adds a machine whose "Play" state holds the action under test. Adding a machine does not
 * yet run it: each test steps the host itself and reads the skeleton or the active state
 * afterwards. Tests that need another object, entry by an event or a way back from "Done" build
 * their own machine.
 */
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.Engine.Skeletons;
using Wobble.Gameplay.Integration;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Integration;

public sealed class SkeletonActionTests
{
    // "two" lasts 2 s and "one" 1 s; the slot "eyes" shows "open" in the setup pose and can show "closed";
    // the "red" skin gives the slot "hat" a red hat where the default skin has a plain one.
    private const string Json = """
        {
          "bones": [ { "name": "root" }, { "name": "head", "parent": "root", "y": 1 } ],
          "slots": [ { "name": "eyes", "bone": "head", "attachment": "open" }, { "name": "hat", "bone": "head", "attachment": "hat" } ],
          "skins": {
            "default": { "eyes": { "open": {}, "closed": {} }, "hat": { "hat": { "color": "#ffffff" } } },
            "red": { "hat": { "hat": { "color": "#ff0000" } } }
          },
          "animations": {
            "two": { "bones": { "head": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 2, "angle": 90 } ] } } },
            "one": { "duration": 1 }
          }
        }
        """;

    private readonly TestHost _host = new();
    private readonly SceneObject _rider;
    private readonly SkeletonAnimation _skeleton;

    public SkeletonActionTests()
    {
        _rider = _host.CreateObject("Rider");
        _skeleton = _rider.AddComponent<SkeletonAnimation>(s => s.SkeletonData = SkeletonJson.Read(Json));
    }

    /// <summary>
    /// Steps no frame, so the caller decides when "Play" is entered. Without a finishEvent the
    /// state has no way out, and the machine stays in "Play" even when the action has finished.
    /// </summary>
    private StateMachine Run<T>(Action<T> configure, string finishEvent = "")
        where T : StateAction, new() =>
        _rider.AddMachine("Show", m => m
            .State("Play", s =>
            {
                s.Action(configure);
                if (finishEvent.Length > 0)
                {
                    s.On(finishEvent, "Done");
                }
            })
            .State("Done"));

    [Fact]
    public void AForcedDurationOfFourOnATwoSecondAnimationHalvesTheSpeedFinishesAfterFourSecondsAndRestoresTheParameter()
    {
        SkeletonSetAnimation? action = null;
        var machine = Run<SkeletonSetAnimation>(a =>
        {
            action = a;
            a.animationName = "two";
            a.animationTimeScale = 1f;
            a.forcedDuration = 4f;
            a.finishEvent = "DONE";
        }, "DONE");

        _host.Frame();
        // 2 s of animation spread over 4 s gives 2 / 4 = 0.5.
        Assert.Equal(0.5f, _skeleton.TimeScale);
        // The action writes the computed speed into its own parameter while it runs, over the 1
        // given above.
        Assert.Equal(0.5f, action!.animationTimeScale.Value);

        // Together with the first frame this is still short of 4 s; the next 0.1 s goes past it.
        _host.Advance(3.95f);
        Assert.Equal("Play", machine.ActiveStateName);

        _host.Advance(0.1f);
        Assert.Equal("Done", machine.ActiveStateName);
        // The parameter is back at 1 for a later entry, but the skeleton itself keeps the slower
        // speed.
        Assert.Equal(1f, action.animationTimeScale.Value);
        Assert.Equal(0.5f, _skeleton.TimeScale);
    }

    [Theory]
    [InlineData(true, "Done")]
    [InlineData(false, "Play")]
    public void RealTimeFinishesWhileTheGameIsPausedAndGameTimeWaitsForIt(bool realTime, string expected)
    {
        var machine = Run<SkeletonSetAnimation>(a =>
        {
            a.animationName = "one";
            a.animationTimeScale = 1f;
            a.finishEvent = "DONE";
            a.realTime = realTime;
        }, "DONE");
        _host.Frame();
        // Paused only after the first frame, so the action is already waiting. The 90 frames that
        // follow outlast the 1 s animation in real time, while no game time passes.
        _host.Time.TimeScale = 0f;

        _host.Step(90);

        Assert.Equal(expected, machine.ActiveStateName);
    }

    [Fact]
    public void AZeroTimeScaleWithoutAForcedDurationCountsAsOneSoTheWaitEnds()
    {
        // animationTimeScale is left out on purpose. Taken as a speed of zero the animation would
        // not end; counted as 1, it ends after 1 s, within the 1.1 s below.
        var machine = Run<SkeletonSetAnimation>(a =>
        {
            a.animationName = "one";
            a.finishEvent = "DONE";
        }, "DONE");

        _host.Advance(1.1f);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(1f, _skeleton.TimeScale);
    }

    /// <summary>
    /// The flags differ in each row, so mixing up the two axes would fail.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void SetAnimationMirrorsTheSkeletonAsAsked(bool flipX, bool flipY)
    {
        Run<SkeletonSetAnimation>(a =>
        {
            a.animationName = "two";
            a.flipX = flipX;
            a.flipY = flipY;
        });

        _host.Frame();

        Assert.Equal(flipX, _skeleton.Skeleton.FlipX);
        Assert.Equal(flipY, _skeleton.Skeleton.FlipY);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ADelaySetToZeroActsOnTheFirstFrameAfterEntryWhileAnUnsetDelayActsOnEntry(bool delaySet, bool actsOnEntry)
    {
        // Entry is triggered by an event between frames, so that what happens on entry can be
        // checked apart from what happens on the next frame.
        var machine = _rider.AddMachine("Slots", m => m
            .State("Wait", s => s.On("GO", "Change"))
            .State("Change", s => s.Action<SkeletonSlotAction>(a =>
            {
                a.command = SkeletonSlotAction.CommandEnum.attachment;
                a.slotName = "eyes";
                a.attachmentName = "closed";
                // A delay of 0 is still a delay: it is waited for and runs out on the next frame.
                // Only None skips the wait.
                a.delay = delaySet ? 0f : FloatParam.None;
            })));
        _host.Frame();
        var eyes = _skeleton.Skeleton.FindSlot("eyes")!;

        machine.SendEvent("GO");
        Assert.Equal(actsOnEntry ? "closed" : "open", eyes.Attachment?.Name);

        _host.Frame();
        Assert.Equal("closed", eyes.Attachment?.Name);
    }

    /// <summary>
    /// The slot shows "open" in the setup pose, so null means that the command emptied it; the name
    /// counts only when enabled is true.
    /// </summary>
    [Theory]
    [InlineData(false, "closed", null)]
    [InlineData(false, "", null)]
    [InlineData(true, "closed", "closed")]
    public void AnAttachmentCommandWithEnabledFalseEmptiesTheSlotWhateverTheNameSays(bool enabled, string attachment, string? expected)
    {
        Run<SkeletonSlotAction>(a =>
        {
            a.command = SkeletonSlotAction.CommandEnum.attachment;
            a.slotName = "eyes";
            a.attachmentName = attachment;
            a.enabled = enabled;
        });

        _host.Frame();

        Assert.Equal(expected, _skeleton.Skeleton.FindSlot("eyes")!.Attachment?.Name);
    }

    [Fact]
    public void TheSkinCommandChangesTheSkinAndPutsTheSlotsBackToTheSetupPose()
    {
        // Moves the slot away from the setup pose, so that finding "open" afterwards proves the
        // reset.
        _skeleton.Skeleton.SetAttachment("eyes", "closed");
        Run<SkeletonSlotAction>(a =>
        {
            a.command = SkeletonSlotAction.CommandEnum.skin;
            a.skinName = "red";
        });

        _host.Frame();

        Assert.Equal("open", _skeleton.Skeleton.FindSlot("eyes")!.Attachment?.Name);
        // Red comes from the hat in the "red" skin; the hat of the default skin is white.
        Assert.Equal(Color.Red, _skeleton.Skeleton.FindSlot("hat")!.Attachment!.Color);
    }

    [Theory]
    [InlineData("hat", true)]
    [InlineData("nothing", false)]
    public void TheColourCommandColoursAnExistingSlotAndPassesOverAMissingOneSilently(string slot, bool coloured)
    {
        Run<SkeletonSlotAction>(a =>
        {
            a.command = SkeletonSlotAction.CommandEnum.color;
            a.slotName = slot;
            a.color = Color.Green;
        });

        _host.Frame();

        // This is the slot's own colour, not that of its attachment. When the command names a
        // missing slot, the hat keeps the white it started with.
        Assert.Equal(coloured ? Color.Green : Color.White, _skeleton.Skeleton.FindSlot("hat")!.Color);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void ASlotActionOnAnObjectWithoutASkeletonLogsTheErrorAndFinishes()
    {
        var other = _host.CreateObject("Plain");
        // "Plain" has no SkeletonAnimation. Moving to "Done" shows that the error does not leave
        // the machine stuck.
        var machine = other.AddMachine("Slots", m => m
            .State("Change", s => s.Action<SkeletonSlotAction>(a => a.skinName = "red").OnFinished("Done"))
            .State("Done"));

        _host.Frame();

        Assert.Equal(["No SkeletonAnimation component found!"], _host.Errors);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 2f)]
    public void PlayAnimationWithATimeScaleOfZeroLeavesTheStatesSpeed(float timeScale, float expected)
    {
        Run<SkeletonPlayAnimation>(a =>
        {
            a.sceneItem = OwnerOrObject.Owner;
            a.animationName = "two";
            a.timeScale = timeScale;
        });

        _host.Frame();

        // This action sets the speed on the AnimationState, not on the component as
        // SkeletonSetAnimation does. A zero means "not given", so the 1 already there stays.
        Assert.Equal(expected, _skeleton.AnimationState.TimeScale);
        Assert.Equal("two", _skeleton.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void PlayAnimationWithAFinishEventWaitsForCompletionAndIgnoresCompletionsAfterItsStateIsLeft()
    {
        // "Done" goes back to "Play" on the same event, so a late "DONE" from the looping
        // animation would be seen as a change of state.
        var machine = _rider.AddMachine("Show", m => m
            .State("Play", s => s.Action<SkeletonPlayAnimation>(a =>
            {
                a.sceneItem = OwnerOrObject.Owner;
                a.animationName = "one";
                a.loop = true;
                a.finishEvent = "DONE";
            }).On("DONE", "Done"))
            .State("Done", s => s.On("DONE", "Play")));

        _host.Advance(0.9f);
        Assert.Equal("Play", machine.ActiveStateName);

        _host.Advance(0.2f);
        Assert.Equal("Done", machine.ActiveStateName);

        // The loop completes again at 2 s; the listener went with the state, so nothing sends "DONE" to return.
        _host.Advance(1.5f);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void PlayAnimationNamingAMissingAnimationLogsOneErrorAndFinishes()
    {
        var machine = Run<SkeletonPlayAnimation>(a =>
        {
            a.sceneItem = OwnerOrObject.Owner;
            a.animationName = "three";
            a.finishEvent = "DONE";
        });

        _host.Frame();

        Assert.Single(_host.Errors);
        Assert.Contains("no animation \"three\"", _host.Errors[0]);
        // No finishEvent was passed to Run, so the machine stays in "Play" and the end has to be
        // read from the action itself.
        Assert.True(machine.States[0].Actions[0].Finished);
    }
}
