using System.Collections;

namespace CardTable.Account;

/// <summary>The request routines: one per request kind, each waiting its turn and then starting the exchange.</summary>
public sealed partial class TheConnector
{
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

    private static OrderedDictionary<string, string> Fields(params (string Name, string Value)[] fields)
    {
        var form = new OrderedDictionary<string, string>();
        foreach (var (name, value) in fields)
        {
            form[name] = value;
        }

        return form;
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
}
