/*
 * Drives an AnimationState over a two-bone skeleton read from inline JSON and compares the
 * rotation of bone "b" and the notices heard with values worked out by hand. The "hold" animations
 * keep a constant angle, so a rotation between 0 and 90 directly shows the weight of "hold90".
 * Tests set animations on tracks, then advance time through Step, which updates the state, resets
 * the bones and applies the state in that order. Skeleton and state are built from the same data
 * and are new for each test case.
 */
using Wobble.Engine.Skeletons;

namespace Wobble.Engine.Tests.Skeletons;

/// <summary>Tracks, mixing, queued animations and the notifications of an animation state.</summary>
public sealed class AnimationStateTests
{
    // "hold0" and "hold90" hold the bone at 0 and 90 degrees for 1 s; "beat" is 1 s with events at 0 and 0.5.
    private const string Json = """
        {
          "bones": [ { "name": "root" }, { "name": "b", "parent": "root" } ],
          "events": { "step": { "int": 7 } },
          "animations": {
            "hold0": { "duration": 1, "bones": { "b": { "rotate": [ { "time": 0, "angle": 0 } ] } } },
            "hold90": { "duration": 1, "bones": { "b": { "rotate": [ { "time": 0, "angle": 90 } ] } } },
            "beat": { "duration": 1, "events": [ { "time": 0, "name": "step" }, { "time": 0.5, "name": "step", "int": 2 } ] }
          }
        }
        """;

    private readonly SkeletonData _data = SkeletonJson.Read(Json);
    private readonly Skeleton _skeleton;
    private readonly AnimationState _state;

    public AnimationStateTests()
    {
        _skeleton = new Skeleton(_data);
        _state = new AnimationState(new AnimationStateData(_data));
    }

    private float Step(float delta)
    {
        _state.Update(delta);
        // Without the reset, the rotation left by the step before could carry over into this one,
        // and the result would no longer depend on the state alone.
        _skeleton.SetBonesToSetupPose();
        _state.Apply(_skeleton);
        return _skeleton.FindBone("b")!.Rotation;
    }

    [Fact]
    public void ANewAnimationMixesInLinearlyOverTheMixDurationAndTheOldOneEndsAfterIt()
    {
        _state.Data.SetMix("hold0", "hold90", 0.4f);
        var ended = new List<string>();
        _state.End += e => ended.Add(e.Animation.Name);
        _state.SetAnimation(0, "hold0", loop: true);
        Step(0.1f);

        var entry = _state.SetAnimation(0, "hold90", loop: true);
        // The mix gives 22.5, 45, 67.5 and 90 degrees over the first four steps; the last two
        // check that it stays at 90 once the 0.4 s are over.
        for (var i = 1; i <= 6; i++)
        {
            var rotation = Step(0.1f);
            Assert.Equal(90f * MathF.Min(1f, i * 0.1f / 0.4f), rotation, 3);
        }

        Assert.Null(entry.MixingFrom);
        Assert.Equal(["hold0"], ended);
    }

    [Fact]
    public void WithoutAMixTheNewAnimationPosesAtOnceAndTheOldOneEndsAtOnce()
    {
        var ended = new List<string>();
        _state.End += e => ended.Add(e.Animation.Name);
        _state.SetAnimation(0, "hold0", loop: true);
        Step(0.1f);

        _state.SetAnimation(0, "hold90", loop: true);

        // No step lies between the second SetAnimation and this check, so the end notice must come
        // from within that call.
        Assert.Equal(["hold0"], ended);
        // A step of zero applies the pose without moving the time on.
        Assert.Equal(90f, Step(0f), 3);
    }

