/*
 * Tests a board's life in the manager: registering, receiving its pin modes, closing and coming
 * back. The manager sends "identity", and when the board has answered with its name it sends the
 * modes waiting for it and then "connected". Pin messages go to the first board in Boards, and the
 * next one takes over when that board closes. Closing resets pins, tells the listeners and drops
 * the link, which the manager then tries to open again. The order of sent lines and of events is
 * checked exactly, so changing either breaks these tests.
 */
using Wobble.Engine.Core;

namespace Wobble.Boards.Tests.Manager;

public sealed class RegistrationTests
{
    [Fact]
    public void HandshakeRegistersTheBoardUnderItsNameAndTellsItSo()
    {
        var bench = new BoardBench();
        var calls = new List<string>();
        // Records hasBoardConnected from inside the listener: the board must already be listed
        // when listeners hear of it.
        bench.Manager.boardConnected += b => calls.Add("listener " + b.name + " " + bench.Manager.hasBoardConnected());
        var receiver = bench.Host.CreateObject("Receiver").AddComponent<Probe>();
        bench.Manager.onBoardConnected.Add(new NotificationBinding { target = receiver, method = nameof(Probe.Connected) });
        receiver.Calls = calls;

        var sim = bench.Connect("firstArduino");

        Assert.Equal(["identity", "connected"], sim.ReceivedLines);
        Assert.True(sim.IsRegistered);
        Assert.Equal(["listener firstArduino True", "notification firstArduino"], calls);
        Assert.Contains(bench.Infos, l => l.Contains("firstArduino", StringComparison.Ordinal));
        Assert.Same(bench.Manager.Boards[0], bench.Manager.getBoard("firstArduino"));
        Assert.Equal(0, bench.Manager.Boards[0].BoardTypeId);
    }

    [Fact]
    public void ABindingToAMethodTheComponentLacksIsToldOnceAndTheOthersStillRun()
    {
        var bench = new BoardBench();
        var receiver = bench.Host.CreateObject("Receiver").AddComponent<Probe>();
        // One list is given to both the component and the local variable, so calls sees what the
        // probe adds.
        var calls = receiver.Calls = [];
        // Probe has no method of this name. It is bound ahead of the valid one to show that a
        // failed binding does not end the round.
        bench.Manager.onBoardConnected.Add(new NotificationBinding { target = receiver, method = "Connect" });
        bench.Manager.onBoardConnected.Add(new NotificationBinding { target = receiver, method = nameof(Probe.Connected) });

        bench.Connect("first");
        bench.Connect("second");

        Assert.Equal(["notification first", "notification second"], calls);
        // Two boards connected, so the bad binding was tried twice but told once.
        Assert.Equal("The board-connected notification is bound to Probe.Connect, but Probe has no public method Connect(BoardDevice) returning nothing.",
            Assert.Single(bench.Host.Errors));
    }

    [Fact]
    public void PinsRegisteredBeforeAnyBoardGoOutInOneInitBundle()
    {
        var bench = new BoardBench();
        bench.Manager.pinMode(AnalogPin.A0, PinMode.Input);
        bench.Manager.pinMode(AnalogPin.A1, PinMode.Input);
        // Frames without a board must leave the modes waiting and not count them as sent.
        bench.Frame(3);

        var sim = bench.Connect("board");

        // The bundle starts with its number of commands, 2, and each "s" names a pin and its mode,
        // with Input sent as 2. It precedes "connected", so the board has its modes before it is
        // told it is registered.
        Assert.Equal(["identity", "b 2,s 14 2,s 15 2", "connected"], sim.ReceivedLines);
        Assert.All(bench.Manager.Pins, p => Assert.True(p.Announced));
        Assert.Equal(PinMode.Input, sim.GetPinMode(15));
    }

    [Fact]
    public void ASinglePinWaitingForABoardGoesOutAlone()
    {
        var bench = new BoardBench();
        bench.Manager.pinMode(13, PinMode.Output);

        var sim = bench.Connect("board");

        // A lone command goes out plain, without a "b 1," in front.
        Assert.Equal(["identity", "s 13 0", "connected"], sim.ReceivedLines);
    }

    [Fact]
    public void WithALimitedSendRatePinsWaitingForABoardStillGoOutInTheInitBundleBeforeTheNotice()
    {
        var bench = new BoardBench(m => m.limitSendRate = true);
        bench.Manager.pinMode(AnalogPin.A0, PinMode.Input);
        bench.Manager.pinMode(AnalogPin.A1, PinMode.Input);

        var sim = bench.Connect("board");

        // The send limit must not hold the bundle back, or "connected" would overtake it.
        Assert.Equal(["identity", "b 2,s 14 2,s 15 2", "connected"], sim.ReceivedLines);
    }

