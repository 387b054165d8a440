using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace CardTable.AccountServer;

/// <summary>
/// Salted PBKDF2-HMAC-SHA256 password hashes, stored as "pbkdf2-sha256$iterations$salt$hash" (Base64).
/// The round count travels with each hash, so raising it later leaves older hashes readable.
/// </summary>
public sealed class PasswordHasher
{
    public const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly int iterations;
    private readonly Lazy<string> decoy;

    public PasswordHasher(int iterations)
    {
        if (iterations < AccountServerOptions.MinimumPasswordIterations)
        {
            throw new ArgumentOutOfRangeException(nameof(iterations), $"Password hashing needs at least {AccountServerOptions.MinimumPasswordIterations} iterations.");
        }

        this.iterations = iterations;
        decoy = new Lazy<string>(() => Hash(Convert.ToBase64String(RandomNumberGenerator.GetBytes(18))));
    }

    public string Hash(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(password, salt, iterations);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>True when the password matches; a damaged or foreign stored text is simply no match.</summary>
    public bool Verify(string password, string stored)
    {
        ArgumentNullException.ThrowIfNull(password);
        if (!TryParse(stored, out var rounds, out var salt, out var expected))
        {
            return false;
        }

        var actual = Derive(password, salt, rounds);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>Spends the time of one verification, so an unknown e-mail answers as slowly as a wrong password; always false.</summary>
    public bool VerifyDecoy(string password) => Verify(password, decoy.Value) && false;

    private static byte[] Derive(string password, byte[] salt, int rounds)
        => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, HashBytes);

    private static bool TryParse(string? stored, out int rounds, out byte[] salt, out byte[] hash)
    {
        rounds = 0;
        salt = hash = Array.Empty<byte>();
        var parts = stored?.Split('$');
        if (parts is not { Length: 4 } || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out rounds)
            || rounds < AccountServerOptions.MinimumPasswordIterations || rounds > 10_000_000)
        {
            return false;
        }

        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }

        return salt.Length >= SaltBytes && hash.Length == HashBytes;
    }
}
