/*
 * Checks that a ride and larger physics worlds end in exactly the same numbers when replayed. The
 * first test plays a scripted ride twice in this process and compares the final pose and state
 * name. The other two compare text: the description Probes gives here against what the probe
 * program prints when RunInOwnProcess starts it afresh, with plain settings or with environment
 * variables that change the hardware it sees.
 */
using System.Diagnostics;
using System.Numerics;
using Wobble.Engine.Input;
using Wobble.RideRunner;

namespace Wobble.Desktop.Tests;

public sealed class DeterminismTests
{
    [Fact]
    public void TheSameRideWithTheSameInputEndsInTheSamePoseBitForBit()
    {
        static (Vector3 Position, Quaternion Rotation, string State) Ride()
        {
            var level = new RideLevel();
            level.Host.Advance(0.5f);
            level.Tap(Key.A);
            level.Host.Advance(3f);
            level.Hold(1f, Key.LeftArrow, Key.Space);
            level.Tap(Key.A);
            level.Host.Advance(2f);
            return (level.Position, level.Unicycle.Transform.Rotation, level.Ride.ActiveStateName);
        }

        var first = Ride();
        var second = Ride();

        // The tuples compare their floats without a tolerance, so a drift in the last digit fails.
        Assert.Equal(first, second);
    }

    [Fact]
    public void TheSameRideAndBoxStackRunInSeparateProcessesEndInTheSamePosesBitForBit()
    {
        // Joined with a bare "\n" because RunInOwnProcess turns the program's line ends into that
        // before the texts are compared.
        var here = Probes.Describe(Probes.Stack()) + "\n" + Probes.Describe(Probes.Ride());

        var first = RunInOwnProcess();
        var second = RunInOwnProcess();

        Assert.Equal(first, second);
        Assert.Equal(here, first);
    }

    [Fact]
    public void ADeterministicWorldOfHundredsOfBodiesReplaysBitForBitInProcessesThatSeeOtherProcessorCountsAndInstructionSets()
    {
        var here = Probes.Describe(Probes.CrowdedRide());

        // One process sees a single processor (so the library's worker pool has one thread), the other eight
        // processors without the fused multiply-add and wide vector instructions, as an older machine would.
        var single = RunInOwnProcess(["crowd"], ("DOTNET_PROCESSOR_COUNT", "1"));
        var older = RunInOwnProcess(["crowd"], ("DOTNET_PROCESSOR_COUNT", "8"), ("DOTNET_EnableAVX2", "0"));

        // Guards against an empty or cut description, which could match its equally empty twins:
        // seven values, parted by single spaces, for each of CrowdBodies + 1 bodies.
        Assert.Equal((Probes.CrowdBodies + 1) * 7, here.Split(' ').Length);
        Assert.Equal(here, single);
        Assert.Equal(here, older);
    }

    /// <summary>Runs the probe program in a process of its own and returns what it printed.</summary>
    private static string RunInOwnProcess(string[]? arguments = null, params (string Name, string Value)[] environment)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Wobble.RideRunner.dll");
        Assert.True(File.Exists(program), $"the probe program is missing at {program}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var argument in arguments ?? [])
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; a pipe left to fill up would block the
        // program, and the wait below would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the probe program did not finish within two minutes");
        Assert.True(process.ExitCode == 0, $"the probe program failed: {errors.Result}");
        return output.Result.ReplaceLineEndings("\n").TrimEnd();
    }
}