    [Fact]
    public void ABoardThatRegistersSecondGetsNoPinModesUntilTheFirstBoardClosesAndItTakesThePinMessages()
    {
        var bench = new BoardBench();
        var manager = bench.Manager;
        var first = bench.Connect("firstArduino");
        var second = bench.Connect("secondArduino");
        manager.pinMode(13, PinMode.Output);
        manager.pinMode(9, PinMode.Servo);
        manager.digitalWrite(13, State.HIGH);
        manager.analogWrite(9, 90);
        bench.Frame();
        Assert.Equal(["s 13 0", "s 9 4", "d 13 255", "a 9 90"], BoardBench.Take(first));
        Assert.Empty(BoardBench.Take(second));

        // The second board moves up to index 0 and is sent all registered modes as a bundle, as if
        // it had just connected.
        manager.CloseBoard(manager.Boards[0]);
        // Same values as before, yet they must be sent again: the board that now takes the pin
        // messages has not been given them.
        manager.digitalWrite(13, State.HIGH);
        manager.analogWrite(9, 90);
        bench.Frame();

        Assert.Equal(["b 2,s 13 0,s 9 4", "d 13 255", "a 9 90"], BoardBench.Take(second));
        Assert.Equal(PinMode.Servo, second.GetPinMode(9));
        Assert.Equal(90, second.GetPinValue(9));

        // The closed board's link is opened again at once: it comes back second and takes no pin messages.
        bench.Frame(2);
        // The reopened board joins at the end of the list, so index 1 is now firstArduino.
        Assert.Equal(["secondArduino", "firstArduino"], manager.Boards.Select(b => b.name));
        Assert.Equal(["identity", "connected"], first.ReceivedLines.TakeLast(2));
        first.ClearReceived();
        manager.CloseBoard(manager.Boards[1]);
        bench.Frame();

        Assert.Empty(BoardBench.Take(second));
        // Closing resets the pins on the closed board itself, even though pin messages go to the
        // other one. Servo pin 9 gets no reset, which leaves a single command and no bundle.
        Assert.Equal(["d 13 0"], first.ReceivedLines);
    }

    [Fact]
    public void PinModeWithABoardIsAnnouncedAtOnceAndOnlyWhenTheModeChanges()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        sim.ClearReceived();

        bench.Manager.pinMode(9, PinMode.PWM);
        // Repeating the same mode sends nothing; the change to Servo below does.
        bench.Manager.pinMode(9, PinMode.PWM);
        bench.Frame();
        bench.Manager.pinMode(9, PinMode.Servo);
        bench.Frame();

