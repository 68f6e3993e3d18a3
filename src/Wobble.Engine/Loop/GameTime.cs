namespace Wobble.Engine.Loop;

/// <summary>The clock figures of the current frame, all in seconds; the loop is their only writer.</summary>
public sealed class GameTime
{
    // Running sums are kept in double: adding a frame's delta to a single-precision total loses a little more
    // with every frame as the total grows, and after an hour of play the clocks would be seconds off.
    private double _time;
    private double _fixedTime;
    private double _levelLoadTime;
    private float _timeScale = 1f;

    /// <summary>The scaled length of this frame, or the fixed step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>The scaled length of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>The length of this frame, not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>A smoothed <see cref="FrameDeltaTime"/>, steadier than any one frame.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>The length of one fixed physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds since the game started, at the start of this frame.</summary>
    public float Time => (float)_time;

    /// <summary>Scaled seconds since the game started, at the latest physics step.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Scaled seconds since the latest scene load that replaced the others.</summary>
    public float TimeSinceLevelLoad => (float)(_time - _levelLoadTime);

    /// <summary>Unscaled seconds since the game started.</summary>
    public float RealtimeSinceStartup { get; private set; }

    /// <summary>How fast game time runs against real time; 0 pauses it, and a negative or non-finite value counts as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The number of the current frame, 1 on the first.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Whether a physics step is running now.</summary>
    public bool InPhysicsStep { get; private set; }

    /// <summary>The clock figures between frames, to be put back with <see cref="Restore"/>.</summary>
    public GameTimeState Capture() =>
        new(_time, _fixedTime, _levelLoadTime, _timeScale, SmoothDeltaTime, FrameCount, RealtimeSinceStartup, FixedDeltaTime);

    /// <summary>Puts back the clock figures of <see cref="Capture"/>; a replay starts from the recording's.</summary>
    public void Restore(in GameTimeState state)
    {
        _time = state.Time;
        _fixedTime = state.FixedTime;
        _levelLoadTime = state.LevelLoadTime;
        TimeScale = state.TimeScale;
        SmoothDeltaTime = state.SmoothDeltaTime;
        FrameCount = state.FrameCount;
        RealtimeSinceStartup = state.Realtime;
        FixedDeltaTime = state.FixedDeltaTime;
    }

    internal void BeginFrame(float unscaledDelta, float realtime)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        _time += FrameDeltaTime;
        RealtimeSinceStartup = realtime;
        SmoothDeltaTime = FrameCount == 1 ? FrameDeltaTime : SmoothDeltaTime + ((FrameDeltaTime - SmoothDeltaTime) * 0.2f);
    }

    internal void BeginPhysicsStep()
    {
        InPhysicsStep = true;
        _fixedTime += FixedDeltaTime;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;

    internal void MarkLevelLoaded() => _levelLoadTime = _time;
}
