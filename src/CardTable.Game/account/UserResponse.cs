namespace CardTable.Account;

/// <summary>Reply to the user-details and user-update requests.</summary>
public class UserResponse : ServerResponse
{
    public User? user;
}