        // PWM is sent as 1 and Servo as 4; the change updates the pin's existing entry, so Pins
        // still holds one.
        Assert.Equal(["s 9 1", "s 9 4"], BoardBench.Take(sim));
        Assert.Single(bench.Manager.Pins);
    }

    [Fact]
    public void ReadCallbacksSetBeforeAnyBoardAreGivenToEachBoardThatConnects()
    {
        var bench = new BoardBench();
        var lines = new List<string>();
        bench.Manager.setReadCallback(_ => lines.Add("first"));
        // Replaces the callback above before any board has seen it, so "first" must not appear.
        bench.Manager.setReadCallback(lines.Add);

        var sim = bench.Connect("encoder");
        sim.Push("42");
        bench.Frame();

        Assert.Equal(["42"], lines);
    }

    [Fact]
    public void ClosingResetsThePinsThroughTheDestroyBundleThenTellsTheListenersWhileTheBoardIsStillListed()
    {
        var bench = new BoardBench();
        var manager = bench.Manager;
        var sim = bench.Connect("board");
        manager.pinMode(13, PinMode.Output);
        manager.pinMode(9, PinMode.PWM);
        manager.pinMode(10, PinMode.Servo);
        manager.pinMode(14, PinMode.Input);
        // The five pins cover five modes, since closing treats them differently.
        manager.pinMode(2, PinMode.Input_pullup);
        manager.digitalWrite(13, State.HIGH);
        bench.Frame();
        sim.ClearReceived();
        var calls = new List<string>();
        // Records the number of boards at the time of the call; 1 means the closing board is still
        // listed.
        manager.boardDisconnected += b => calls.Add("listener " + manager.Boards.Count);
        var receiver = bench.Host.CreateObject("Receiver").AddComponent<Probe>();
        receiver.Calls = calls;
        manager.onBoardDisconnected.Add(new NotificationBinding { target = receiver, method = nameof(Probe.Disconnected) });

        var board = manager.Boards[0];
        manager.CloseBoard(board);

        // The output is written low, and the PWM and analog input pins get "a" with 0. The servo
        // on pin 10 and the pull-up input on pin 2 are left out, so the bundle counts 3.
        Assert.Equal(["b 3,d 13 0,a 9 0,a 14 0"], sim.ReceivedLines);
        Assert.Equal(["listener 1", "notification board"], calls);
        Assert.False(manager.hasBoardConnected());
        Assert.False(board.IsConnected);
        Assert.False(sim.IsLinked);
    }

    [Fact]
    public void WithStopAllOnQuitOffClosingSendsNothing()
    {
        var bench = new BoardBench(m => m.stopAllOnQuit = false);
        var sim = bench.Connect("board");
        bench.Manager.pinMode(13, PinMode.Output);
        bench.Frame();
        sim.ClearReceived();

        // The output is registered and would be reset, so silence here comes from stopAllOnQuit
        // being off.
        bench.Manager.CloseBoard(bench.Manager.Boards[0]);

        Assert.Empty(sim.ReceivedLines);
    }

    [Fact]
    public void AnUnpluggedBoardIsClosedAndWhenPluggedBackInIsRegisteredAgainWithItsPins()
    {
        var bench = new BoardBench();
        var manager = bench.Manager;
        var sim = bench.Connect("board");
        manager.pinMode(13, PinMode.Output);
        manager.digitalWrite(13, State.HIGH);
        bench.Frame();
        var events = new List<string>();
        manager.boardConnected += b => events.Add("connected " + b.name);
        manager.boardDisconnected += b => events.Add("disconnected " + b.name);

        sim.Unplug();
        bench.Frame(3);
        Assert.False(manager.hasBoardConnected());
        sim.Plug();
        // Drops the lines from before the unplugging; the new handshake starts with the next
        // frame, so none of it is lost.
        sim.ClearReceived();
        bench.Frame();
        // Pin 13 was HIGH before the break, but the value must go out again because the board has
        // been registered anew.
        manager.digitalWrite(13, State.HIGH);
        bench.Frame();

        Assert.Equal(["disconnected board", "connected board"], events);
        // Registration ran from "identity" to "connected" in one frame, with the mode sent again
        // before the notice.
        Assert.Equal(["identity", "s 13 0", "connected", "d 13 255"], sim.ReceivedLines);
        Assert.Equal(255, sim.GetPinValue(13));
    }

    [Fact]
    public void DestroyingTheManagerClosesItsBoards()
    {
        var bench = new BoardBench();
        var sim = bench.Connect("board");
        var closed = 0;
        bench.Manager.boardDisconnected += _ => closed++;

        bench.Manager.SceneObject.Destroy();
        bench.Frame();

        // Exactly one event: destroying the manager must not close the same board twice.
        Assert.Equal(1, closed);
        Assert.False(sim.IsLinked);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var bench = new BoardBench();
        var reached = false;
        // Added first on purpose. A plain event call would stop at this exception, so the manager
        // has to call each listener on its own for the second to be reached.
        bench.Manager.boardConnected += _ => throw new InvalidOperationException("boom");
        bench.Manager.boardConnected += _ => reached = true;

        bench.Connect("board");

        Assert.True(reached);
        Assert.Contains(bench.Host.Errors, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void InstanceIsTheScenesManagerAndIsCreatedWithAWarningWhenMissing()
    {
        // A bare host is used because BoardBench brings its own manager, and this scene must start
        // without one.
        var host = new Wobble.TestSupport.TestHost();
        var created = BoardManager.instance(host.Scene);
        Assert.Contains(host.Warnings, l => l.Contains("no BoardManager", StringComparison.Ordinal));
        Assert.Same(created, BoardManager.instance(host.Scene));

        // With no links this manager has nothing to open. It must turn idle because the scene
        // already has one, and instance must keep returning the first.
        var second = host.CreateObject("Second").AddComponent<BoardManager>(m => m.links = []);
        Assert.True(second.IsIdle);
        Assert.Same(created, BoardManager.instance(host.Scene));
        // One warning for the missing manager and one more since the second was added; repeated
        // calls to instance add none.
        Assert.Equal(2, host.Warnings.Count);
    }

    [Fact]
    public void InstanceFindsAManagerAlreadyInTheScene()
    {
        var bench = new BoardBench();
        Assert.Same(bench.Manager, BoardManager.instance(bench.Host.Scene));
        Assert.Empty(bench.Host.Warnings);
    }

    /// <summary>
    /// Its methods are bound by name, so they must stay public, return nothing and take one
    /// BoardDevice. Both write the same text, so a test tells them apart by which one it binds.
    /// </summary>
    internal sealed class Probe : Component
    {
        public List<string> Calls { get; set; } = [];

        public void Connected(BoardDevice board) => Calls.Add("notification " + board.name);

        public void Disconnected(BoardDevice board) => Calls.Add("notification " + board.name);
    }
}
