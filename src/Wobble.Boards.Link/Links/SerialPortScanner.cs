using System.IO.Ports;

namespace Wobble.Boards.Links;

/// <summary>Lists the serial devices that may hold a board: USB and Bluetooth serial ports, not built-in UARTs.</summary>
public static class SerialPortScanner
{
    private static readonly string[] _unixPatterns =
    [
        "ttyACM*", "ttyUSB*", "rfcomm*", "cu.usbmodem*", "cu.usbserial*", "cu.wchusbserial*", "cu.SLAB_USBtoUART*",
    ];

    /// <summary>The patterns looked for under /dev, for log lines.</summary>
    public static string Patterns => string.Join(", ", _unixPatterns);

    /// <summary>The candidate devices, sorted by name.</summary>
    public static List<string> ListCandidates()
    {
        var found = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            found.AddRange(SerialPort.GetPortNames());
        }
        else if (Directory.Exists("/dev"))
        {
            foreach (var pattern in _unixPatterns)
            {
                try
                {
                    found.AddRange(Directory.GetFiles("/dev", pattern));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A /dev that cannot be listed simply holds no candidates.
                }
            }
        }

        found.Sort(StringComparer.Ordinal);
        return found;
    }
}
