namespace CardTable.Account;

/// <summary>Reply to a sign-in.</summary>
public class LoginResponse : ServerResponse
{
    public User? user;
}
