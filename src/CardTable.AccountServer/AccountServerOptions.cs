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

    /// <summary>The clock for session expiry; tests step their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// True when the server is the whole process: it logs to the console and stops on Ctrl+C. Inside the game
    /// it writes no log of its own and leaves the process's console signals alone.
    /// </summary>
    public bool Standalone { get; set; }
}
