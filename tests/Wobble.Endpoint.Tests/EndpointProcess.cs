/*
 * Runs the built endpoint through the dotnet host and learns its address from its log. The
 * constructor starts the process and hooks its output, Seen collects the lines and completes
 * _listening when the address appears, and StartAsync awaits that before it fills in Script.
 * Instances come only from StartAsync, and the caller disposes each one.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Wobble.TestSupport;

namespace Wobble.Endpoint.Tests;

/// <summary>The endpoint as a process of its own, as a deployment runs it behind a load balancer; it picks a free port and says which.</summary>
public sealed partial class EndpointProcess : IDisposable
{
    private readonly Process _process;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wobble-endpoint-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Continuations run asynchronously so that the code awaiting the address does not run on the
    /// thread that delivers the output lines.
    /// </summary>
    private readonly TaskCompletionSource<string> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Guarded by locking the list itself, since the two output streams and a failing start can
    /// reach it from different threads.
    /// </summary>
    private readonly List<string> _output = [];

    private EndpointProcess(string connectionString, string[] extra)
    {
        Directory.CreateDirectory(_folder);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in (string[])[
            Path.Combine(AppContext.BaseDirectory, "Wobble.Endpoint.dll"), "--urls", "http://127.0.0.1:0", "--contentRoot", _folder,
            "--Endpoint:Database=postgres", "--Endpoint:ConnectionString=" + connectionString, "--Endpoint:HashIterations=1000",
            .. extra,
        ])
        {
            info.ArgumentList.Add(arg);
        }

        _process = Process.Start(info)!;
        _process.OutputDataReceived += (_, e) => Seen(e.Data);
        _process.ErrorDataReceived += (_, e) => Seen(e.Data);
        // An early end fails the wait at once, with the output so far, instead of letting it time
        // out. After the address is known, TrySetException has no effect.
        _process.Exited += (_, _) => _listening.TrySetException(new InvalidOperationException("The endpoint process ended: " + string.Join('\n', Output)));
        // Exited is raised only with this on, and it comes after the handler is attached so that a
        // process that ended quickly is still noticed.
        _process.EnableRaisingEvents = true;
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The process's script address.</summary>
    public string Script { get; private set; } = "";

    private string[] Output
    {
        get
        {
            lock (_output)
            {
                return [.. _output];
            }
        }
    }

    /// <summary>Starts the processes at once (so that they migrate the schema at the same moment) and waits until each listens.</summary>
    public static async Task<EndpointProcess[]> StartAsync(string connectionString, int count, params string[] extra)
    {
        var processes = new EndpointProcess[count];
        for (var i = 0; i < count; i++)
        {
            processes[i] = new EndpointProcess(connectionString, extra);
        }

        foreach (var process in processes)
        {
            process.Script = await process._listening.Task.WaitAsync(RealTimeWait.Limit) + ScriptRoutes.ScriptPath;
        }

        return processes;
    }

    /// <summary>Ends the process and removes its folder.</summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }

        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void Seen(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.Add(line);
        }

        if (Listening().Match(line) is { Success: true } match)
        {
            _listening.TrySetResult(match.Groups[1].Value);
        }
    }

    /// <summary>
    /// The process is started with port 0, which makes the system choose one, so the real port is
    /// known only from this log line.
    /// </summary>
    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
