using System.Diagnostics;

namespace Wobble.Benchmarks.Endpoint;

/// <summary>A server of the benchmark run as a process of its own from the benchmark's folder; it says where it listens.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, string script)
    {
        _process = process;
        Script = script;
    }

    /// <summary>The address downloads are posted to.</summary>
    public string Script { get; }

    /// <summary>The processor time the server has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Starts <paramref name="program"/> and waits for the line that starts with <paramref name="listening"/> and names its address.</summary>
    public static ServerProcess Start(string program, string listening, string path, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, RedirectStandardInput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // Both servers with the collector a web server ships with (the endpoint's project turns server GC on; the
        // benchmark's own does not), so the ratio compares the code and not the runtime's settings.
        start.Environment["DOTNET_gcServer"] = "1";

        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                Console.Error.WriteLine(program + ": " + e.Data);
            }
        };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var at = line.IndexOf(listening, StringComparison.Ordinal);
            if (at >= 0)
            {
                var address = line[(at + listening.Length)..].Trim();
                _ = process.StandardOutput.ReadToEndAsync();
                return new ServerProcess(process, address + path);
            }
        }

        throw new InvalidOperationException(program + " ended before it listened");
    }

    /// <summary>Ends the server.</summary>
    public void Dispose()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
