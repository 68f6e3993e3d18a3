namespace Wobble.Engine.Loop;

/// <summary>The figures of a <see cref="GameTime"/> between two frames, exactly as it holds them.</summary>
/// <param name="Time">Scaled seconds since the game started.</param>
/// <param name="FixedTime">Scaled seconds at the latest physics step.</param>
/// <param name="LevelLoadTime">The game time of the latest scene load that replaced the others.</param>
/// <param name="TimeScale">How fast game time runs.</param>
/// <param name="SmoothDeltaTime">The smoothed frame length.</param>
/// <param name="FrameCount">The number of the latest frame.</param>
/// <param name="Realtime">Unscaled seconds since the game started.</param>
/// <param name="FixedDeltaTime">The length of one physics step.</param>
public readonly record struct GameTimeState(
    double Time, double FixedTime, double LevelLoadTime, float TimeScale, float SmoothDeltaTime, int FrameCount, float Realtime, float FixedDeltaTime);
