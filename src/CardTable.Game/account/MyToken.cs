using CardTable.Engine.Core;
using CardTable.Engine.Net;
using CardTable.Engine.Storage;

namespace CardTable.Account;

/// <summary>The token cookie: fetched, kept for this run and saved to the stored settings; sent with no request.</summary>
public static class MyToken
{
    public static readonly string cookie_key = "XSRF-TOKEN";

    /// <summary>The map's one entry, named as the request header that would carry it.</summary>
    private const string HeaderName = "X-XSRF-TOKEN";

    /// <summary>The stored settings key.</summary>
    private const string StoreKey = "Token";

    private static Dictionary<string, string>? _token;

    static MyToken() => HostHooks.OnReset(() => _token = null);

    public static Dictionary<string, string> Token
    {
        get => _token ??= new Dictionary<string, string>();
        set => _token = value;
    }

    /// <summary>The token cookie's whole name=value piece; empty when none is held.</summary>
    public static string TokenVal
    {
        get => Token.TryGetValue(HeaderName, out var value) ? value : string.Empty;
        set => Token[HeaderName] = value ?? string.Empty;
    }

    public static bool TokenIsSet => TokenVal.Length > 0;

    /// <summary>Saves the held piece to the stored settings, or deletes the saved one when none is held.</summary>
    public static void StoreToken()
    {
        var value = TokenVal;
        if (value.Length == 0)
        {
            StoredSettings.DeleteKey(StoreKey);
        }
        else
        {
            StoredSettings.SetString(StoreKey, value);
        }

        StoredSettings.Save();
    }

    public static void LoadStoredToken() => TokenVal = StoredSettings.HasKey(StoreKey) ? StoredSettings.GetString(StoreKey) : string.Empty;

    public static void ClearToken() => _token = null;

    /// <summary>Takes the token's piece from a reply's Set-Cookie headers; false when there is none.</summary>
    public static bool ExtractToken(HttpHeaderMap t, bool store)
    {
        var piece = SetCookieLookup.FindPiece(t, cookie_key);
        if (piece is null)
        {
            return false;
        }

        TokenVal = piece;
        if (store)
        {
            StoreToken();
        }

        return true;
    }
}
