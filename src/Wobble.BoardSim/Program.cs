/*
 * Turns the command line into a running simulated board and keeps it served until Ctrl+C.
 * Options.Parse checks the arguments and Main builds the board, giving it its pins and replies
 * before Serve opens one of three transports: a TCP listener, an existing device or a new
 * pseudo-terminal. Main then blocks on an event that the Ctrl+C handler sets, and the using
 * declarations shut things down. The exit code is 0 after a normal stop or help, 1 when a
 * transport fails and 2 for bad arguments.
 */
using System.Globalization;
using System.Net;
using Wobble.Boards.Simulation;

namespace Wobble.BoardSim;

/// <summary>Serves a simulated board over TCP or on a pseudo-terminal, so the board manager can be tried without hardware.</summary>
public static class Program
{
    private const string Usage = """
        Usage: Wobble.BoardSim [--name NAME] (--tcp [HOST:]PORT | --pty [--link PATH] | --device PATH)
                               [--pin PIN=VALUE]... [--reply COMMAND=REPLY]... [--every SECONDS LINE] [--quiet]

          --name NAME            the name the board announces (default: simBoard)
          --tcp [HOST:]PORT      listen on a TCP port (on 127.0.0.1 unless HOST is given); the game uses tcp://HOST:PORT
          --pty                  make a pseudo-terminal; the game uses serial:DEVICE (printed at start)
          --link PATH            with --pty, also make PATH a symbolic link to the device
          --device PATH          serve on an existing serial device, such as one end of a socat pair
          --pin PIN=VALUE        what a pin reads (repeatable), e.g. --pin 14=512; 100 is the tilt module's reading
          --reply COMMAND=REPLY  answer a free command (repeatable), e.g. --reply GetVariable=42
          --every SECONDS LINE   send LINE of the board's own every SECONDS
          --quiet                print nothing but errors
        """;

