using System.Collections;
using CardTable.Engine.Core;
using CardTable.Engine.Graphics;
using CardTable.Engine.Net;
using CardTable.Engine.Storage;

namespace CardTable.Account;

/// <summary>
/// The one client of the account server. It survives scene switches, runs at most one exchange with the
/// server at a time, and reports every outcome through its events, on the main thread. Each request is a
/// step routine the caller starts on its own object, so a request still waiting for the exchange in flight
/// ends with its caller; the exchange itself runs on this component and always reaches its outcome event.
/// </summary>
public sealed class TheConnector : Component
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

    public IEnumerator GetToken() => Request(ServerState.GET_TOKEN, () => getTokenUrl, "Getting XSRF Token...", () => null);

    public IEnumerator GetStatus() => Request(ServerState.STATUS, () => statusUrl, "Checking authentication status..", () => null);

    public IEnumerator Register(string _email, string _password)
        => Request(ServerState.REGISTER, () => registerUrl, "Trying to register...", () => Fields(("email", _email), ("password", _password)),
            () => Remember(_email, _password));

    public IEnumerator Login(string _email, string _password)
        => Request(ServerState.LOGIN, () => loginUrl, "Trying to login...", () => Fields(("email", _email), ("password", _password)),
            () => Remember(_email, _password));

    public IEnumerator Logout() => Request(ServerState.LOGOUT, () => logoutUrl, "Trying to Logout...", () => null);

    public IEnumerator GetUser() => Request(ServerState.GET_USER, () => getUserUrl, "Getting User details...", () => null);

    /// <summary>Sends an empty form, which goes out as a GET with no body.</summary>
    public IEnumerator UpdateUser() => Request(ServerState.UPDATE_USER, () => updateUserUrl, "Updating User details...", () => Fields());

    public IEnumerator DeleteAccount(string password)
        => Request(ServerState.DELETE_ACCOUNT, () => deleteAccountUrl, "Deleting Account...", () => Fields(("password", password)));

    /// <summary>
    /// The exchange: sends one request with the held session cookie and "Accept: application/json", waits for
    /// the transfer, then turns the reply into state and events. Started only by the request routines.
    /// </summary>
    public IEnumerator DoServerCommunication(ServerState state, string url, OrderedDictionary<string, string>? data, bool delete)
    {
        communicatingWithServer = true;

        var form = data is { Count: > 0 } ? data.ToList() : null;
        using var request = form is null ? HttpRequest.Get(url) : HttpRequest.Post(url, form);
        if (delete)
        {
            request.Method = "DELETE";
        }

        request.TimeoutSeconds = transferTimeoutSeconds;

        var headers = new List<KeyValuePair<string, string>>(MyCookie.Cookie)
        {
            KeyValuePair.Create("Accept", "application/json"),
        };
        var logHeaders = debugLogEnabled && debugResponseHeaders;
        foreach (var (name, value) in headers)
        {
            if (logHeaders && !IsCookieHeader(name))
            {
                Log.Info("Request Header key: " + name + " value: " + value);
            }
        }

        foreach (var (name, value) in headers)
        {
            request.SetRequestHeader(name, value);
        }

        yield return request.SendWebRequest();

        // Cleared before any event, so a handler may start the next request at once.
        communicatingWithServer = false;

        if (logHeaders)
        {
            foreach (var (name, value) in request.ResponseHeaders)
            {
                if (!IsCookieHeader(name))
                {
                    Log.Info("Response header key = " + name + " value = " + value);
                }
            }
        }

        var body = request.Text ?? string.Empty;
        var logResponse = debugLogEnabled && debugResponse;
        if (request.Result is HttpResult.ConnectionError or HttpResult.ProtocolError)
        {
            var error = request.Error ?? string.Empty;
            if (logResponse)
            {
                Log.Info("TheConnector/DoServerCommunication// Error : " + error);
                Log.Info("TheConnector DoServerCommunication// Response : " + body);
            }

            RaiseFailure(state);
            OnError?.Invoke(error, body);
            yield break;
        }

        if (logResponse)
        {
            Log.Info("TheConnector/DoServerCommunication/Response : " + body);
        }

        var report = !JsonValue.Parse(body).IsObject;
        var result = report ? body : string.Empty;
        var refusal = HandleReply(state, body, request.ResponseHeaders);
        if (refusal is not null)
        {
            report = true;
            result = string.IsNullOrEmpty(refusal.description) ? body : refusal.description;
        }

        if (report)
        {
            OnError?.Invoke(string.Empty, result);
        }
    }

    /// <summary>Downloads one picture by its address as given; runs beside the account exchange.</summary>
    public IEnumerator GetTexture(string url, OnGotTextureDelegate? OnGotTexture)
    {
        using var uwr = HttpRequest.GetTexture(url);
        uwr.TimeoutSeconds = transferTimeoutSeconds;
        yield return uwr.SendWebRequest();
        if (Failed(uwr))
        {
            var error = uwr.Error ?? string.Empty;
            Log.Info(error);
            OnGotTexture?.Invoke(false, null);
            OnError?.Invoke(string.Empty, error);
        }
        else
        {
            OnGotTexture?.Invoke(true, uwr.Texture);
        }
    }

    /// <summary>Downloads two pictures one after the other; the callback gets both, or neither when one failed.</summary>
    public IEnumerator GetTextures(string url1, string url2, OnGotTexturesDelegate? OnGotTextures)
    {
        var errorHappened = false;
        Texture? texture2D1 = null;
        Texture? texture2D2 = null;

        using (var uwr = HttpRequest.GetTexture(url1))
        {
            uwr.TimeoutSeconds = transferTimeoutSeconds;
            yield return uwr.SendWebRequest();
            if (Failed(uwr))
            {
                errorHappened = true;
                ReportDownloadFailure(uwr);
            }
            else
            {
                texture2D1 = uwr.Texture;
            }
        }

        using (var uwr = HttpRequest.GetTexture(url2))
        {
            uwr.TimeoutSeconds = transferTimeoutSeconds;
            yield return uwr.SendWebRequest();
            if (Failed(uwr))
            {
                errorHappened = true;
                ReportDownloadFailure(uwr);
            }
            else
            {
                texture2D2 = uwr.Texture;
            }
        }

        if (errorHappened)
        {
            OnGotTextures?.Invoke(false, null, null);
        }
        else
        {
            OnGotTextures?.Invoke(true, texture2D1, texture2D2);
        }
    }

    protected override void Awake()
    {
        // A later screen's copy: the first client goes on unchanged.
        if (SingleInstances.Claim(this, keepAcrossScenes: true))
        {
            CheckUrl();
        }
    }

    private static OrderedDictionary<string, string> Fields(params (string Name, string Value)[] fields)
    {
        var form = new OrderedDictionary<string, string>();
        foreach (var (name, value) in fields)
        {
            form[name] = value;
        }

        return form;
    }

    private static bool IsCookieHeader(string name)
        => name.Equals("Cookie", StringComparison.OrdinalIgnoreCase) || name.Equals("Set-Cookie", StringComparison.OrdinalIgnoreCase);

    private static bool Failed(HttpRequest request) => request.Result is HttpResult.ConnectionError or HttpResult.ProtocolError;

    private static T ReadRecord<T>(string body) where T : ServerResponse, new()
        => JsonMapping.FromJson<T>(body) ?? new T { status = -1 };

    private static void ForgetSession()
    {
        MyCookie.ClearCookie();
        MyCookie.StoreCookie();
        StoredSettings.DeleteKey(RememberKey);
        StoredSettings.Save();
    }

    private void Remember(string _email, string _password)
    {
        email = _email;
        password = _password;
    }

    /// <summary>One request: wait for the exchange in flight, report the progress text, start the exchange.</summary>
    private IEnumerator Request(ServerState state, Func<string> path, string progress, Func<OrderedDictionary<string, string>?> form, Action? first = null)
    {
        first?.Invoke();
        while (communicatingWithServer || OwnAccountServer.IsStarting)
        {
            yield return null;
        }

        OwnAccountServer.ApplyTo(this);
        OnStatusChanged?.Invoke(progress);
        var data = form();
        // Read now, as they stand when the request goes out; joined as they are.
        var url = baseUrl + path();
        StartCoroutine(DoServerCommunication(state, url, data, false));
    }

    private void ReportDownloadFailure(HttpRequest uwr)
    {
        var error = uwr.Error ?? string.Empty;
        Log.Info(error);
        OnError?.Invoke(string.Empty, error);
    }

    private void RaiseFailure(ServerState state)
    {
        switch (state)
        {
            case ServerState.GET_TOKEN:
                OnGotToken?.Invoke(false);
                break;
            case ServerState.STATUS:
                OnGotStatus?.Invoke(false, false);
                break;
            case ServerState.REGISTER:
                OnRegistered?.Invoke(false);
                break;
            case ServerState.LOGIN:
                OnLoggedIn?.Invoke(false);
                loggedIn = false;
                break;
            case ServerState.LOGOUT:
                OnLoggedOut?.Invoke(false);
                break;
            case ServerState.GET_USER:
                OnGotUser?.Invoke(false, null);
                break;
            case ServerState.UPDATE_USER:
                OnUpdatedUser?.Invoke(false, null);
                break;
            case ServerState.DELETE_ACCOUNT:
                OnDeletedAccount?.Invoke(false);
                break;
        }
    }

    /// <summary>Runs the handling of a completed reply; returns the record when the server refused, else null.</summary>
    private ServerResponse? HandleReply(ServerState state, string body, HttpHeaderMap headers)
    {
        switch (state)
        {
            case ServerState.GET_TOKEN:
                OnGotToken?.Invoke(MyToken.ExtractToken(headers, true));
                return null;

            case ServerState.STATUS:
            {
                var record = ReadRecord<StatusResponse>(body);
                if (record.status == 1)
                {
                    OnGotStatus?.Invoke(true, record.loggedIn);
                    return null;
                }

                OnGotStatus?.Invoke(false, false);
                return record;
            }

            case ServerState.REGISTER:
            {
                var record = ReadRecord<RegisterResponse>(body);
                if (record.status == 1)
                {
                    MyCookie.ExtractCookie(headers, true);
                    user = record.user;
                    loggedIn = true;
                    OnRegistered?.Invoke(true);
                    return null;
                }

                loggedIn = false;
                OnRegistered?.Invoke(false);
                return record;
            }

            case ServerState.LOGIN:
            {
                var record = ReadRecord<LoginResponse>(body);
                if (record.status == 1)
                {
                    MyCookie.ExtractCookie(headers, true);
                    user = record.user;
                    loggedIn = true;
                    OnLoggedIn?.Invoke(true);
                    return null;
                }

                loggedIn = false;
                OnLoggedIn?.Invoke(false);
                return record;
            }

            case ServerState.LOGOUT:
            {
                var record = ReadRecord<ServerResponse>(body);
                if (record.status == 1)
                {
                    loggedIn = false;
                    // The handlers run first, so a request they start still carries the old cookie; the session
                    // is forgotten even when a handler throws.
                    try
                    {
                        OnLoggedOut?.Invoke(true);
                    }
                    finally
                    {
                        ForgetSession();
                    }

                    return null;
                }

                loggedIn = true;
                OnLoggedOut?.Invoke(false);
                return record;
            }

            case ServerState.GET_USER:
            {
                var record = ReadRecord<UserResponse>(body);
                if (record.status == 1)
                {
                    user = record.user;
                    OnGotUser?.Invoke(true, record.user);
                    return null;
                }

                OnGotUser?.Invoke(false, null);
                return record;
            }

            case ServerState.UPDATE_USER:
            {
                var record = ReadRecord<UserResponse>(body);
                if (record.status == 1)
                {
                    user = record.user;
                    OnUpdatedUser?.Invoke(true, record.user);
                    return null;
                }

                OnUpdatedUser?.Invoke(false, null);
                return record;
            }

            case ServerState.DELETE_ACCOUNT:
            {
                var record = ReadRecord<ServerResponse>(body);
                if (record.status == 1)
                {
                    loggedIn = false;
                    try
                    {
                        OnDeletedAccount?.Invoke(true);
                    }
                    finally
                    {
                        ForgetSession();
                    }

                    return null;
                }

                OnDeletedAccount?.Invoke(false);
                return record;
            }

            default:
                return null;
        }
    }
}
