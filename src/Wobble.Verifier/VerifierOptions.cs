namespace Wobble.Verifier;

/// <summary>What the verifier was told on its command line.</summary>
/// <param name="Database">"sqlite" or "postgres".</param>
/// <param name="DataFolder">The folder of the embedded database.</param>
/// <param name="ConnectionString">The PostgreSQL connection string.</param>
/// <param name="ContentRoot">The content folder the courses are read from.</param>
/// <param name="Name">The name the verifier claims runs under.</param>
/// <param name="Once">Whether to stop when no run is waiting, rather than wait for more.</param>
/// <param name="PollMilliseconds">How long to wait before looking again when no run is waiting.</param>
/// <param name="TimeLimitSeconds">The longest one replay may take to play.</param>
/// <param name="StaleSeconds">After how long a claimed, undecided run is taken from a verifier that went away.</param>
internal sealed record VerifierOptions(
    string Database, string DataFolder, string ConnectionString, string ContentRoot, string Name, bool Once, int PollMilliseconds,
    double TimeLimitSeconds, int StaleSeconds);
