/*
 * Turns a link setting into a kind, a target and a number, and ToString writes it back as a
 * setting. TryParse trims the text, picks the kind by its prefix in any letter case, then checks
 * the rest by that kind's rules. Number holds the speed for serial links, the port for TCP and 0
 * for simulated boards.
 */
using System.Globalization;

namespace Wobble.Boards.Links;

/// <summary>
/// One link setting of the manager: "serial:auto", "serial:auto@9600", "serial:/dev/ttyACM0@115200",
/// "serial:COM3", "tcp://127.0.0.1:5151" or "sim:NAME".
/// </summary>
public readonly record struct LinkAddress(LinkKind Kind, string Target, int Number)
{
    /// <summary>The forms a link setting may take, for error lines.</summary>
    public const string Forms = "serial:auto[@SPEED], serial:DEVICE[@SPEED], tcp://HOST:PORT or sim:NAME";

    /// <summary>Reads a link setting; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(string? text, out LinkAddress address, out string error)
    {
        // A failed parse leaves this default, whose Kind reads as SerialScan because that is the
        // zero value, so callers must check the result first.
        address = default;
        error = "";
        var value = (text ?? "").Trim();
        if (value.StartsWith("serial:", StringComparison.OrdinalIgnoreCase))
        {
            var rest = value["serial:".Length..];
            var speed = SerialLink.DefaultBaudRate;
            // The last @ splits off the speed, so a device name may itself contain one if a speed
            // follows.
            var at = rest.LastIndexOf('@');
            if (at >= 0)
            {
                if (!int.TryParse(rest[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out speed) || speed <= 0)
                {
                    error = "the speed \"" + rest[(at + 1)..] + "\" is not a whole number of bits per second";
                    return false;
                }

                rest = rest[..at];
            }

            if (rest.Length == 0)
            {
                error = "no device is named";
                return false;
            }

            address = string.Equals(rest, "auto", StringComparison.OrdinalIgnoreCase)
                ? new LinkAddress(LinkKind.SerialScan, "", speed)
                : new LinkAddress(LinkKind.Serial, rest, speed);
            return true;
        }

        if (value.StartsWith("tcp://", StringComparison.OrdinalIgnoreCase))
        {
            var rest = value["tcp://".Length..].TrimEnd('/');
            var colon = rest.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(rest[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
            {
                error = "a TCP link needs a host and a port from 1 to 65535";
                return false;
            }

            address = new LinkAddress(LinkKind.Tcp, rest[..colon].Trim('[', ']'), port);
            return true;
        }

        if (value.StartsWith("sim:", StringComparison.OrdinalIgnoreCase))
        {
            var name = value["sim:".Length..];
            if (name.Length == 0 || name.Contains(' ', StringComparison.Ordinal))
            {
                error = "a simulated board needs a name without spaces";
                return false;
            }

            address = new LinkAddress(LinkKind.Simulated, name, 0);
            return true;
        }

        error = "it names no known kind of link";
        return false;
    }

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        LinkKind.SerialScan => "serial:auto@" + Number,
        LinkKind.Serial => "serial:" + Target + "@" + Number,
        LinkKind.Tcp => "tcp://" + Target + ":" + Number,
        _ => "sim:" + Target,
    };
}
