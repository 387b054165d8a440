using System.Net;
using System.Runtime.CompilerServices;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Engine.Net;

namespace CardTable.Account;

/// <summary>
/// The account client's authored settings, content file "server.json": the server addresses, the eight
/// request paths, the transfer time limit and the debug switches.
/// </summary>
public sealed record ServerSettings
{
    public const string FileName = "server.json";

    /// <summary>
    /// The names come from nameof, so renaming a property also renames the key expected in the
    /// file. A new setting needs an entry here as well as in Read and ApplyTo.
    /// </summary>
    private static readonly string[] Fields =
    {
        nameof(useLocalUrl), nameof(localUrl), nameof(remoteUrl), nameof(getTokenUrl), nameof(statusUrl), nameof(registerUrl),
        nameof(loginUrl), nameof(logoutUrl), nameof(getUserUrl), nameof(updateUserUrl), nameof(deleteAccountUrl),
        nameof(transferTimeoutSeconds), nameof(debugLogEnabled), nameof(debugResponse), nameof(debugResponseHeaders),
    };

    /// <summary>
    /// These initial values count only for a record built without Read, as in LoadOrDefault; Read
    /// sets every property, so a loaded file is never mixed with them.
    /// </summary>
    public bool useLocalUrl { get; init; } = true;
    public string localUrl { get; init; } = "http://127.0.0.1:5186";
    public string remoteUrl { get; init; } = "https://accounts.example.com";
    public string getTokenUrl { get; init; } = "/api/token";
    public string statusUrl { get; init; } = "/api/status";
    public string registerUrl { get; init; } = "/api/register";
    public string loginUrl { get; init; } = "/api/login";
    public string logoutUrl { get; init; } = "/api/logout";
    public string getUserUrl { get; init; } = "/api/user";
    public string updateUserUrl { get; init; } = "/api/user/update";
    public string deleteAccountUrl { get; init; } = "/api/account/delete";
    public float transferTimeoutSeconds { get; init; } = HttpRequest.StandardTimeoutSeconds;
    public bool debugLogEnabled { get; init; }
    public bool debugResponse { get; init; }
    public bool debugResponseHeaders { get; init; }

    /// <summary>
    /// The local address when the client uses it and it is a plain http address of this machine (where the
    /// game may start its own account server); null otherwise.
    /// </summary>
    public Uri? LocalServerUrl
    {
        get
        {
            if (!useLocalUrl || !Uri.TryCreate(localUrl, UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeHttp)
            {
                return null;
            }

            return url.IsLoopback || IsLoopbackAddress(url.Host) ? url : null;
        }
    }

    // Apart, so the address library loads only for a host the address itself does not already say is loopback.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsLoopbackAddress(string host)
        => IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address);

    /// <exception cref="ContentException">The file is missing or a field is missing or wrong.</exception>
    public static ServerSettings Load(string? folder = null) => ContentFile.Read(FileName, Read, folder);

    /// <summary>The shipped settings; when the file is missing or damaged, the error is logged and the built-in ones are used.</summary>
    public static ServerSettings LoadOrDefault(string? folder = null)
    {
        try
        {
            return Load(folder);
        }
        catch (ContentException exception)
        {
            // Only ContentException leads here; other exceptions reach the caller.
            Log.Error($"{exception.Message}. The built-in server settings are used.");
            return new ServerSettings();
        }
    }

    public static ServerSettings Read(ContentNode node)
    {
        node.ExpectObject(Fields);
        // A timeout of 0 passes the range check and means no limit to the connector.
        return new ServerSettings
        {
            useLocalUrl = node.ReadBool(nameof(useLocalUrl)),
            localUrl = ReadAddress(node, nameof(localUrl)),
            remoteUrl = ReadAddress(node, nameof(remoteUrl)),
            getTokenUrl = node.ReadString(nameof(getTokenUrl)),
            statusUrl = node.ReadString(nameof(statusUrl)),
            registerUrl = node.ReadString(nameof(registerUrl)),
            loginUrl = node.ReadString(nameof(loginUrl)),
            logoutUrl = node.ReadString(nameof(logoutUrl)),
            getUserUrl = node.ReadString(nameof(getUserUrl)),
            updateUserUrl = node.ReadString(nameof(updateUserUrl)),
            deleteAccountUrl = node.ReadString(nameof(deleteAccountUrl)),
            transferTimeoutSeconds = node.ReadFloat(nameof(transferTimeoutSeconds), minimum: 0f, maximum: 3600f),
            debugLogEnabled = node.ReadBool(nameof(debugLogEnabled)),
            debugResponse = node.ReadBool(nameof(debugResponse)),
            debugResponseHeaders = node.ReadBool(nameof(debugResponseHeaders)),
        };
    }

    /// <summary>Gives a client these settings and chooses its base address.</summary>
    public void ApplyTo(TheConnector connector)
    {
        ArgumentNullException.ThrowIfNull(connector);
        connector.useLocalUrl = useLocalUrl;
        connector.localUrl = localUrl;
        connector.remoteUrl = remoteUrl;
        connector.getTokenUrl = getTokenUrl;
        connector.statusUrl = statusUrl;
        connector.registerUrl = registerUrl;
        connector.loginUrl = loginUrl;
        connector.logoutUrl = logoutUrl;
        connector.getUserUrl = getUserUrl;
        connector.updateUserUrl = updateUserUrl;
        connector.deleteAccountUrl = deleteAccountUrl;
        connector.transferTimeoutSeconds = transferTimeoutSeconds;
        connector.debugLogEnabled = debugLogEnabled;
        connector.debugResponse = debugResponse;
        connector.debugResponseHeaders = debugResponseHeaders;
        // Must follow the copies above, because CheckUrl picks baseUrl from the connector's own
        // useLocalUrl, localUrl and remoteUrl.
        connector.CheckUrl();
    }

    private static string ReadAddress(ContentNode node, string name)
    {
        var text = node.ReadString(name);
        // The scheme test is needed because "localhost:5186" parses as an absolute address whose
        // scheme is "localhost".
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            throw node.Field(name).Error($"must be an absolute http or https address, not \"{text}\"");
        }

        // Returned as written, since the Uri form would end in "/" and double the slash once a
        // path is appended.
        return text;
    }
}
