using System.Diagnostics;
using Npgsql;
using Wobble.TestSupport;

namespace Wobble.Endpoint.Tests;

/// <summary>
/// A throwaway PostgreSQL server in a temporary folder on a free loopback port, run as the "postgres" system user
/// (the server refuses to run as root). Each test gets a database of its own.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wobble-pg-" + Guid.NewGuid().ToString("N"));
    private readonly Process _server;
    private int _databases;

    /// <summary>Initialises a cluster and starts the server; fails with the reason when PostgreSQL is not installed.</summary>
    public PostgresServer()
    {
        var bin = FindBin();
        Directory.CreateDirectory(_folder);
        if (IsRoot)
        {
            Run("chown", "postgres", _folder);
        }

        var data = Path.Combine(_folder, "data");
        Run(AsServerUser(Path.Combine(bin, "initdb"), "-D", data, "-U", "postgres", "-A", "trust", "--no-sync", "-E", "UTF8"));
        Port = LoopbackHttp.FreePort();
        _server = Process.Start(AsServerUser(Path.Combine(bin, "postgres"), "-D", data,
            "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-k", _folder, "-c", "listen_addresses=127.0.0.1",
            "-c", "fsync=off", "-c", "max_connections=300"))!;
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        WaitUntilReady();
    }

    /// <summary>The server's port on 127.0.0.1.</summary>
    public int Port { get; }

    /// <summary>Creates an empty database and returns its connection string.</summary>
    public string NewDatabase()
    {
        var name = "wobble_" + Interlocked.Increment(ref _databases);
        using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            connection.Open();
            using var command = new NpgsqlCommand("CREATE DATABASE " + name, connection);
            command.ExecuteNonQuery();
        }

        return ConnectionString(name);
    }

    /// <summary>Stops the server and removes its folder.</summary>
    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        if (!_server.HasExited)
        {
            _server.Kill(entireProcessTree: true);
            _server.WaitForExit(10_000);
        }

        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Pooling=true;Maximum Pool Size=100";

    private void WaitUntilReady()
    {
        var deadline = DateTime.UtcNow + RealTimeWait.Limit;
        while (true)
        {
            try
            {
                using var connection = new NpgsqlConnection(ConnectionString("postgres"));
                connection.Open();
                return;
            }
            catch (NpgsqlException) when (DateTime.UtcNow < deadline && !_server.HasExited)
            {
                Thread.Sleep(100);
            }
        }
    }

    private static string FindBin()
    {
        const string root = "/usr/lib/postgresql";
        var found = Directory.Exists(root)
            ? Directory.GetDirectories(root).Select(v => Path.Combine(v, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb"))).Order().LastOrDefault()
            : null;
        return found ?? throw new InvalidOperationException(
            "PostgreSQL is not installed (no initdb under /usr/lib/postgresql/*/bin); .ci/run installs the postgresql package.");
    }

    private static ProcessStartInfo Start(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return info;
    }

    private static bool IsRoot => Environment.UserName == "root";

    /// <summary>Runs a server program as the "postgres" system user when the tests run as root, else as the current user.</summary>
    private static ProcessStartInfo AsServerUser(string file, params string[] args) =>
        IsRoot ? Start("runuser", ["-u", "postgres", "--", file, .. args]) : Start(file, args);

    private static void Run(string file, params string[] args) => Run(Start(file, args));

    private static void Run(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{info.FileName} {string.Join(' ', info.ArgumentList)} failed ({process.ExitCode}): {error}{output.Result}");
        }
    }
}
