namespace CardTable.AccountServer;

/// <summary>Settings of one account server.</summary>
public sealed class AccountServerOptions
{
    /// <summary>The fewest PBKDF2 rounds the server accepts for new password hashes.</summary>
    public const int MinimumPasswordIterations = 100_000;

    /// <summary>Rounds for new password hashes: the OWASP figure for PBKDF2-HMAC-SHA256.</summary>
    public const int DefaultPasswordIterations = 600_000;

    private int passwordIterations = DefaultPasswordIterations;

    /// <summary>Where to listen: http, an IP address or "localhost", and a port (0: any free one).</summary>
    public Uri Url { get; set; } = new(AccountServerHost.DefaultUrl);

    /// <summary>The SQLite database file; created with its folder when missing.</summary>
    public string DatabasePath { get; set; } = AccountServerHost.DefaultDatabasePath();

    public int PasswordIterations
    {
        get => passwordIterations;
        set
        {
            if (value < MinimumPasswordIterations)
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"Password hashing needs at least {MinimumPasswordIterations} iterations.");
            }

            passwordIterations = value;
        }
    }

    /// <summary>How long a sign-in lasts without a sign-out.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>The most sessions one account keeps; a sign-in beyond it ends the account's oldest session.</summary>
    public int MaxSessionsPerAccount { get; set; } = 10;

    /// <summary>How often expired sessions are removed (also once at start).</summary>
    public TimeSpan SessionPruneInterval { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Sign-in, registration and deletion attempts one client address may make per <see cref="AttemptWindow"/>.</summary>
    public int AttemptsPerAddress { get; set; } = 60;

    /// <summary>Attempts on one account (its e-mail) per <see cref="AttemptWindow"/>, from any address.</summary>
    public int AttemptsPerAccount { get; set; } = 10;

    public TimeSpan AttemptWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Password hashes run at once: about one per core, one core left for the cheap requests.</summary>
    public int HashingConcurrency { get; set; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>Hashes waiting for a turn; beyond them a request is answered 503 at once.</summary>
    public int HashingQueueLength { get; set; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>Where the server's own log goes besides the console of the stand-alone program (tests read it).</summary>
    public ILoggerProvider? LoggerProvider { get; set; }

    /// <summary>Runs on the hashing thread before each hash; tests hold the hashing with it.</summary>
    internal Action? WhileHashing { get; set; }

    /// <summary>The clock for session expiry and attempt windows; tests step their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// True when the server is the whole process: it logs to the console and stops on Ctrl+C. Inside the game
    /// it writes no log of its own and leaves the process's console signals alone.
    /// </summary>
    public bool Standalone { get; set; }
}
