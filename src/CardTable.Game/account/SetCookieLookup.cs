using CardTable.Engine.Net;

namespace CardTable.Account;

/// <summary>Finds one cookie's name=value piece among a reply's Set-Cookie headers.</summary>
internal static class SetCookieLookup
{
    /// <summary>
    /// Each Set-Cookie value in turn is split at ';' (pieces not trimmed); the first piece that begins with
    /// <paramref name="name"/> at its very first character is returned whole. Null when none does.
    /// </summary>
    public static string? FindPiece(HttpHeaderMap? headers, string name)
    {
        if (headers is null)
        {
            return null;
        }

        foreach (var value in headers.GetValues("SET-COOKIE"))
        {
            foreach (var piece in value.Split(';'))
            {
                if (piece.Length > 0 && piece.StartsWith(name, StringComparison.Ordinal))
                {
                    return piece;
                }
            }
        }

        return null;
    }
}
