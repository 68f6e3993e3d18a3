using System.Diagnostics;
using System.Globalization;

namespace Wobble.Saving.Tests;

/// <summary>The save runner as a process of its own: it saves the ints 0 … count-1 under tags of a prefix into one file.</summary>
internal sealed class SaverProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _errors;

    /// <summary>Starts a saver; a <paramref name="count"/> of 0 saves until it is killed; a null folder uses the default one under <paramref name="environment"/>.</summary>
    public SaverProcess(string file, string prefix, int count, string? folder, params (string Name, string? Value)[] environment)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Wobble.SaveRunner.dll");
        Assert.True(File.Exists(program), $"the save runner is missing at {program}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { program, file, prefix, count.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(argument);
        }

        if (folder is not null)
        {
            start.ArgumentList.Add(folder);
        }

        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        _process = Process.Start(start)!;
        Assert.Equal("ready", _process.StandardOutput.ReadLine());
        _output = _process.StandardOutput.ReadToEndAsync();
        _errors = _process.StandardError.ReadToEndAsync();
    }

    /// <summary>Waits for the saver to end and returns what it printed after "ready"; fails when it failed.</summary>
    public string Finish()
    {
        Assert.True(_process.WaitForExit(120_000), "the saver did not finish within two minutes");
        Assert.True(_process.ExitCode == 0, $"the saver failed: {_output.Result}{_errors.Result}");
        return _output.Result.Trim();
    }

    /// <summary>Kills the saver at once, as a crash or a power cut would.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Kills the saver if it still runs.</summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }
}
