namespace CardTable.Account;

/// <summary>Every reply of the account server: "status" 1 is success, any other value a refusal.</summary>
public class ServerResponse
{
    public int status;
    public string? description;
}