    /// <summary>
    /// Six steps of 0.4 s end at 0.4, 0.8, 1.2, 1.6, 2.0 and 2.4. The 1 s animation passes its end
    /// in the step to 1.2 and again in the step to 2.0, and a notice carries the track time after
    /// the step, not the exact 1.0.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1.2f, 2.0f })]
    [InlineData(false, new[] { 1.2f })]
    public void CompletionIsNotifiedWithTheEntryAtEachPassOfALoopAndOnceOtherwise(bool loop, float[] expectedAt)
    {
        var entry = _state.SetAnimation(0, "hold0", loop);
        var fromState = new List<(TrackEntry Entry, float At)>();
        var fromEntry = 0;
        _state.Complete += e => fromState.Add((e, e.TrackTime));
        entry.Complete += _ => fromEntry++;

        for (var i = 0; i < 6; i++)
        {
            Step(0.4f);
        }

        Assert.Equal(expectedAt.Length, fromState.Count);
        Assert.Equal(expectedAt.Length, fromEntry);
        for (var i = 0; i < expectedAt.Length; i++)
        {
            Assert.Same(entry, fromState[i].Entry);
            Assert.Equal(expectedAt[i], fromState[i].At, 4);
        }
    }

    [Fact]
    public void EventKeysFireOnceEachAsTheirTimeIsPassedIncludingTimeZeroAndAcrossTheLoop()
    {
        var fired = new List<(int Value, float At)>();
        // The key at 0 has no number of its own and takes the 7 of the event's definition; the key
        // at 0.5 overrides it with 2.
        _state.Event += (e, key) => fired.Add((key.Int, e.TrackTime));
        _state.SetAnimation(0, "beat", loop: true);

        for (var i = 0; i < 5; i++)
        {
            Step(0.3f);
        }

        // Updates end at 0.3, 0.6, 0.9, 1.2, 1.5: keys 0 and 0.5 of the first pass, then 0 (at 1.0) and 0.5 (at 1.5).
        Assert.Equal([7, 2, 7, 2], fired.Select(f => f.Value));
        // Track time keeps counting across the loop, so the third event reads 1.2 and not 0.2.
        Assert.Equal([0.3f, 0.6f, 1.2f, 1.5f], fired.Select(f => MathF.Round(f.At, 3)));
    }

    [Fact]
    public void AQueuedAnimationStartsAtTheEndOfTheFirstPassOfTheOneBeforeIt()
    {
        _state.SetAnimation(0, "hold0", loop: true);
        var next = _state.AddAnimation(0, "hold90", loop: false);
        var started = new List<TrackEntry>();
        // Added after "hold0" was set, so the list can hold only starts that come later.
        _state.Start += started.Add;

        // 0.9 s is just short of the end of the first pass; the next step reaches 1.1 s and
        // crosses it, though "hold0" is set to loop.
        Step(0.9f);
        Assert.NotSame(next, _state.GetCurrent(0));

        Assert.Equal(90f, Step(0.2f), 3);
        Assert.Same(next, _state.GetCurrent(0));
        Assert.Equal([next], started);
    }

    [Fact]
    public void AListenerMaySetTheNextAnimationFromACompletionNotice()
    {
        _state.SetAnimation(0, "hold0", loop: false);
        _state.Complete += e =>
        {
            // The check on the name keeps a completion of "hold90" from setting it again.
            if (e.Animation.Name == "hold0")
            {
                _state.SetAnimation(0, "hold90", loop: true);
            }
        };

        // The end at 1 s is passed inside this one step, so the listener replaces the track's
        // animation while the state is still busy with the step.
        Step(1.1f);

        Assert.Equal("hold90", _state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(90f, Step(0f), 3);
    }

    [Fact]
    public void AHigherTrackBlendsOverTheLowerByItsAlphaAndTheStateTimeScaleSpeedsEveryTrack()
    {
        _state.SetAnimation(0, "hold0", loop: true);
        _state.SetAnimation(1, "hold90", loop: true).Alpha = 0.25f;
        _state.TimeScale = 2f;

        // Track 0 gives 0 degrees and track 1 adds a quarter of the way to 90, which is 22.5. The
        // time scale turns the 0.1 s step into 0.2 s of track time.
        Assert.Equal(22.5f, Step(0.1f), 3);
        Assert.Equal(0.2f, _state.GetCurrent(1)!.TrackTime, 4);
    }

    [Fact]
    public void AnUnknownAnimationNameIsRefusedNamingIt()
    {
        var e = Assert.Throws<ArgumentException>(() => _state.SetAnimation(0, "hold45", loop: false));

        Assert.Contains("\"hold45\"", e.Message);
    }
}
