namespace CardTable.Account;

/// <summary>Reply to the authentication-status request.</summary>
public class StatusResponse : ServerResponse
{
    public bool loggedIn;
}
