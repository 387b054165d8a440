namespace CardTable.AccountServer;

/// <summary>The request paths the server answers; the game's server settings name the same ones.</summary>
public static class AccountPaths
{
    public const string Token = "/api/token";
    public const string Status = "/api/status";
    public const string Register = "/api/register";
    public const string Login = "/api/login";
    public const string Logout = "/api/logout";
    public const string User = "/api/user";
    public const string UpdateUser = "/api/user/update";
    public const string DeleteAccount = "/api/account/delete";
}
