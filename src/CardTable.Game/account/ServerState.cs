namespace CardTable.Account;

/// <summary>The request an exchange with the account server serves.</summary>
public enum ServerState
{
    NONE = 0,
    GET_TOKEN = 1,
    STATUS = 2,
    REGISTER = 3,
    LOGIN = 4,
    LOGOUT = 5,
    GET_USER = 6,
    UPDATE_USER = 7,
    DELETE_ACCOUNT = 9,
}
