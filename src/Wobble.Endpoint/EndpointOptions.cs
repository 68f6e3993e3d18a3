namespace Wobble.Endpoint;

/// <summary>The endpoint's settings, read from the "Endpoint" configuration section.</summary>
internal sealed class EndpointOptions
{
    /// <summary>The configuration section the settings are read from.</summary>
    public const string Section = "Endpoint";

    /// <summary>The password the game ships with for the shared account; the endpoint warns while it is still in use.</summary>
    public const string ShippedPassword = "Tr7mQx2LbN9kVa3";

    /// <summary>"sqlite" for the embedded database in <see cref="DataFolder"/>, or "postgres" for <see cref="ConnectionString"/>.</summary>
    public string Database { get; set; } = "sqlite";

    /// <summary>The folder that holds the embedded database, relative to the content root unless absolute.</summary>
    public string DataFolder { get; set; } = "data";

    /// <summary>The PostgreSQL connection string, used when <see cref="Database"/> is "postgres".</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>The account the game signs in with; created, or given the configured password, on start.</summary>
    public string AccountName { get; set; } = "SVX";

    /// <summary>The configured account's password; kept only as a salted slow hash in the database.</summary>
    public string AccountPassword { get; set; } = ShippedPassword;

    /// <summary>PBKDF2-SHA256 iterations of new password hashes.</summary>
    public int HashIterations { get; set; } = 100_000;

    /// <summary>The largest request body accepted, in bytes.</summary>
    public long MaxRequestBytes { get; set; } = 1 << 20;

    /// <summary>Failed logins from one address for one user name allowed within <see cref="FailedLoginWindowSeconds"/>.</summary>
    public int FailedLoginLimit { get; set; } = 5;

    /// <summary>The window over which failed logins are counted, in seconds.</summary>
    public int FailedLoginWindowSeconds { get; set; } = 60;

    /// <summary>How long to wait at start for a database server that does not answer yet, in seconds.</summary>
    public int DatabaseWaitSeconds { get; set; } = 60;

    /// <summary>Reads and checks the settings; a mistake is one line naming the setting.</summary>
    /// <exception cref="EndpointSetupException">A setting cannot be read or is out of its range.</exception>
    public static EndpointOptions Read(IConfiguration configuration)
    {
        EndpointOptions options;
        try
        {
            options = configuration.GetSection(Section).Get<EndpointOptions>(binder => binder.ErrorOnUnknownConfiguration = true) ?? new EndpointOptions();
        }
        catch (InvalidOperationException e)
        {
            // The binder's message names the key and the value that did not convert (or the key it does not know).
            throw new EndpointSetupException("Configuration error: " + (e.InnerException?.Message is { } inner ? e.Message.TrimEnd('.') + ": " + inner : e.Message));
        }

        options.Check();
        return options;
    }

    private void Check()
    {
        Require(Database is "sqlite" or "postgres", $"Endpoint:Database is \"{Database}\"; it must be \"sqlite\" or \"postgres\"");
        Require(Database != "postgres" || ConnectionString.Length > 0, "Endpoint:Database is \"postgres\" but Endpoint:ConnectionString is empty");
        Require(Database != "sqlite" || DataFolder.Length > 0, "Endpoint:DataFolder is empty");
        Require(AccountName.Length > 0 && AccountPassword.Length > 0, "Endpoint:AccountName and Endpoint:AccountPassword must not be empty");
        Require(HashIterations >= 1000, $"Endpoint:HashIterations is {HashIterations}; it must be at least 1000");
        Require(MaxRequestBytes > 0, $"Endpoint:MaxRequestBytes is {MaxRequestBytes}; it must be positive");
        Require(FailedLoginLimit > 0, $"Endpoint:FailedLoginLimit is {FailedLoginLimit}; it must be positive");
        Require(FailedLoginWindowSeconds > 0, $"Endpoint:FailedLoginWindowSeconds is {FailedLoginWindowSeconds}; it must be positive");
        Require(DatabaseWaitSeconds >= 0, $"Endpoint:DatabaseWaitSeconds is {DatabaseWaitSeconds}; it must not be negative");
    }

    private static void Require(bool holds, string problem)
    {
        if (!holds)
        {
            throw new EndpointSetupException("Configuration error: " + problem + ".");
        }
    }
}
