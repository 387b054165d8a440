namespace CardTable.Account;

/// <summary>An account as the server sends it; the field names are the server's JSON keys.</summary>
public class User
{
    public int id;
    public string? first_name;
    public string? last_name;
    public string? email;
}
