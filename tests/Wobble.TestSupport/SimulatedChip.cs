using System.Diagnostics;

using Xunit;

namespace Wobble.TestSupport;

/// <summary>
/// The board sketch running on a simulated ATmega328P (or, built for the Mega, an ATmega2560): firmware/ is built with make (avr-gcc, the Arduino AVR core
/// and libsimavr, which CI installs), and the harness bridges the chip's UART to a pseudo-terminal and takes
/// commands that set analog voltages and pin levels, tilt the motion module on its I²C bus, turn an encoder, and
/// report what the chip's pins and PWM registers show.
/// </summary>
public sealed class SimulatedChip : IDisposable
{
    private static readonly Lazy<string> _built = new(Build);
    private readonly Process _process;

    /// <summary>Starts the sketch built for <paramref name="board"/> ("uno" or "mega") on the chip <paramref name="mcu"/>.</summary>
    /// <remarks>The harness's pin commands number pins as the chip's board does: an Uno's for the ATmega328P, a Mega's for the ATmega2560.</remarks>
    public SimulatedChip(string board = "uno", string mcu = "atmega328p")
        : this(mcu, [Path.Combine(_built.Value, "build", "myArduinoName", board, "wobble.elf")])
    {
    }

    private SimulatedChip(string mcu, string[] arguments)
    {
        var firmware = _built.Value;
        var start = new ProcessStartInfo(Path.Combine(firmware, "build", "wobble-chip"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.ArgumentList.Add("--mcu");
        start.ArgumentList.Add(mcu);
        _process = Process.Start(start) ?? throw new InvalidOperationException("The chip harness did not start.");
        string? first;
        while ((first = _process.StandardOutput.ReadLine()) is not null && !first.StartsWith("pty ", StringComparison.Ordinal))
        {
        }

        if (first is null)
        {
            throw new InvalidOperationException("The chip harness ended before it made its pseudo-terminal: " + _process.StandardError.ReadToEnd());
        }

        Device = first["pty ".Length..];
    }

    /// <summary>The folder of firmware/, built.</summary>
    public static string Firmware => _built.Value;

    /// <summary>A chip holding only the bootloader in <paramref name="hexFile"/>, as a board fresh from its maker, waiting for an upload.</summary>
    public static SimulatedChip WithBootloader(string mcu, string hexFile) => new(mcu, ["--bootloader", hexFile]);

    /// <summary>The pseudo-terminal the chip's UART is bridged to.</summary>
    public string Device { get; }

    /// <summary>Sends one harness command and returns its one-line answer.</summary>
    public string Ask(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
        return _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The chip harness ended: " + _process.StandardError.ReadToEnd());
    }

    /// <summary>Sets an analog input's voltage in millivolts (the reference is 5000 mV).</summary>
    public void SetVoltage(int channel, int millivolts) => Assert.Equal("ok", Ask("adc " + channel + " " + millivolts));

    /// <summary>Drives a pin from outside, as a button to ground (0) would.</summary>
    public void Drive(int pin, int level) => Assert.Equal("ok", Ask("level " + pin + " " + level));

    /// <summary>Stops driving a pin, as a button to ground does when it is let go.</summary>
    public void Release(int pin) => Assert.Equal("ok", Ask("release " + pin));

    /// <summary>Fits the motion module on the I²C bus tilted by <paramref name="degrees"/> about its Y axis, turning at <paramref name="degreesPerSecond"/>.</summary>
    public void Tilt(double degrees, double degreesPerSecond = 0) =>
        Assert.Equal("ok", Ask(FormattableString.Invariant($"tilt {degrees} {degreesPerSecond}")));

    /// <summary>Turns an encoder on two pins by <paramref name="steps"/> edges (negative: backward) and waits until the turn is done.</summary>
    public void Turn(int pinA, int pinB, int steps, int periodMicroseconds = 500)
    {
        Assert.Equal("ok", Ask("turn " + pinA + " " + pinB + " " + steps + " " + periodMicroseconds));
        var deadline = DateTime.UtcNow + RealTimeWait.Limit;
        while (Ask("turning") != "turning 0")
        {
            Assert.True(DateTime.UtcNow < deadline, "the encoder turn did not end");
            Thread.Sleep(5);
        }
    }

    /// <summary>What a pin shows: its direction ("out", "in" or "pullup"), its level and its PWM compare value (-1 when PWM is off).</summary>
    public (string Mode, int Level, int Pwm) Pin(int pin)
    {
        var fields = Ask("pin " + pin).Split(' ');
        return (fields[2], int.Parse(fields[3]), fields[5] == "-" ? -1 : int.Parse(fields[5]));
    }

    /// <summary>The latest complete high pulse on a pin, in microseconds.</summary>
    public int Pulse(int pin) => int.Parse(Ask("pulse " + pin).Split(' ')[2]);

    /// <summary>The bytes of the latest frame sent to the LED strip on a pin.</summary>
    public byte[] Strip(int pin) => Ask("strip " + pin).Split(' ').Skip(2).Select(byte.Parse).ToArray();

    /// <summary>Ends the harness.</summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }

        _process.Dispose();
    }

    // Test projects run side by side, and more than one starts chips: one build at a time, under a lock file that
    // the other processes wait on (an exclusive open locks the file across processes).
    private static string Build()
    {
        var firmware = FindFirmware();
        var build = Directory.CreateDirectory(Path.Combine(firmware, "build")).FullName;
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(5);
        while (true)
        {
            try
            {
                using var held = new FileStream(Path.Combine(build, ".building"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return Make(firmware);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
        }
    }

    private static string Make(string firmware)
    {
        var start = new ProcessStartInfo("make")
        {
            ArgumentList = { "-C", firmware, "all", "harness" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process make;
        try
        {
            make = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("The chip tests build firmware/ with make, which could not be run (" + e.Message
                + "): apt-get install -y make gcc gcc-avr avr-libc arduino-core-avr simavr libsimavr-dev.", e);
        }

        var output = make.StandardOutput.ReadToEndAsync();
        var errors = make.StandardError.ReadToEnd();
        make.WaitForExit();
        if (make.ExitCode != 0)
        {
            throw new InvalidOperationException("Building firmware/ failed; the chip tests need gcc-avr, avr-libc, arduino-core-avr, simavr and "
                + "libsimavr-dev (apt-get install -y them, as .ci/run does):\n" + output.Result + errors);
        }

        return firmware;
    }

    private static string FindFirmware()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "firmware");
            if (File.Exists(Path.Combine(candidate, "Makefile")))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("No firmware/Makefile above " + AppContext.BaseDirectory + ".");
    }
}