    /// <summary>Runs the simulator until it is interrupted; returns 2 for bad arguments.</summary>
    public static int Main(string[] args)
    {
        Options options;
        SimulatedBoard board;
        try
        {
            options = Options.Parse(args);
            board = new SimulatedBoard(options.Name);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Help is looked at only after parsing has succeeded, so "--help" alone returns 0, but
        // "--help --pin x" still ends in the catch above with 2.
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        foreach (var (pin, value) in options.Pins)
        {
            board.SetPinValue(pin, value);
        }

        foreach (var (command, reply) in options.Replies)
        {
            board.SetReply(command, reply);
        }

        if (!options.Quiet)
        {
            // Subscribed before Serve runs, so lines from the first client are printed too.
            board.LineReceived += line => Console.WriteLine("< " + line);
        }

        using var stop = new ManualResetEventSlim(false);
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process on Ctrl+C, and the using declarations
            // below would never dispose the server or the pseudo-terminal.
            e.Cancel = true;
            stop.Set();
        };

        try
        {
            using var served = Serve(board, options);
            // Disposed before the server, since using declarations unwind in reverse order. The
            // first line goes out after one full period, not at once. EveryLine is not null here
            // because Parse sets it whenever it accepts a period above 0.
            using var timer = options.EverySeconds > 0
                ? new Timer(_ => board.Push(options.EveryLine!), null, TimeSpan.FromSeconds(options.EverySeconds), TimeSpan.FromSeconds(options.EverySeconds))
                : null;
            stop.Wait();
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The simulator could not start: " + e.Message);
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// Tests the transports in turn and treats the pseudo-terminal as what remains, which holds
    /// because Parse lets exactly one through. The caller owns the result and stops serving by
    /// disposing it. Refusals are thrown as IOException so that Main reports them and returns 1.
    /// </summary>
    private static IDisposable Serve(SimulatedBoard board, Options options)
    {
        if (options.Tcp is { } endpoint)
        {
            if (endpoint.Address.Equals(IPAddress.Any) || endpoint.Address.Equals(IPAddress.IPv6Any))
            {
                // Goes to standard error directly rather than through Say, so --quiet does not
                // hide it.
                Console.Error.WriteLine("warning: listening on every network interface; anyone who can reach this machine can drive the board.");
            }

            var server = SimulatedBoardServer.ListenTcp(board, endpoint.Address, endpoint.Port);
            // The port is read back from the server because the argument may be 0, which asks the
            // system to pick a free one.
            Say(options, "Board " + board.Name + " listening on tcp://" + endpoint.Address + ":" + server.Port);
            return server;
        }

        if (options.Device is { } device)
        {
            if (!File.Exists(device))
            {
                throw new IOException("the device " + device + " does not exist.");
            }

            var server = SimulatedBoardServer.ServeDevice(board, device);
            Say(options, "Board " + board.Name + " served on " + device);
            return server;
        }

        // Runs before the pseudo-terminal is opened, so a refusal leaves no descriptors to close.
        // A symbolic link has a LinkTarget and passes; an ordinary file has none and is refused.
        if (options.Link is { } taken && File.Exists(taken) && new FileInfo(taken).LinkTarget is null)
        {
            throw new IOException("--link " + taken + " is a file that is not a symbolic link; it is left alone. Give a new path.");
        }

        var pty = PseudoTerminal.Open();
        if (options.Link is { } link)
        {
            // Only an earlier link (from a previous run) is replaced.
            File.Delete(link);
            // Gives the game a fixed path, while the device path can differ from run to run. The
            // delete above does nothing when the path is absent, and creating the link would fail
            // if an old one were still there.
            File.CreateSymbolicLink(link, pty.DevicePath);
        }

        var streamServer = SimulatedBoardServer.ServeStream(board, pty.Stream);
        Say(options, "Board " + board.Name + " on serial:" + (options.Link ?? pty.DevicePath));
        return new Both(streamServer, pty);
    }

    private static void Say(Options options, string text)
    {
        if (!options.Quiet)
        {
            Console.WriteLine(text);
        }
    }

    /// <summary>
    /// Disposes its second argument first, so the pseudo-terminal's descriptors are closed before
    /// the server is disposed. Swapping the arguments at the call would reverse that order.
    /// </summary>
    private sealed class Both(IDisposable first, IDisposable second) : IDisposable
    {
        public void Dispose()
        {
            second.Dispose();
            first.Dispose();
        }
    }

    internal sealed class Options
    {
        public string Name { get; private set; } = "simBoard";

        public IPEndPoint? Tcp { get; private set; }

        public string? Device { get; private set; }

        public string? Link { get; private set; }

        public bool Pty { get; private set; }

        public bool Quiet { get; private set; }

        public bool Help { get; private set; }

        /// <summary>
        /// 0 means --every was not given, and Main then creates no timer.
        /// </summary>
        public double EverySeconds { get; private set; }

        public string? EveryLine { get; private set; }

        public List<(int Pin, int Value)> Pins { get; } = [];

        public List<(string Command, string Reply)> Replies { get; } = [];

        /// <summary>
        /// Reads the arguments once from left to right and throws ArgumentException at the first
        /// bad one. A repeated single-value option keeps its last value, while --pin and --reply
        /// add to their lists in order.
        /// </summary>
        public static Options Parse(string[] args)
        {
            var options = new Options();
            for (var i = 0; i < args.Length; i++)
            {
                // Moves the loop's own index, so the value is not read again as an option: with
                // "--pin 14=512" at index 0, i becomes 1 here and the loop goes on at 2.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value.");
                switch (args[i])
                {
                    case "--name":
                        options.Name = CheckedName(Next());
                        break;
                    case "--tcp":
                        options.Tcp = Endpoint(Next());
                        break;
                    case "--pty":
                        options.Pty = true;
                        break;
                    case "--link":
                        options.Link = Next();
                        break;
                    case "--device":
                        options.Device = Next();
                        break;
                    case "--pin":
                        var pin = Split(Next(), "--pin takes PIN=VALUE");
                        // The tilt number lies above MaxPin, so it is matched as text before the
                        // range check: "100" is accepted, while "70" is refused.
                        var number = pin.Key == TiltReading.ToString(CultureInfo.InvariantCulture) ? TiltReading : Number(pin.Key, "--pin", 0, MaxPin);
                        options.Pins.Add((number, Number(pin.Value, "--pin", 0, MaxPinValue)));
                        break;
                    case "--reply":
                        var reply = Split(Next(), "--reply takes COMMAND=REPLY");
                        options.Replies.Add((reply.Key, reply.Value));
                        break;
                    case "--every":
                        // The comparisons also turn away NaN and infinity, which a floating-point
                        // parse can yield.
                        options.EverySeconds = double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= MaxEverySeconds
                            ? s
                            : throw new ArgumentException("--every takes a number of seconds above 0 and at most " + MaxEverySeconds + ", then a line.");
                        options.EveryLine = Next();
                        break;
                    case "--quiet":
                        options.Quiet = true;
                        break;
                    case "--help" or "-h":
                        options.Help = true;
                        break;
                    default:
                        throw new ArgumentException("Unknown argument " + args[i] + ".");
                }
            }

            // Counts the transports chosen: none, or two such as --tcp with --pty, is refused
            // unless help was asked for.
            var ways = (options.Tcp is null ? 0 : 1) + (options.Device is null ? 0 : 1) + (options.Pty ? 1 : 0);
            if (!options.Help && ways != 1)
            {
                throw new ArgumentException("Give exactly one of --tcp, --pty and --device.");
            }

            return options;
        }

        private static KeyValuePair<string, string> Split(string text, string usage)
        {
            // Cuts at the first equals sign, so "A=B=C" gives "A" and "B=C", and "A=" gives an
            // empty value. An index of -1 (no sign) or 0 (empty key) is refused.
            var equals = text.IndexOf('=', StringComparison.Ordinal);
            return equals <= 0 ? throw new ArgumentException(usage + ".") : new(text[..equals], text[(equals + 1)..]);
        }

        /// <summary>
        /// Both bounds are inclusive. Text that overflows an int fails to parse and gets the same
        /// message as a number out of range.
        /// </summary>
        private static int Number(string text, string option, int min, int max) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                ? n
                : throw new ArgumentException(option + ": \"" + text + "\" is not a whole number from " + min + " to " + max + ".");

        // The name goes into the identity reply "qiranoIdentity NAME": one word of printable ASCII.
        private static string CheckedName(string text)
        {
            foreach (var c in text)
            {
                if (c is <= ' ' or > '~')
                {
                    throw new ArgumentException("--name takes one word of printable ASCII (no spaces, line breaks or other characters).");
                }
            }

            // An empty name passes the loop above without a single check, so it is caught here.
            return text.Length > 0 ? text : throw new ArgumentException("--name takes a name that is not empty.");
        }

        // A bare PORT listens on the loopback address only; another address must be given on purpose.
        private static IPEndPoint Endpoint(string text)
        {
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 0 and <= 65535)
            {
                return new IPEndPoint(IPAddress.Loopback, port);
            }

            return IPEndPoint.TryParse(text, out var endpoint) && text.Contains(':', StringComparison.Ordinal)
                ? endpoint
                : throw new ArgumentException("--tcp takes PORT (on 127.0.0.1) or HOST:PORT with an IP address, such as 127.0.0.1:5151.");
        }

        private const int MaxPin = 69;

        // The number the sketch answers with its tilt module's reading (512 level); the simulated board answers it once set.
        private const int TiltReading = 100;
        private const int MaxPinValue = 1023;
        /// <summary>
        /// One day, which stays far below the longest period a Timer accepts (about 49 days).
        /// </summary>
        private const double MaxEverySeconds = 86400;
    }
}
