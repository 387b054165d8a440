namespace CardTable.Account;

/// <summary>Reply to a registration.</summary>
public class RegisterResponse : ServerResponse
{
    public User? user;
}
