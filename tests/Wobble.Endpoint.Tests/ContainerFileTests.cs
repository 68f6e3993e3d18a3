/*
 * Reads the Dockerfile and the compose file as text and turns them into a real process start.
 * Deploy finds each file, the EntryPoint pattern yields the command line, and ComposeEnvironment
 * yields the variables. The test first creates the role and database the compose file names, then
 * swaps the container addresses for loopback ones and starts the command. It polls the health
 * route until the endpoint answers, and reads the process's output only after ending it.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Npgsql;
using Wobble.TestSupport;

namespace Wobble.Endpoint.Tests;

/// <summary>
/// The container and compose files, checked without a container engine: the image's entry command, run from the
/// build output with the compose file's environment, must start the endpoint on PostgreSQL.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed partial class ContainerFileTests(PostgresServer postgres)
{
    private static string Deploy(string file)
    {
        // The test runs deep inside a bin folder, so the repository root is found by climbing
        // until the folder holding the solution file is reached.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Wobble.slnx")))
        {
            root = root.Parent!;
        }

        return File.ReadAllText(Path.Combine(root.FullName, "deploy", "endpoint", file));
    }

    /// <summary>The entries of the endpoint service's environment in the compose file, with ${VAR} filled from <paramref name="variables"/>.</summary>
    private static Dictionary<string, string> ComposeEnvironment(string compose, Dictionary<string, string> variables)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        var inEndpoint = false;
        var inEnvironment = false;
        foreach (var line in compose.Split('\n'))
        {
            // Indentation alone tells the levels apart: exactly two spaces is a service name,
            // exactly four a key of that service, six an entry. A new service closes the
            // environment block of the one before.
            if (line.StartsWith("  ", StringComparison.Ordinal) && !line.StartsWith("   ", StringComparison.Ordinal))
            {
                inEndpoint = line.Trim() == "endpoint:";
                inEnvironment = false;
            }
            else if (inEndpoint && line.StartsWith("    ", StringComparison.Ordinal) && !line.StartsWith("     ", StringComparison.Ordinal))
            {
                inEnvironment = line.Trim() == "environment:";
            }
            else if (inEnvironment && Entry().Match(line) is { Success: true } entry)
            {
                var value = entry.Groups[2].Value.Trim('"');
                // A variable the caller did not supply throws KeyNotFoundException, so a new
                // ${VAR} in the endpoint's environment has to be added to the test's dictionary
                // too.
                entries[entry.Groups[1].Value] = Variable().Replace(value, m => variables[m.Groups[1].Value]);
            }
        }

        return entries;
    }

    [Fact]
    public async Task TheImagesEntryCommandWithTheComposeEnvironmentServesFromPostgres()
    {
        var entry = JsonSerializer.Deserialize<string[]>(EntryPoint().Match(Deploy("Dockerfile")).Groups[1].Value)!;
        var environment = ComposeEnvironment(Deploy("compose.yaml"), new() { ["WOBBLE_DB_PASSWORD"] = "s3cret" });
        Assert.Equal("postgres", environment["Endpoint__Database"]);

        // The compose file's database, on the throwaway server: its user and database, the service name turned into loopback.
        var admin = new NpgsqlConnectionStringBuilder(postgres.NewDatabase());
        await using (var connection = new NpgsqlConnection(admin.ConnectionString))
        {
            await connection.OpenAsync();
            // Each statement runs as a command of its own, because PostgreSQL refuses CREATE
            // DATABASE inside a transaction, and statements sent together share one.
            foreach (var statement in new[] { "CREATE ROLE wobble LOGIN PASSWORD 's3cret'", "CREATE DATABASE wobble OWNER wobble" })
            {
                await using var create = new NpgsqlCommand(statement, connection);
                await create.ExecuteNonQueryAsync();
            }
        }

        var port = LoopbackHttp.FreePort();
        var start = new ProcessStartInfo(entry[0]) { WorkingDirectory = AppContext.BaseDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in entry[1..])
        {
            start.ArgumentList.Add(argument.Replace("http://0.0.0.0:8080", $"http://127.0.0.1:{port}", StringComparison.Ordinal));
        }

        foreach (var (name, value) in environment)
        {
            // Only the host and port change; user, password and database name stay as the compose
            // file has them, so they must match the role and database created above.
            start.Environment[name] = value.Replace("Host=postgres;Port=5432", $"Host=127.0.0.1;Port={postgres.Port}", StringComparison.Ordinal);
        }

        // Set after the compose entries so that it wins over a value from them.
        start.Environment["Endpoint__HashIterations"] = "1000";
        using var process = Process.Start(start)!;
        // Both streams are drained from the start, since a full pipe would block the endpoint. The
        // reads complete only when the process closes its streams.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            using var http = new HttpClient();
            var answer = "";
            var deadline = DateTime.UtcNow + RealTimeWait.Limit;
            // A refused connection or an error status throws HttpRequestException and is tried
            // again after 100 ms; an answer, the deadline or the process's end stops the loop.
            while (answer.Length == 0 && DateTime.UtcNow < deadline && !process.HasExited)
            {
                try
                {
                    answer = await http.GetStringAsync($"http://127.0.0.1:{port}/health");
                }
                catch (HttpRequestException)
                {
                    await Task.Delay(100);
                }
            }

            // The output is awaited only if the process has exited; while it runs, the reads would
            // not finish.
            Assert.True(answer == "ready postgres", "the endpoint did not come up: " + (process.HasExited ? await errors + await output : answer));
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        Assert.Contains("Using the postgres database \"wobble\" on 127.0.0.1", await output, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret", await output + await errors, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^ENTRYPOINT (\[.*\])\s*$", RegexOptions.Multiline)]
    private static partial Regex EntryPoint();

    [GeneratedRegex(@"^\s{6}(\w+):\s*(.+?)\s*$")]
    private static partial Regex Entry();

    /// <summary>
    /// Matches the plain ${NAME} form; a form with a default, such as ${NAME:-x}, is left in the
    /// value as it stands.
    /// </summary>
    [GeneratedRegex(@"\$\{(\w+)\}")]
    private static partial Regex Variable();
}
