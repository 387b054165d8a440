namespace CardTable.AccountServer;

/// <summary>An account as stored.</summary>
public sealed record UserRecord(long Id, string Email, string PasswordHash, string FirstName, string LastName);
