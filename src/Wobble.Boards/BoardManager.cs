using Wobble.Boards.Protocol;
using Wobble.Boards.Simulation;
using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>
/// The scene's single board manager: it owns the links to the boards, registers pins, writes and reads them over
/// the line protocol, sends free commands and bundles, and hands the boards' lines to listeners.
/// </summary>
/// <remarks>
/// Every operation, event and callback belongs to the main thread. Each link is read on a thread of its own (or,
/// with <see cref="readInFrameWork"/>, in the manager's frame work); what the links bring in is queued and
/// delivered in <see cref="OnFrame"/>: registrations, read callbacks (at the next frame update after a line
/// arrived), <see cref="dataReceived"/> (at the update after that) and closes. Waiting writes go out in
/// <see cref="OnLateFrame"/>, after every component's frame work, so equal lines queued in one frame go out once.
/// </remarks>
public sealed partial class BoardManager : Component
{
    /// <summary>A board reads incoming lines all the time, not only after a command; copied to each board when it connects.</summary>
    public bool alwaysRead = true;

    /// <summary>A board reads a reply after a command was written; copied to each board when it connects.</summary>
    public bool readAfterCommand = true;

    /// <summary>Pin writes and commands collect in the bundle "LimitSend", and every board sends all its bundles every <see cref="sendRateSpeed"/> ms.</summary>
    public bool limitSendRate;

    /// <summary>The period of the limited send rate, in milliseconds.</summary>
    public int sendRateSpeed = 20;

    /// <summary>Reset a board's pins when the board is closed.</summary>
    public bool stopAllOnQuit = true;

    /// <summary>Where boards are looked for, in order: "serial:auto", "serial:/dev/ttyACM0@115200", "tcp://127.0.0.1:5151", "sim:NAME".</summary>
    public List<string> links = ["serial:auto"];

    /// <summary>The serial speed used when a serial link names none, in bits per second.</summary>
    public int baudRate = Links.SerialLink.DefaultBaudRate;

    /// <summary>How long a serial board may take to come back from the reset that opening its port causes, in milliseconds.</summary>
    public int serialSettleDelay = 2000;

    /// <summary>How long a board has to answer the identity query once the link has settled, in milliseconds.</summary>
    public int handshakeTimeout = 5000;

    /// <summary>How often the identity query is repeated while no answer has come, in milliseconds.</summary>
    public int identityRetryInterval = 500;

    /// <summary>How long to wait before looking for a board again after its link failed or ended, in milliseconds.</summary>
    public int reconnectInterval = 1000;

    /// <summary>The longest line taken from a board; longer lines are dropped with a warning.</summary>
    public int maxLineLength = 256;

    /// <summary>Read the links in the manager's frame work instead of on threads of their own (not for "serial:auto").</summary>
    public bool readInFrameWork;

    /// <summary>Write a trace of pin registrations and bundle additions to the engine log at info level.</summary>
    public bool debug;

    /// <summary>The component methods (line, board) bound in the scene to the data-received notification, called after the <see cref="dataReceived"/> listeners.</summary>
    public List<NotificationBinding> onDataReceived = [];

    /// <summary>The component methods (board) bound in the scene to the board-connected notification, called after the <see cref="boardConnected"/> listeners.</summary>
    public List<NotificationBinding> onBoardConnected = [];

    /// <summary>The component methods (board) bound in the scene to the board-disconnected notification, called after the <see cref="boardDisconnected"/> listeners.</summary>
    public List<NotificationBinding> onBoardDisconnected = [];

    private readonly List<BoardDevice> _boards = [];
    private readonly List<BoardPin> _pins = [];
    private readonly ListenerList<Action<string, BoardDevice>> _dataReceived = new();
    private readonly ListenerList<Action<BoardDevice>> _boardConnected = new();
    private readonly ListenerList<Action<BoardDevice>> _boardDisconnected = new();
    private readonly LineBuilder _message = new();
    private readonly LineBuilder _reply = new();
    private readonly LineBuilder _bundleLine = new();
    private readonly LineStringCache _strings = new();
    private Action<string>? _rememberedReadCallback;
    private bool _idle;

