using System.Diagnostics;

namespace Wobble.Desktop.Tests;

/// <summary>
/// The X display window tests draw on: the one in DISPLAY, or else a virtual one this fixture starts with Xvfb and
/// stops afterwards. Without either, the tests fail saying why; they never pass by being skipped.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayFixture()
        : this(ownServer: false)
    {
    }

    /// <summary>A display of the caller's alone when <paramref name="ownServer"/>: Xvfb is started even when DISPLAY is set.</summary>
    internal DisplayFixture(bool ownServer)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!ownServer && !string.IsNullOrEmpty(display))
        {
            Display = display;
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Problem = "The window tests need a display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb; .ci/run installs it).";
            return;
        }

        // -displayfd has the server pick a free display number and print it once it accepts connections.
        var start = new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _xvfb = Process.Start(start)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var number = _xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out var n))
        {
            Problem = $"Xvfb ({xvfb}) did not start a display within 30 seconds.";
            return;
        }

        Display = ":" + n;
    }

    /// <summary>The display to run windows on, or empty when there is none.</summary>
    public string Display { get; } = "";

    /// <summary>Why there is no display; empty when there is one.</summary>
    public string Problem { get; } = "";

    /// <summary>Fails the calling test when there is no display.</summary>
    public void Require() => Assert.True(Problem.Length == 0, Problem);

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }

        _xvfb?.Dispose();
    }

    internal static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
