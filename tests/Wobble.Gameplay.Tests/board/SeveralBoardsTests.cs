/*
 * Runs the board components against simulated boards in a headless BoardScene. A test connects
 * boards by name, adds the component, steps frames, then checks the component's fields, the lines
 * each board received and the log. Whether the component is added before or after Connect matters,
 * because Connect itself runs frames until the board is registered. BoardScene.Take empties a
 * board's received lines, so a second call returns just what came since the first.
 */
using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.Gameplay.Board;

namespace Wobble.Gameplay.Tests.Board;

/// <summary>Several boards: named boards asked apart, board events in the log, and board types.</summary>
public sealed class SeveralBoardsTests
{
    [Fact]
    public void MultipleArduinoAsksEachNamedBoardAndFilesEachAnswerUnderItsBoard()
    {
        var scene = new BoardScene();
        var first = scene.Connect(MultipleArduino.FirstBoard);
        var second = scene.Connect(MultipleArduino.SecondBoard);
        // The two replies differ, so an answer filed under the wrong board would show in the
        // sensor values.
        first.SetReply("GetVariable", "5");
        second.SetReply("GetVariable", "17");
        var byName = scene.Add<MultipleArduino>();

        // Leaves several frames for the requests to go out and the answers to come back.
        scene.Frame(6);

        Assert.Equal((5, 17), (byName.sensorOne, byName.sensorTwo));
        Assert.All(BoardScene.Take(first), l => Assert.Equal("GetVariable", l));
        Assert.Contains("Variable of the first board:5", scene.Infos);
        Assert.Contains("Variable of the second board:17", scene.Infos);
    }

    [Fact]
    public void AMultiBoardComponentTakesEveryNumberLineFromItsBoardsAndNothingElse()
    {
        var scene = new BoardScene();
        var byName = scene.Add<MultipleArduino>();
        var remembered = scene.Add<MultipleArduino2>();
        // Both components get a frame before any board exists, so they are already running when
        // the boards connect and push lines nobody asked for.
        scene.Frame();
        var first = scene.Connect(MultipleArduino.FirstBoard);
        var second = scene.Connect(MultipleArduino.SecondBoard);
        var third = scene.Connect("thirdArduino");

        // The second board speaks first, so values filed by order of arrival would come out
        // swapped. The 99 comes from a board neither component names, and the text line after 17
        // must leave 17 in place.
        second.Push("17");
        first.Push("-3");
        third.Push("99");
        second.Push("not a number");
        scene.Frame(4);

        Assert.Equal((-3, 17), (byName.sensorOne, byName.sensorTwo));
        Assert.Equal((-3, 17), (remembered.sensorOne, remembered.sensorTwo));
        Assert.Equal("secondArduino", remembered.secondDevice?.name);
    }

    [Fact]
    public void MultipleArduinoWithOnlyTheFirstBoardSendsItOneGetVariableAFrame()
    {
        var scene = new BoardScene();
        var first = scene.Connect(MultipleArduino.FirstBoard);
        // Added after Connect has run its frames, so the three frames below are the ones counted:
        // one request for each. The missing second board is reported as an error and does not hold
        // back the first.
        scene.Add<MultipleArduino>();

        scene.Frame(3);

        Assert.Equal(["GetVariable", "GetVariable", "GetVariable"], BoardScene.Take(first));
        Assert.Contains("No board with the name secondArduino is found in the board list.", scene.Host.Errors);
    }

    [Fact]
    public void WithoutBoardsMultipleArduinoSaysSoAndTheSecondKeepsLoggingItsValues()
    {
        var scene = new BoardScene();
        scene.Add<MultipleArduino>();
        // With no board to answer, the preset 4 stays in sensorTwo and is logged once in each of
        // the two frames.
        scene.Add<MultipleArduino2>(c => c.sensorTwo = 4);

        scene.Frame(2);

        Assert.Equal(2, scene.Infos.Count(l => l == "The boards have not been detected"));
        Assert.Equal(2, scene.Infos.Count(l => l == "Variable of the second board:4"));
    }

