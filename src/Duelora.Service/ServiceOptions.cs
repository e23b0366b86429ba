namespace Duelora.Service;

/// <summary>The service's own settings, bound from the "Duelora" configuration section.</summary>
public sealed class ServiceOptions
{
    public const string Section = "Duelora";

    /// <summary>Where the SQLite file and the identity-document uploads live.</summary>
    public string DataDirectory { get; set; } = "";

    /// <summary>"sqlite" (default) or "postgres".</summary>
    public string Storage { get; set; } = "sqlite";

    /// <summary>Npgsql connection string when <see cref="Storage"/> is "postgres".</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>Serves the sandbox payment page; production turns it off.</summary>
    public bool SandboxPayments { get; set; } = true;

    /// <summary>How long a session token stays valid after login.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Bonus credited to every new account, in ZOL.</summary>
    public string SignUpBonus { get; set; } = "50";

    /// <summary>Bonus credited to the referrer when a referred user signs up, in ZOL.</summary>
    public string ReferralReward { get; set; } = "100";

    /// <summary>How often the deadline sweeper runs (and once at start); zero leaves sweeping to whoever calls it.</summary>
    public TimeSpan DeadlineSweep { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// The nodes sit behind a reverse proxy on this machine (the cluster's nginx): the client's
    /// address is taken from X-Forwarded-For, but only when the connection comes from loopback.
    /// </summary>
    public bool BehindProxy { get; set; }

    /// <summary>
    /// Base64 of 32 random bytes that seals the two-step secrets and keys the recovery codes'
    /// hashes. Unset: a key file in the data directory, made at the first start (nodes that share
    /// a database but not a data directory must all be given the same key here).
    /// </summary>
    public string SecretsKey { get; set; } = "";

    public string ResolveDataDirectory()
    {
        var dir = string.IsNullOrWhiteSpace(DataDirectory)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "duelora", "service")
            : DataDirectory;
        return Path.GetFullPath(dir);
    }
}
