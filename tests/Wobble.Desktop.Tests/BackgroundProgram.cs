/*
 * Starts a built program with dotnet and gathers its standard output and error into one buffer.
 * The stream callbacks append lines while WaitForAsync polls the same buffer for a pattern, so the
 * two share a lock. Disposing ends the program if it is still running.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Wobble.TestSupport;

namespace Wobble.Desktop.Tests;

/// <summary>A program of the solution running beside the test (the endpoint, the verifier), with what it printed.</summary>
public sealed class BackgroundProgram : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _printed = new();

    public BackgroundProgram(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        _process = Process.Start(start)!;
        // Both handlers are attached before reading begins, so no early line is missed, and both
        // streams are drained so that the program cannot block on a full pipe.
        _process.OutputDataReceived += (_, e) => Seen(e.Data);
        _process.ErrorDataReceived += (_, e) => Seen(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public async Task<string> WaitForAsync(Regex line)
    {
        var deadline = DateTime.UtcNow + RealTimeWait.Limit;
        while (DateTime.UtcNow < deadline)
        {
            lock (_printed)
            {
                // The whole text so far is searched, so a line printed before the call is found
                // too. The pattern needs a capturing group, since group 1 is what the caller gets.
                if (line.Match(_printed.ToString()) is { Success: true } match)
                {
                    return match.Groups[1].Value;
                }
            }

            Assert.False(_process.HasExited, "the program ended: " + _printed);
            await Task.Delay(100);
        }

        throw new TimeoutException("no line " + line + " in: " + _printed);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }

        _process.Dispose();
    }

    private void Seen(string? line)
    {
        // A null line marks the end of a stream and is not output.
        if (line is not null)
        {
            lock (_printed)
            {
                _printed.AppendLine(line);
            }
        }
    }
}
