using Wobble.Boards;
using Wobble.Gameplay.Board;
using Wobble.StateMachines;
using Wobble.TestSupport;

namespace Wobble.Desktop.Tests;

/// <summary>
/// The ride on the board sketch running on a simulated Uno and Mega, over a serial link as a player's board: the
/// pedal button wired to ground as documented, a potentiometer's wiper on A0 (which the ride reads as pin 14, an
/// Uno's number for it, on either board), and then the motion module on the I²C bus tilted to known angles.
/// </summary>
public sealed class BoardRidingOnChipTests
{
    public static TheoryData<string, string> Boards => new() { { "uno", "atmega328p" }, { "mega", "atmega2560" } };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheButtonToGroundPedalsAndAPotentiometerOnA0ThenTheTiltModuleLeansTheRider(string board, string mcu)
    {
        using var chip = new SimulatedChip(board, mcu);
        var host = new TestHost("ride");
        MachineRuntime.Of(host.Game).Globals.Add("boardLink", "").Value = "serial:" + chip.Device + "@115200";
        var level = new RideLevel("ride", host: host);
        var manager = host.Scene.Find("Board")!.GetComponent<BoardManager>()!;
        manager.serialSettleDelay = 100;
        var globals = MachineRuntime.Of(host.Game).Globals;

        // The checks are of what reaches the ride, so the rider is held still (no physics steps) while the filter settles.
        host.Time.TimeScale = 0;
        try
        {
            host.FramesUntil(() => manager.Boards.Count == 1, "the chip to connect");
            host.FramesUntil(() => manager.Pins.Single(p => p.Pin == 2).HasReading, "the button's first reading");
            host.Frame();
            Assert.Equal(0f, globals.Get<float>("boardPedal"));

            chip.Drive(2, 0);
            host.FramesUntil(() => globals.Get<float>("boardPedal") == 1f, "the pressed button to pedal");
            host.Frame();
            Assert.Equal(1f, level.Ride.Variables.Get<float>("pedal"));
            chip.Release(2);
            host.FramesUntil(() => globals.Get<float>("boardPedal") == 0f, "the released button to stop pedalling");

            // No tilt module yet: the wiper's voltage on A0 leans the rider, a 10-bit conversion against 5 V.
            foreach (var millivolts in new[] { 4000, 1000, 2500 })
            {
                chip.SetVoltage(0, millivolts);
                var expected = LeanForReading(millivolts * 1023 / 5000);
                host.FramesUntil(() => MathF.Abs(globals.Get<float>("boardLean") - expected) < 0.001f, $"the lean for {millivolts} mV on A0 ({expected})");
                host.Frame();
                Assert.Equal(expected, level.Ride.Variables.Get<float>("lean"), 0.001f);
            }

            foreach (var degrees in new[] { 18.0, -9.0, 1.0 })
            {
                chip.Tilt(degrees);
                var expected = ExpectedLean((float)(degrees / 30));
                host.FramesUntil(() => MathF.Abs(globals.Get<float>("boardLean") - expected) < 0.01f, $"the lean for {degrees} degrees ({expected})");
                host.Frame();
                Assert.Equal(expected, level.Ride.Variables.Get<float>("lean"), 0.01f);
            }

            Assert.Empty(host.Errors);
        }
        finally
        {
            manager.CloseAll();
        }
    }

    // A reading's offset from the middle (512), to either end (0 or 1023).
    private static float LeanForReading(int reading) => ExpectedLean(reading >= 512 ? (reading - 512) / 511f : (reading - 512) / 512f);

    // The sketch maps the tilt onto an analog reading that reaches its ends at 30 degrees; the rider's lean is that
    // offset from the middle with the dead zone taken out.
    private static float ExpectedLean(float offset)
    {
        var deadZone = new BoardRider().deadZone;
        return MathF.Abs(offset) <= deadZone ? 0f : (offset - (MathF.Sign(offset) * deadZone)) / (1f - deadZone);
    }
}
