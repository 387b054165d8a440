using System.Security.Cryptography;
using System.Text;

namespace CardTable.AccountServer;

/// <summary>Random session and token values; only a session's hash is ever stored.</summary>
public static class SessionToken
{
    /// <summary>256 random bits as unpadded Base64url (43 characters), safe in a cookie as it is.</summary>
    public static string NewValue()
    {
        var bytes = RandomNumberGenerator.GetBytes(32);
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>The SHA-256 of the value, in lower-case hex: what the database keeps.</summary>
    public static string Hash(string value) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value)));

    /// <summary>True for a text of the form <see cref="NewValue"/> makes; anything else is looked up no further.</summary>
    public static bool LooksValid(string? value)
        => value is { Length: 43 } && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
