using Wobble.Boards;
using Wobble.Engine.Input;
using Wobble.Gameplay.Board;
using Wobble.StateMachines;
using Wobble.TestSupport;

namespace Wobble.Desktop.Tests;

public sealed class BoardRidingTests
{
    [Fact]
    public void WithTheSimulatedBoardChosenItsSensorLeansTheRiderAndItsButtonPedals()
    {
        var host = new TestHost("ride");
        MachineRuntime.Of(host.Game).Globals.Add("boardLink", "").Value = "sim:rider";
        var level = new RideLevel("ride", host: host);

        // Read in the frame work, the board's answers come a fixed few frames after each request however busy the
        // machine is; read on a thread, a slow thread lets the ride run on (and the rider fall) while they are awaited.
        var manager = level.Host.Scene.Find("Board")!.GetComponent<BoardManager>()!;
        manager.readInFrameWork = true;
        level.Host.Frame();
        level.Host.FramesUntil(() => manager.Boards.Count > 0, "the simulated board to connect");
        var board = manager.SimulatedBoards[0];
        var globals = MachineRuntime.Of(level.Host.Game).Globals;

        // At rest the sensor sits in the middle: no lean.
        level.Host.FramesUntil(() => manager.analogRead(AnalogPin.A0) == BoardRider.Middle, "the first reading of the sensor");
        level.Host.Frame();
        Assert.Equal((0f, 0f), (globals.Get<float>("boardLean"), level.Ride.Variables.Get<float>("lean")));

        // The pedal button pulls its pin to ground while pressed.
        board.SetPinValue((int)AnalogPin.A0, 1023);
        board.SetPinValue(2, 0);
        level.Host.FramesUntil(() => globals.Get<float>("boardLean") == 1f && globals.Get<float>("boardPedal") == 1f, "the board to lean and pedal");
        level.Host.Frame();
        Assert.Equal((1f, 1f), (level.Ride.Variables.Get<float>("lean"), level.Ride.Variables.Get<float>("pedal")));

        board.SetPinValue((int)AnalogPin.A0, 0);
        board.SetPinValue(2, 1);
        level.Host.FramesUntil(() => globals.Get<float>("boardLean") == -1f && globals.Get<float>("boardPedal") == 0f, "the board to lean back and stop");

        // Once the sketch answers its tilt reading (a tilt module is fitted), the tilt leans the rider, not A0.
        board.SetPinValue(100, BoardRider.Middle);
        level.Host.FramesUntil(() => globals.Get<float>("boardLean") == 0f, "the tilt reading to take over");
        Assert.Empty(level.Host.Errors);
    }

    [Fact]
    public void WithNoBoardChosenTheManagerStaysOffAndTheKeysAloneRide()
    {
        var level = new RideLevel();
        level.Host.Frame();
        Assert.False(level.Host.Scene.Find("Board")!.ActiveSelf);
        Assert.False(level.Host.Scene.Find("Board Input")!.GetComponent<BoardRider>()!.IsRiding);
        level.Hold(0.5f, Key.UpArrow);
        Assert.True(level.Ride.Variables.Get<float>("lean") > 0.9f);
        Assert.Empty(level.Host.Warnings);
    }
}
