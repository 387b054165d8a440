using CardTable.Engine.Core;
using CardTable.Engine.Net;
using CardTable.Engine.Storage;

namespace CardTable.Account;

/// <summary>
/// The session cookie: held in memory for this run and sent with every request; saved only to the protected
/// credential storage, never to the plain settings or the log.
/// </summary>
public static class MyCookie
{
    public static readonly string cookie_key = "quenlor_session";

    /// <summary>The map's one entry, named as the request header that carries it.</summary>
    private const string HeaderName = "Cookie";

    /// <summary>The protected storage entry.</summary>
    private const string StoreKey = "Cookie";

    private static Dictionary<string, string>? _cookie;

    static MyCookie() => HostHooks.OnReset(() => _cookie = null);

    /// <summary>The entries to send as request headers; made empty on first use.</summary>
    public static Dictionary<string, string> Cookie
    {
        get => _cookie ??= new Dictionary<string, string>();
        set => _cookie = value;
    }

    /// <summary>The cookie's whole name=value piece as the server sent it; empty when none is held.</summary>
    public static string CookieVal
    {
        get => Cookie.TryGetValue(HeaderName, out var value) ? value : string.Empty;
        set => Cookie[HeaderName] = value ?? string.Empty;
    }

    public static bool CookieIsSet => CookieVal.Length > 0;

    /// <summary>Saves the held piece to the protected storage, or deletes the saved one when none is held.</summary>
    public static void StoreCookie()
    {
        var value = CookieVal;
        if (value.Length == 0)
        {
            ProtectedStore.Delete(StoreKey);
        }
        else
        {
            ProtectedStore.Set(StoreKey, value);
        }
    }

    public static void LoadStoredCookie() => CookieVal = ProtectedStore.Get(StoreKey) ?? string.Empty;

    /// <summary>Drops the map: the value reads empty and no cookie is sent.</summary>
    public static void ClearCookie() => _cookie = null;

    /// <summary>Takes the session cookie's piece from a reply's Set-Cookie headers, when there is one.</summary>
    public static void ExtractCookie(HttpHeaderMap t, bool store)
    {
        var piece = SetCookieLookup.FindPiece(t, cookie_key);
        if (piece is null)
        {
            return;
        }

        CookieVal = piece;
        if (store)
        {
            StoreCookie();
        }
    }

    public static void SetCookie(string cookie) => CookieVal = cookie;

    public static string GetCookie() => CookieVal;
}
