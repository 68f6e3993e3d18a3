/*
 * Feeds random input to the reply parser and to a whole manager, to show that malformed data
 * neither throws nor changes pins it should not. The first test compares ReplyParser with
 * Expected, a second and simpler reading of the same format, on lines made by RandomLine. The
 * second pushes raw bytes through a simulated link and checks that the manager still works and
 * limits its warnings. Fixed seeds make a failing round repeatable.
 */
using System.Globalization;
using Wobble.Boards.Protocol;

namespace Wobble.Boards.Tests.Protocol;

public sealed class FuzzTests
{
    /// <summary>
    /// Repeated characters are drawn more often, which favours spaces, dashes and the digits of the
    /// pin being asked for.
    /// </summary>
    private const string Alphabet = "0123456789 -- 1415abc\t\r\nq+.,";

    [Fact]
    public void RandomAndMalformedLinesNeverThrowAndChangePinsOnlyThroughValidPairs()
    {
        var random = new Random(20240611);
        var bench = new BoardBench();
        var pins = new List<BoardPin>();
        // Pins 12 to 16 are registered in rising order, so pin q sits at index q - 12; Expected
        // relies on this.
        for (var p = 12; p <= 16; p++)
        {
            bench.Manager.pinMode(p, PinMode.Input);
        }

        pins.AddRange(bench.Manager.Pins);
        for (var round = 0; round < 20_000; round++)
        {
            var line = RandomLine(random);
            // The snapshot must come before the parse, because TryParse writes LastValueRead on
            // the pins it passes.
            var before = pins.Select(p => p.LastValueRead).ToArray();
            var expected = Expected(line, 14, before, out var expectedValue);

            var found = ReplyParser.TryParse(line, 14, pins, out var value);

            Assert.Equal(expectedValue is not null, found);
            if (found)
            {
                Assert.Equal(expectedValue, value);
            }

            // Compared after failed parses too: pairs read before a bad piece keep their effect.
            Assert.Equal(expected, pins.Select(p => p.LastValueRead).ToArray());
        }
    }

    [Fact]
    public void RandomBytesThroughALinkNeverCrashTheManagerAndTellEachKindOfBadLineAtMostOncePerInterval()
    {
        var random = new Random(7);
        var bench = new BoardBench(m => m.maxLineLength = 40);
        var sim = bench.Connect("board");
        bench.Manager.pinMode(14, PinMode.Input);
        var delivered = 0;
        bench.Manager.dataReceived += (_, _) => delivered++;
        var buffer = new byte[256];

        for (var round = 0; round < 2_000; round++)
        {
            random.NextBytes(buffer);
            for (var i = 0; i < buffer.Length; i++)
            {
                // Mostly garbage, with line ends and a few printable stretches among it.
                if (buffer[i] % 11 == 0)
                {
                    // 24 of the 256 byte values divide by 11, so about one byte in eleven becomes
                    // a line end. Lines stay short on average, yet some still pass the limit of
                    // 40.
                    buffer[i] = (byte)'\n';
                }
            }

            // Sends 0 to 255 bytes, so a line is often cut off and finished in a later round.
            sim.PushRaw(buffer.AsSpan(0, random.Next(buffer.Length)));
            bench.Frame();
            bench.Manager.read(null, null);
        }

        // Empties the lines still waiting, so that the final reading comes from the line pushed
        // next.
        while (bench.Manager.directRead(null, null, null) is not null)
        {
        }

        // The leading line feed ends whatever partial line the noise left behind; without it "14
        // 77" could be rejected as part of that line.
        sim.PushRaw("\n14 77\n"u8);
        bench.Frame();

        Assert.True(bench.Manager.hasBoardConnected());
        Assert.Equal(77, bench.Manager.analogRead(14));
        // Both kinds of bad line come up in every stretch of the run, so each is told at once and then once per interval.
        var most = 1 + (int)(bench.Host.Time.RealtimeSinceStartup / WarningLimiter.DefaultIntervalSeconds);
        var warnings = bench.Host.Warnings;
        // The lower bound of 2 shows that a warning returns after its interval, and the upper
        // bound that it is not repeated for each bad line.
        Assert.InRange(warnings.Count(w => w.Contains("longer than 40 characters", StringComparison.Ordinal)), 2, most);
        Assert.InRange(warnings.Count(w => w.Contains("not ASCII", StringComparison.Ordinal)), 2, most);
        Assert.All(warnings, w => Assert.Matches("longer than 40 characters|not ASCII", w));
        Assert.True(delivered > 0);
        Assert.Empty(bench.Host.Errors);
    }

    private static string RandomLine(Random random)
    {
        var length = random.Next(0, 24);
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            chars[i] = random.Next(4) == 0 ? (char)random.Next(0, 0x300) : Alphabet[random.Next(Alphabet.Length)];
        }

        // Two of six draws are nearly well formed, since pure noise would seldom hold a pair. A
        // negative value is a useful bad case: "14 -3" splits at the dash, leaving "14 " with an
        // empty second field, so no value is found.
        return random.Next(6) switch
        {
            0 => "14 " + random.Next(-5, 2000).ToString(CultureInfo.InvariantCulture),
            1 => "13 " + random.Next(0, 99).ToString(CultureInfo.InvariantCulture) + "-14 5-",
            _ => new string(chars),
        };
    }

    // An independent reading of a reply: split at "-", leave out the last piece when there are several,
    // stop at the first piece that is not exactly two decimal integers.
    private static int[] Expected(string line, int pin, int[] before, out int? value)
    {
        // For "13 7-14 5-" and pin 14 the pieces are "13 7", "14 5" and an empty last one, which
        // is left out. Pin 13 takes 7 and the result is 5; the value of pin 14 itself stays as it
        // was, because the method returns before storing it.
        var after = (int[])before.Clone();
        value = null;
        if (line.Length == 0)
        {
            return after;
        }

        var pieces = line.Split('-');
        var usable = pieces.Length == 1 ? pieces : pieces[..^1];
        foreach (var piece in usable)
        {
            var fields = piece.Split(' ');
            if (fields.Length != 2
                || !int.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var q)
                || !int.TryParse(fields[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            {
                return after;
            }

            if (q == -1)
            {
                continue;
            }

            if (q == pin)
            {
                value = v;
                return after;
            }

            // A pair for an unregistered pin is skipped, and reading goes on with the next piece.
            if (q is >= 12 and <= 16)
            {
                after[q - 12] = v;
            }
        }

        return after;
    }
}
