/*
 * Turns the command line into one VerifierOptions record and hands it to VerifierProgram.RunAsync,
 * whose result becomes the exit code. Options are declared first, then registered on the root
 * command, and read only inside the action, which runs after parsing.
 */
using System.CommandLine;
using Wobble.Verifier;

var database = new Option<string>("--database") { Description = "\"sqlite\" (the embedded database in --data-folder) or \"postgres\" (--connection-string).", DefaultValueFactory = _ => "sqlite" };
var dataFolder = new Option<string>("--data-folder") { Description = "The folder of the embedded database, as the endpoint's Endpoint:DataFolder.", DefaultValueFactory = _ => "data" };
var connection = new Option<string?>("--connection-string") { Description = "The PostgreSQL connection string; also read from WOBBLE_VERIFIER_CONNECTION_STRING, which keeps a password out of process lists." };
var content = new Option<string?>("--content") { Description = "The content folder the courses are read from; by default the one beside the program." };
// The process id keeps the default names of two verifiers running on one machine apart, since
// claims and verdicts are both made under this name.
var name = new Option<string>("--name") { Description = "The name this verifier claims runs under.", DefaultValueFactory = _ => $"{Environment.MachineName}-{Environment.ProcessId}" };
var once = new Option<bool>("--once") { Description = "Stop when no run is waiting." };
var poll = new Option<int>("--poll-ms") { Description = "How long to wait before looking again when no run is waiting, milliseconds.", DefaultValueFactory = _ => 250 };
var timeLimit = new Option<double>("--time-limit") { Description = "The longest one replay may take to play, seconds.", DefaultValueFactory = _ => 120 };
// Keep this well above --time-limit: with 600 against 120, a replay still playing is not old
// enough for another verifier to claim.
var stale = new Option<int>("--stale-seconds") { Description = "After how long a claimed, undecided run is taken from a verifier that went away.", DefaultValueFactory = _ => 600 };
var root = new RootCommand("Wobble verifier: plays uploaded replays headless and admits to the leaderboard only the times they bear out.")
{
    database, dataFolder, connection, content, name, once, poll, timeLimit, stale,
};
root.SetAction(async (result, token) =>
{
    // The arguments are positional and several share a type, so a swapped pair can still compile.
    // The environment variable is read only when --connection-string is absent; an explicitly
    // empty one does not fall through to it.
    var options = new VerifierOptions(
        result.GetValue(database)!, result.GetValue(dataFolder)!,
        result.GetValue(connection) ?? Environment.GetEnvironmentVariable("WOBBLE_VERIFIER_CONNECTION_STRING") ?? "",
        result.GetValue(content) ?? Path.Combine(AppContext.BaseDirectory, "content"), result.GetValue(name)!, result.GetValue(once),
        result.GetValue(poll), result.GetValue(timeLimit), result.GetValue(stale));
    return await VerifierProgram.RunAsync(options, Console.Out, Console.Error, token).ConfigureAwait(false);
});
return await root.Parse(args).InvokeAsync().ConfigureAwait(false);
