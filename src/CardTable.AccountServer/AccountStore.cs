using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CardTable.AccountServer;

/// <summary>
/// Accounts and sessions in one SQLite file. Every statement takes its values as parameters. Sessions are
/// kept by the hash of their cookie value, so the database never holds a usable cookie.
/// </summary>
public sealed class AccountStore
{
    // 1: accounts and sessions; 2: the e-mail key accounts are compared by.
    private const int SchemaVersion = 2;
    private const int SqliteConstraint = 19;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string connectionString;
    private readonly TimeProvider clock;

    /// <summary>
    /// The order matters: the file is prepared before the first connection, and CreateSchema needs
    /// the connection string.
    /// </summary>
    public AccountStore(string databasePath, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        this.clock = clock;
        // Resolved once, so a later change of the working directory cannot send new connections to
        // another file.
        var fullPath = Path.GetFullPath(databasePath);
        // Must come before any connection: ReadWriteCreate would let SQLite create a missing file
        // itself, without the owner-only mode set in PrepareFile.
        PrepareFile(fullPath);
        // SQLite switches foreign keys per connection, so the setting belongs here: DeleteUser
        // relies on ON DELETE CASCADE. The timeout is in seconds and lets a command wait for
        // another writer's lock instead of failing at once.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            DefaultTimeout = 30,
            Pooling = true,
        }.ToString();
        CreateSchema();
    }

    /// <summary>Adds an account; null when the e-mail is taken (also when another request took it a moment ago).</summary>
    public UserRecord? CreateUser(string email, string passwordHash)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO users (email, email_key, password_hash, first_name, last_name, created_at)
            VALUES ($email, $key, $hash, '', '', $now)
            RETURNING id
            """;
        command.Parameters.AddWithValue("$email", email);
        command.Parameters.AddWithValue("$key", FormRules.EmailKey(email));
        command.Parameters.AddWithValue("$hash", passwordHash);
        command.Parameters.AddWithValue("$now", Now());
        try
        {
            var id = Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            return new UserRecord(id, email, passwordHash, string.Empty, string.Empty);
        }
        catch (SqliteException exception) when (exception.SqliteErrorCode == SqliteConstraint)
        {
            return null;
        }
    }

    /// <summary>
    /// The account of an e-mail, compared by its key. An older account left without a key (it shared its key
    /// with an even older one when keys came in) is still found by the address exactly as it registered it.
    /// </summary>
    public UserRecord? FindUserByEmail(string email)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT id, email, password_hash, first_name, last_name FROM users
            WHERE email_key = $key OR (email_key IS NULL AND email = $email)
            ORDER BY email_key IS NULL DESC
            LIMIT 1
            """;
        command.Parameters.AddWithValue("$key", FormRules.EmailKey(email));
        command.Parameters.AddWithValue("$email", email);
        return ReadUser(command);
    }

    /// <summary>
    /// The answer can be outdated by the time an account is added, so callers still have to handle
    /// null from CreateUser.
    /// </summary>
    public bool EmailTaken(string email) => FindUserByEmail(email) is not null;

    /// <summary>
    /// Starts a session for the account and returns the cookie value (never stored itself). Beyond
    /// <paramref name="maxSessions"/> live sessions of the account, the oldest end.
    /// </summary>
    public string CreateSession(long userId, TimeSpan lifetime, int maxSessions)
    {
        var value = SessionToken.NewValue();
        var now = clock.GetUtcNow();
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO sessions (token_hash, user_id, created_at, expires_at)
            VALUES ($hash, $user, $now, $expires);
            DELETE FROM sessions WHERE user_id = $user AND (expires_at <= $now OR rowid NOT IN (
                SELECT rowid FROM sessions WHERE user_id = $user ORDER BY created_at DESC, rowid DESC LIMIT $max));
            """;
        command.Parameters.AddWithValue("$hash", SessionToken.Hash(value));
        command.Parameters.AddWithValue("$user", userId);
        command.Parameters.AddWithValue("$now", Format(now));
        command.Parameters.AddWithValue("$expires", Format(now + lifetime));
        command.Parameters.AddWithValue("$max", Math.Max(1, maxSessions));
        command.ExecuteNonQuery();
        transaction.Commit();
        return value;
    }

    /// <summary>Deletes every expired session; returns how many there were.</summary>
    public int RemoveExpiredSessions()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM sessions WHERE expires_at <= $now";
        command.Parameters.AddWithValue("$now", Now());
        return command.ExecuteNonQuery();
    }

    /// <summary>The account of a live session, or null for an unknown, ended or expired one.</summary>
    public UserRecord? FindSessionUser(string? cookieValue)
    {
        // Null and misshapen values end here, before a hash or a connection is spent on them. Past
        // this check the value is not null, which the "!" below relies on.
        if (!SessionToken.LooksValid(cookieValue))
        {
            return null;
        }

        using var connection = Open();
        using var command = connection.CreateCommand();
        // The comparison is strict: a session that expires at 12:00:00 is already over at
        // 12:00:00. An expired row is only ignored here; EndSession is what sweeps it out.
        command.CommandText = """
            SELECT u.id, u.email, u.password_hash, u.first_name, u.last_name
            FROM sessions s JOIN users u ON u.id = s.user_id
            WHERE s.token_hash = $hash AND s.expires_at > $now
            """;
        command.Parameters.AddWithValue("$hash", SessionToken.Hash(cookieValue!));
        command.Parameters.AddWithValue("$now", Now());
        return ReadUser(command);
    }

    /// <summary>
    /// Ends the session and clears away the expired sessions of all accounts in the same statement.
    /// A well-formed but unknown value still does the sweep; a misshapen one does nothing.
    /// </summary>
    public void EndSession(string? cookieValue)
    {
        if (!SessionToken.LooksValid(cookieValue))
        {
            return;
        }

        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM sessions WHERE token_hash = $hash OR expires_at <= $now";
        command.Parameters.AddWithValue("$hash", SessionToken.Hash(cookieValue!));
        command.Parameters.AddWithValue("$now", Now());
        command.ExecuteNonQuery();
    }

    /// <summary>Removes the account; its sessions go with it.</summary>
    public void DeleteUser(long userId)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // An unknown id matches no row and passes without an error.
        command.CommandText = "DELETE FROM users WHERE id = $id";
        command.Parameters.AddWithValue("$id", userId);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads columns by position, so each SELECT passed in must list id, email, password_hash,
    /// first_name, last_name in that order. Only the first row is read; the unique keys the callers
    /// search by allow no second one.
    /// </summary>
    private static UserRecord? ReadUser(SqliteCommand command)
    {
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new UserRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4))
            : null;
    }

    private static void PrepareFile(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        if (File.Exists(path))
        {
            RestrictToOwner(path);
            return;
        }

        // Password hashes are nobody else's business: on Unix the file is the owner's alone (SQLite gives its
        // -wal, -shm and -journal files the database's mode).
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        try
        {
            using var created = new FileStream(path, options);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Created by another server a moment ago.
        }
    }

    /// <summary>A database from an older server may have been readable by others: its files are made the owner's.</summary>
    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            try
            {
                if (File.Exists(file) && File.GetUnixFileMode(file) != OwnerOnly)
                {
                    File.SetUnixFileMode(file, OwnerOnly);
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Another user's file, or gone a moment ago: left as it is.
            }
        }
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    private void CreateSchema()
    {
        using var connection = Open();
        using (var wal = connection.CreateCommand())
        {
            // Readers do not wait for a writer, and a crash mid-write loses nothing committed.
            wal.CommandText = "PRAGMA journal_mode = WAL";
            wal.ExecuteNonQuery();
        }

        // Not deferred: of two servers starting on one file, the second waits and then finds the work done.
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "PRAGMA user_version";
        var version = Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
        {
            throw new InvalidOperationException($"The account database was written by a newer server (schema {version}).");
        }

        if (version < 1)
        {
            command.CommandText = """
                CREATE TABLE IF NOT EXISTS users (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    email TEXT NOT NULL UNIQUE COLLATE NOCASE,
                    password_hash TEXT NOT NULL,
                    first_name TEXT NOT NULL DEFAULT '',
                    last_name TEXT NOT NULL DEFAULT '',
                    created_at TEXT NOT NULL
                );
                CREATE TABLE IF NOT EXISTS sessions (
                    token_hash TEXT PRIMARY KEY,
                    user_id INTEGER NOT NULL REFERENCES users (id) ON DELETE CASCADE,
                    created_at TEXT NOT NULL,
                    expires_at TEXT NOT NULL
                );
                CREATE INDEX IF NOT EXISTS sessions_user ON sessions (user_id);
                """;
            command.ExecuteNonQuery();
        }

        if (version < 2)
        {
            AddEmailKeys(command);
        }

        command.CommandText = $"PRAGMA user_version = {SchemaVersion}";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    /// <summary>
    /// Schema 2: the e-mail key that accounts are compared by. Schema 1 folded only ASCII letter case, so it may
    /// hold two accounts whose keys are the same ("Änne@…" and "änne@…"): the older one gets the key, the newer
    /// keeps none and still signs in with its address exactly as it registered it; neither loses anything.
    /// </summary>
    private static void AddEmailKeys(SqliteCommand command)
    {
        command.CommandText = "ALTER TABLE users ADD COLUMN email_key TEXT";
        command.ExecuteNonQuery();

        var accounts = new List<(long Id, string Email)>();
        command.CommandText = "SELECT id, email FROM users ORDER BY id";
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                accounts.Add((reader.GetInt64(0), reader.GetString(1)));
            }
        }

        var taken = new HashSet<string>(StringComparer.Ordinal);
        command.CommandText = "UPDATE users SET email_key = $key WHERE id = $id";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        var id = command.Parameters.Add("$id", SqliteType.Integer);
        foreach (var account in accounts)
        {
            var accountKey = FormRules.EmailKey(account.Email);
            if (taken.Add(accountKey))
            {
                key.Value = accountKey;
                id.Value = account.Id;
                command.ExecuteNonQuery();
            }
        }

        command.Parameters.Clear();
        command.CommandText = "CREATE UNIQUE INDEX users_email_key ON users (email_key)";
        command.ExecuteNonQuery();
    }

    private string Now() => Format(clock.GetUtcNow());

    // Fixed-width UTC text, so comparing the texts compares the moments.
    private static string Format(DateTimeOffset moment) => moment.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);
}
