using CardTable.Engine.Core;
using CardTable.Engine.Graphics;
using CardTable.Engine.Net;

namespace CardTable.Account;

/// <summary>
/// The one client of the account server. It survives scene switches, runs at most one exchange with the
/// server at a time, and reports every outcome through its events, on the main thread. Each request is a
/// step routine the caller starts on its own object, so a request still waiting for the exchange in flight
/// ends with its caller; the exchange itself runs on this component and always reaches its outcome event.
/// </summary>
/// <remarks>
/// Split by feature: the request routines (TheConnector.Requests.cs), the exchange with the server
/// (TheConnector.Exchange.cs), the table of what each request kind's reply does (TheConnector.Replies.cs)
/// and the picture downloads (TheConnector.Pictures.cs). The session cookie and the token live in
/// <see cref="MyCookie"/> and <see cref="MyToken"/>.
/// </remarks>
public sealed partial class TheConnector : Component
{
    /// <summary>The stored setting of a remembered sign-in, removed after a sign-out or an account deletion.</summary>
    public const string RememberKey = "remember";

    public delegate void OnErrorDelegate(string error, string result);

    public delegate void OnStatusChangedDelegate(string _message);

    public delegate void OnGotTokenDelegate(bool success);

    public delegate void OnGotStatusDelegate(bool success, bool loggedIn);

    public delegate void OnRegisteredDelegate(bool success);

    public delegate void OnLoggedInDelegate(bool success);

    public delegate void OnLoggedOutDelegate(bool success);

    public delegate void OnGotUserDelegate(bool success, User? user);

    public delegate void OnUpdatedUserDelegate(bool success, User? user);

    public delegate void OnDeletedAccountDelegate(bool success);

    public delegate void OnGotTextureDelegate(bool success, Texture? texture2d);

    public delegate void OnGotTexturesDelegate(bool success, Texture? texture2d1, Texture? texture2d2);

    /// <summary>The one client; unset (null or not alive) until the first one wakes.</summary>
    public static TheConnector? Instance => SingleInstances.Get<TheConnector>();

    public bool debugLogEnabled;
    public bool debugResponse;
    public bool debugResponseHeaders;
    public bool useLocalUrl = true;
    public string baseUrl = string.Empty;
    public string localUrl = string.Empty;
    public string remoteUrl = string.Empty;
    public string getTokenUrl = string.Empty;
    public string statusUrl = string.Empty;
    public string registerUrl = string.Empty;
    public string loginUrl = string.Empty;
    public string logoutUrl = string.Empty;
    public string getUserUrl = string.Empty;
    public string updateUserUrl = string.Empty;
    public string deleteAccountUrl = string.Empty;

    /// <summary>
    /// Seconds a transfer may take before it ends as a connection error (zero or less: no limit), so a
    /// server that accepts and never answers cannot keep every later request waiting.
    /// </summary>
    public float transferTimeoutSeconds = HttpRequest.StandardTimeoutSeconds;

    public bool communicatingWithServer;
    public bool loggedIn;
    public string email = string.Empty;

    /// <summary>The password last given to Login or Register; in memory only, never stored or logged.</summary>
    public string password = string.Empty;

    public User? user;

    public event OnErrorDelegate? OnError;

    public event OnStatusChangedDelegate? OnStatusChanged;

    public event OnGotTokenDelegate? OnGotToken;

    public event OnGotStatusDelegate? OnGotStatus;

    public event OnRegisteredDelegate? OnRegistered;

    public event OnLoggedInDelegate? OnLoggedIn;

    public event OnLoggedOutDelegate? OnLoggedOut;

    public event OnGotUserDelegate? OnGotUser;

    public event OnUpdatedUserDelegate? OnUpdatedUser;

    public event OnDeletedAccountDelegate? OnDeletedAccount;

    /// <summary><see cref="baseUrl"/> = the local address when <see cref="useLocalUrl"/> is on, else the remote one.</summary>
    public void CheckUrl() => baseUrl = useLocalUrl ? localUrl : remoteUrl;

    protected override void Awake()
    {
        // A later screen's copy: the first client goes on unchanged.
        if (SingleInstances.Claim(this, keepAcrossScenes: true))
        {
            CheckUrl();
        }
    }
}