    /// <summary>The text that separates the fields of a message; the same for every manager.</summary>
    public static string parametersDelimiter => " ";

    /// <summary>The text after each pin/value pair of a reply to several read requests; the same for every manager.</summary>
    public static string bundleDelimiter => "-";

    /// <summary>Listeners of every line a board sends, called with the line and the board at the frame update after its read callback.</summary>
    [MainThread]
    public event Action<string, BoardDevice> dataReceived
    {
        add => _dataReceived.Add(value);
        remove => _dataReceived.Remove(value);
    }

    /// <summary>Listeners called when a board has been registered and its pins announced.</summary>
    [MainThread]
    public event Action<BoardDevice> boardConnected
    {
        add => _boardConnected.Add(value);
        remove => _boardConnected.Remove(value);
    }

    /// <summary>Listeners called when a board is closed, before it leaves the connected boards.</summary>
    [MainThread]
    public event Action<BoardDevice> boardDisconnected
    {
        add => _boardDisconnected.Add(value);
        remove => _boardDisconnected.Remove(value);
    }

    /// <summary>Hears every line written to a board, as it goes out; for monitors such as the desktop's board panel.</summary>
    public event LineWrittenHandler? LineWritten;

    /// <summary>The connected boards, in order of registration.</summary>
    public IReadOnlyList<BoardDevice> Boards => _boards;

    /// <summary>The registered pins, in order of registration.</summary>
    public IReadOnlyList<BoardPin> Pins => _pins;

    /// <summary>The simulated boards this manager created for its "sim:NAME" links or <see cref="AddSimulatedBoard"/>.</summary>
    public IReadOnlyList<SimulatedBoard> SimulatedBoards => _links.Simulated;

    /// <summary>Whether this manager is a second one in its scene and so does nothing.</summary>
    internal bool IsIdle => _idle;

    /// <summary>The scene's manager: the one remembered, else the first in the scene, else a new one (with a warning).</summary>
    public static BoardManager instance(Scene scene)
    {
        var registry = BoardManagerRegistry.Of(scene.Game);
        var remembered = registry.Find(scene);
        if (remembered is not null)
        {
            return remembered;
        }

        var found = new List<BoardManager>();
        scene.FindComponents(found, includeInactive: true);
        if (found.Count > 0)
        {
            return found[0];
        }

        scene.Game.Log.Warning("There is no BoardManager in the scene " + scene.Name + "; a new one is created.");
        var created = scene.CreateObject(nameof(BoardManager)).AddComponent<BoardManager>();
        registry.Remember(scene, created);
        return created;
    }

    /// <summary>The manager of the scene <paramref name="caller"/> is in; see <see cref="instance(Scene)"/>.</summary>
    public static BoardManager instance(Component caller) => instance(caller.Scene);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var registry = BoardManagerRegistry.Of(Game);
        var first = registry.Find(Scene);
        if (first is null)
        {
            registry.Remember(Scene, this);
            return;
        }

        if (!ReferenceEquals(first, this))
        {
            _idle = true;
            Log.Warning("The scene " + Scene.Name + " already has a BoardManager (on " + first.SceneObject.Name + "); the one added on "
                + SceneObject.Name + " stays idle.");
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!_idle)
        {
            StartLinks();
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        PumpLinks();
        DeliverData();
        TakeInbox();
        RunSendRate();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        for (var i = _boards.Count - 1; i >= 0; i--)
        {
            if (i < _boards.Count)
            {
                Flush(_boards[i]);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        CloseAll();
        BoardManagerRegistry.Of(Game).Forget(Scene, this);
    }

    private void Trace(string text)
    {
        if (debug)
        {
            Log.Info(text);
        }
    }
}
