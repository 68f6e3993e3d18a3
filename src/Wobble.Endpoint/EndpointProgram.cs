/*
 * Turns a command line into an exit code. A request for help is answered first, without building
 * anything; otherwise EndpointApp builds the application, which then runs until it is stopped.
 * Help and a normal stop give 0, and a setup error raised while building gives 2. Other exceptions
 * pass through to the caller.
 */
namespace Wobble.Endpoint;

/// <summary>The endpoint as a program: "--help", the server's run, and a setup mistake told in one line with exit code 2.</summary>
internal static class EndpointProgram
{
    /// <summary>What "--help" prints.</summary>
    public const string Usage = """
        Wobble.Endpoint: stores players' save records and serves them back to the game (see docs/endpoint.md).

        Usage: Wobble.Endpoint [--urls ADDRESS] [--contentRoot FOLDER] [--Endpoint:SETTING=VALUE ...]

        Settings come from appsettings.json beside the program, then environment variables (Endpoint__SETTING),
        then the command line. A relative data folder lies beside the program (or under --contentRoot).
          --urls                            where to listen (appsettings: http://127.0.0.1:5080)
          --Endpoint:Database               sqlite (default) or postgres
          --Endpoint:DataFolder             folder of the SQLite database endpoint.db (default: data)
          --Endpoint:ConnectionString       the PostgreSQL connection string, for postgres
          --Endpoint:DatabaseWaitSeconds    how long to wait at start for a database server (default 60)
          --Endpoint:AccountName            the account the game signs in with (default SVX)
          --Endpoint:AccountPassword        its password (change the one the game ships with)
          --Endpoint:HashIterations         PBKDF2 iterations of new password hashes (default 100000)
          --Endpoint:MaxRequestBytes        the largest request body (default 1048576)
          --Endpoint:FailedLoginLimit       failed logins per user name and address in the window (default 5)
          --Endpoint:FailedLoginWindowSeconds  that window (default 60)
          --help                            this text
        """;

    /// <summary>Runs the endpoint until it is stopped; returns the exit code.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // Looks through the whole command line, so "--urls ADDRESS --help" prints the help too.
        // Because it comes before the build, help works even when the settings are wrong.
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            Console.Out.WriteLine(Usage);
            return 0;
        }

        WebApplication app;
        try
        {
            // The try covers the build alone: an exception thrown once the server runs is not
            // turned into exit code 2.
            app = await EndpointApp.BuildAsync(args).ConfigureAwait(false);
        }
        catch (EndpointSetupException e)
        {
            // Shows the message without the stack trace or inner exception, and on standard error,
            // which keeps standard output free for the help text.
            await Console.Error.WriteLineAsync("Wobble.Endpoint: " + e.Message).ConfigureAwait(false);
            return 2;
        }

        // Disposes the application even when the run throws; ConfigureAwait here applies to the
        // awaited disposal.
        await using (app.ConfigureAwait(false))
        {
            await app.RunAsync().ConfigureAwait(false);
        }

        return 0;
    }
}
