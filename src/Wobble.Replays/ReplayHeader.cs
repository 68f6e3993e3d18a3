using Wobble.Engine.Loop;

namespace Wobble.Replays;

/// <summary>What a replay needs besides its frames to be played again exactly, and what its recorder saw at the end.</summary>
public sealed record ReplayHeader
{
    /// <summary>The course's scene name, such as "ride".</summary>
    public required string Course { get; init; }

    /// <summary>The hash of the course's content (<see cref="ContentHash"/>), hexadecimal.</summary>
    public required string ContentHash { get; init; }

    /// <summary>The build that recorded it (<see cref="BuildId"/>).</summary>
    public required string Build { get; init; }

    /// <summary>The seed of the game's random numbers for the run.</summary>
    public required uint Seed { get; init; }

    /// <summary>The clock figures between the frame that loaded the course and the first recorded frame.</summary>
    public required GameTimeState StartTime { get; init; }

    /// <summary>The physics time the loop owed when the recording began.</summary>
    public required double StepDebt { get; init; }

    /// <summary>The global variables as the run began: the settings and progress it was ridden with.</summary>
    public required IReadOnlyList<ReplayGlobal> Globals { get; init; }

    /// <summary>What the recorder saw at the end: the time, the state hash and the autopilot's part.</summary>
    public required ReplayOutcome Claim { get; init; }
}