    [Fact]
    public void MultipleArduino2AsksTheBoardsItRememberedAsTheyConnected()
    {
        var scene = new BoardScene();
        var remembered = scene.Add<MultipleArduino2>();
        // The component must be running before the boards connect, since it keeps the devices it
        // sees connecting.
        scene.Frame();
        var other = scene.Connect("other");
        var second = scene.Connect(MultipleArduino.SecondBoard);
        // Drops the lines that arrived while Connect was stepping frames, so the counts below
        // cover just the next two frames.
        BoardScene.Take(other);
        BoardScene.Take(second);

        scene.Frame(2);

        // No board with the first name connected, so that device stays null. The second is still
        // asked once a frame, and the unrelated board gets nothing.
        Assert.Null(remembered.firstDevice);
        Assert.Equal(["GetVariable", "GetVariable"], BoardScene.Take(second));
        Assert.Empty(BoardScene.Take(other));
    }

    [Fact]
    public void BoardEventsReceiverLogsTheNotificationsItIsBoundTo()
    {
        var scene = new BoardScene();
        var receiver = scene.Add<BoardEventsReceiver>();
        // The bindings are made before Connect, otherwise the connection event would pass before
        // the receiver listens.
        scene.Manager.onDataReceived.Add(new NotificationBinding { target = receiver, method = nameof(BoardEventsReceiver.DataReceived) });
        scene.Manager.onBoardConnected.Add(new NotificationBinding { target = receiver, method = nameof(BoardEventsReceiver.BoardConnected) });
        scene.Manager.onBoardDisconnected.Add(new NotificationBinding { target = receiver, method = nameof(BoardEventsReceiver.BoardDisconnected) });
        var sim = scene.Connect("firstArduino");

        sim.Push("42");
        // The pushed line has to be read in a frame before CloseAll, because the expected log has
        // the message between the connect and disconnect events.
        scene.Frame(3);
        scene.Manager.CloseAll();

        Assert.Equal(
            ["Event: Board firstArduino connected", "Event: Message :\"42\" , received from boardfirstArduino", "Event: Board firstArduino disconnected."],
            scene.Infos.Where(l => l.StartsWith("Event:", StringComparison.Ordinal)));
    }

    [Fact]
    public void ChangeBoardTypeMakesBoardsMegasAndRegistersA14AndPin42()
    {
        var scene = new BoardScene();
        var sim = scene.Connect("mega");
        scene.Add<ChangeBoardType>();
        scene.Frame(2);
        // This board connects after the component has run, while the first was there before it.
        // Both must end up with the Mega type.
        var later = scene.Connect("later");

        // Pin 68 is what A14 maps to on a Mega, as the log line checked below says. The simulated
        // board itself must have received both pin modes.
        Assert.Equal(PinMode.Input, sim.GetPinMode(68));
        Assert.Equal(PinMode.Output, sim.GetPinMode(42));
        Assert.Contains("The pin A14 pinout for Arduino Mega is 68", scene.Infos);
        var mega = BoardType.IdOf("Arduino Mega");
        Assert.All(scene.Manager.Boards, b => Assert.Equal(mega, b.BoardTypeId));
        // The later board comes second in the list, which shows that the type check above covered
        // both boards.
        Assert.Equal(later.Name, scene.Manager.Boards[1].name);
    }

    [Fact]
    public void ChangeBoardTypeWithNoBoardRegistersWhatTheLookupGives()
    {
        var scene = new BoardScene();
        var change = scene.Add<ChangeBoardType>();
        scene.Frame();

        // Without a board the analog name cannot be looked up and gives -1, while the digital pin
        // keeps its plain number, 42.
        Assert.Equal((-1, 42), (change.customPinAnalog, change.customPinDigital));
        Assert.Contains("Setting board type to a non-existant board", scene.Infos);
        Assert.Contains(scene.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
