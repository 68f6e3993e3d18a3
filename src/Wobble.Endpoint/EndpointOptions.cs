namespace Wobble.Endpoint;

/// <summary>The endpoint's settings, read from the "Endpoint" configuration section.</summary>
internal sealed class EndpointOptions
{
    /// <summary>The configuration section the settings are read from.</summary>
    public const string Section = "Endpoint";

    /// <summary>"sqlite" for the embedded database in <see cref="DataFolder"/>, or "postgres" for <see cref="ConnectionString"/>.</summary>
    public string Database { get; set; } = "sqlite";

    /// <summary>The folder that holds the embedded database, relative to the content root unless absolute.</summary>
    public string DataFolder { get; set; } = "data";

    /// <summary>The PostgreSQL connection string, used when <see cref="Database"/> is "postgres".</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>The account the game signs in with; created, or given the configured password, on start.</summary>
    public string AccountName { get; set; } = "SVX";

    /// <summary>The configured account's password; kept only as a salted slow hash in the database.</summary>
    public string AccountPassword { get; set; } = "Tr7mQx2LbN9kVa3";

    /// <summary>PBKDF2-SHA256 iterations of new password hashes.</summary>
    public int HashIterations { get; set; } = 100_000;

    /// <summary>The largest request body accepted, in bytes.</summary>
    public long MaxRequestBytes { get; set; } = 1 << 20;

    /// <summary>Failed logins from one address for one user name allowed within <see cref="FailedLoginWindowSeconds"/>.</summary>
    public int FailedLoginLimit { get; set; } = 5;

    /// <summary>The window over which failed logins are counted, in seconds.</summary>
    public int FailedLoginWindowSeconds { get; set; } = 60;
}
