/*
 * Runs the built endpoint as a separate dotnet process and judges it by its exit code, its output
 * and the files it leaves. Run has two modes: without a condition it waits for the process to end,
 * and with one it waits for a matching output line, performs an action against the live server and
 * then kills it. Each test works inside its own temporary folder, which serves as working folder,
 * content root or place of installation.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using Wobble.TestSupport;

namespace Wobble.Endpoint.Tests;

/// <summary>The endpoint run as its operators run it: a process started from anywhere, with its settings, its log and its exit code.</summary>
public sealed class OperatingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wobble-endpoint-run-").FullName;

    /// <summary>
    /// Needs the endpoint to have let go of its files; Run waits for the process to end after
    /// killing it.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Runs the endpoint until it exits (or, with <paramref name="until"/>, until a line matches) and returns its exit code and output.</summary>
    private static (int? Exit, List<string> Lines) Run(string program, string workingFolder, string[] args, Func<string, bool>? until = null, Action? whileRunning = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingFolder };
        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var lines = new List<string>();
        // Output callbacks complete this task; continuations run asynchronously so that waiting
        // code does not run inside a callback.
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var process = Process.Start(start)!;
        void Add(string? line)
        {
            // A null line marks the end of one of the two redirected streams and is not output.
            if (line is null)
            {
                return;
            }

            // Standard output and standard error raise their events independently, so two threads
            // can add at once.
            lock (lines)
            {
                lines.Add(line);
            }

            if (until?.Invoke(line) == true)
            {
                // Several lines may match the condition; TrySetResult ignores the later ones where
                // SetResult would throw.
                seen.TrySetResult();
            }
        }

        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (until is null)
        {
            Assert.True(process.WaitForExit(60_000), "the endpoint did not exit");
            // The overload with a timeout can return before the redirected output has been read to
            // its end. This second call waits for the rest, so the returned list is complete and
            // needs no lock.
            process.WaitForExit();
            return (process.ExitCode, lines);
        }

        // Ends the wait early if the process dies before writing the line, and after 60 seconds at
        // the latest. The assertion then looks only at whether the line was seen.
        var ended = Task.Run(() => process.WaitForExit(60_000));
        Task.WaitAny(seen.Task, ended);
        Assert.True(seen.Task.IsCompleted, "the endpoint never wrote the line waited for:\n" + string.Join('\n', lines));
        // Runs on the calling thread while the server is still up, so requests made here get
        // answers.
        whileRunning?.Invoke();
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        // Returns a copy taken under the lock. The exit code is null because a killed process's
        // code says nothing about the endpoint.
        lock (lines)
        {
            return (null, [.. lines]);
        }
    }

    private static string Program => Path.Combine(AppContext.BaseDirectory, "Wobble.Endpoint.dll");

    [Fact]
    public void HelpPrintsTheUsageAndStartsNoServer()
    {
        var (exit, lines) = Run(Program, _folder, ["--help"]);

        Assert.Equal(0, exit);
        Assert.StartsWith("Wobble.Endpoint: stores players' save records", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Contains("--Endpoint:ConnectionString", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Now listening", StringComparison.Ordinal));
        // Help must end before any storage is created, so no data folder may appear.
        Assert.False(Directory.Exists(Path.Combine(_folder, "data")));
    }

    /// <summary>
    /// The cases are a value that is no number, an unknown choice, a misspelled key and a number
    /// out of range. The misspelled key must be reported too, not ignored.
    /// </summary>
    [Theory]
    [InlineData("--Endpoint:HashIterations=many", "Endpoint:HashIterations")]
    [InlineData("--Endpoint:Database=mysql", "Endpoint:Database is \"mysql\"")]
    [InlineData("--Endpoint:Databse=postgres", "Databse")]
    [InlineData("--Endpoint:FailedLoginLimit=0", "Endpoint:FailedLoginLimit is 0")]
    public void AConfigurationMistakeIsOneLineAndExitCode2(string setting, string named)
    {
        // Port 0 lets the system pick a free port, so an occupied port cannot be the cause of the
        // failure.
        var (exit, lines) = Run(Program, _folder, ["--urls", "http://127.0.0.1:0", "--contentRoot", _folder, setting]);

        Assert.Equal(2, exit);
        // Exactly one non-empty line is allowed, so a stack trace or an extra log line fails the
        // test.
        var line = Assert.Single(lines, l => l.Length > 0);
        Assert.StartsWith("Wobble.Endpoint: Configuration error: ", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
    }

    [Fact]
    public void APostgresServerThatIsDownIsWaitedForAndThenReportedInOneLine()
    {
        // The test relies on nothing listening on this port, so each connection attempt fails
        // until the 2 seconds are over.
        var port = LoopbackHttp.FreePort();
        var (exit, lines) = Run(Program, _folder, ["--urls", "http://127.0.0.1:0", "--contentRoot", _folder, "--Endpoint:Database=postgres",
            $"--Endpoint:ConnectionString=Host=127.0.0.1;Port={port};Username=postgres;Password=hunter2;Database=wobble", "--Endpoint:DatabaseWaitSeconds=2"]);

        Assert.Equal(2, exit);
        Assert.Contains(lines, l => l.Contains($"\"wobble\" on 127.0.0.1:{port} does not answer yet", StringComparison.Ordinal));
        // The final report must be the last line; the notices about waiting come before it.
        Assert.StartsWith($"Wobble.Endpoint: The postgres database \"wobble\" on 127.0.0.1:{port} did not answer within 2 s", lines[^1], StringComparison.Ordinal);
        // Neither the password from the connection string nor a stack frame, recognised by its
        // indented "at", may reach the output.
        Assert.DoesNotContain(lines, l => l.Contains("hunter2", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public void StartedFromAnotherFolderItReadsTheSettingsBesideItAndKeepsItsDataThere()
    {
        // A deployment: the build output copied somewhere, its appsettings.json naming the port, started from elsewhere.
        var installed = Path.Combine(_folder, "installed");
        // Copies the build output with its subfolders, so the endpoint runs from a folder of its
        // own and the test can edit its settings without touching the real ones.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(installed, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var port = LoopbackHttp.FreePort();
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(installed, "appsettings.json")))!;
        settings["Urls"] = $"http://127.0.0.1:{port}";
        settings["Endpoint"]!["HashIterations"] = 1000;
        File.WriteAllText(Path.Combine(installed, "appsettings.json"), settings.ToJsonString());
        var elsewhere = Directory.CreateDirectory(Path.Combine(_folder, "elsewhere")).FullName;

        var health = "";
        // No arguments are passed, so the port can come only from the edited appsettings.json. If
        // the file beside the program were not read, the health request would find no server
        // there.
        var (_, lines) = Run(Path.Combine(installed, "Wobble.Endpoint.dll"), elsewhere, [],
            until: l => l.Contains("Now listening on", StringComparison.Ordinal),
            whileRunning: () =>
            {
                using var http = new HttpClient();
                // The callback is a synchronous Action, so the requests block on Result.
                health = http.GetStringAsync($"http://127.0.0.1:{port}/health").Result;
                var refused = http.PostAsync($"http://127.0.0.1:{port}/SVX.php", new FormUrlEncodedContent(new Dictionary<string, string>
                {
                    ["tag"] = "t", ["webfilename"] = "f", ["webusername"] = "SVX", ["webpassword"] = "not it",
                })).Result;
                Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
                // Gives the log line about the failed login time to arrive before Run kills the
                // process.
                Thread.Sleep(200);
            });

        Assert.Equal("ready sqlite", health);
        Assert.True(File.Exists(Path.Combine(installed, "data", "endpoint.db")));
        // The working folder must stay empty, which shows that the data went beside the program
        // and not to where it was started.
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        Assert.Contains(lines, l => l.Contains("Using the sqlite database in " + Path.Combine(installed, "data", "endpoint.db"), StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("has the password the game ships with", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Failed login for the user name \"SVX\" from 127.0.0.1", StringComparison.Ordinal));
        // The log names the user and the address, but must hold neither the password tried, nor
        // the shipped one, nor the request path.
        Assert.DoesNotContain(lines, l => l.Contains("not it", StringComparison.Ordinal) || l.Contains(EndpointOptions.ShippedPassword, StringComparison.Ordinal)
            || l.Contains("/SVX.php", StringComparison.Ordinal));
    }
}
