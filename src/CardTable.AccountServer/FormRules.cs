/*
 * Checks the text of e-mail and password fields and collects refusals in the caller's FormErrors
 * instead of throwing. An e-mail should pass through NormalizeEmail first, because IsEmail refuses
 * blanks even at the ends. Each check adds at most one message per call, so an empty field is
 * reported as missing and not also as malformed.
 */
namespace CardTable.AccountServer;

/// <summary>The server's checks of the e-mail and password fields.</summary>
public static class FormRules
{
    public const int MinimumPasswordLength = 8;
    private const int MaximumEmailLength = 254;

    public const string EmailRequired = "The email field is required.";
    public const string EmailInvalid = "The email must be a valid email address.";
    public const string EmailTaken = "The email has already been taken.";
    public const string PasswordRequired = "The password field is required.";
    public static readonly string PasswordTooShort = $"The password must be at least {MinimumPasswordLength} characters.";

    /// <summary>Leading and trailing blanks of an e-mail are typing slips, not part of the address.</summary>
    public static string NormalizeEmail(string? email) => (email ?? string.Empty).Trim();

    public static void CheckEmailFormat(string email, FormErrors errors)
    {
        if (email.Length == 0)
        {
            errors.Add("email", EmailRequired);
        }
        else if (!IsEmail(email))
        {
            errors.Add("email", EmailInvalid);
        }
    }

    /// <summary>
    /// The length counts UTF-16 code units and nothing is trimmed, so blanks count towards the
    /// minimum.
    /// </summary>
    public static void CheckNewPassword(string password, FormErrors errors)
    {
        if (password.Length == 0)
        {
            errors.Add("password", PasswordRequired);
        }
        else if (password.Length < MinimumPasswordLength)
        {
            errors.Add("password", PasswordTooShort);
        }
    }

    public static void CheckPresent(string value, string field, string message, FormErrors errors)
    {
        if (value.Length == 0)
        {
            errors.Add(field, message);
        }
    }

    /// <summary>One "@" between a local part and a domain of dotted labels; no blanks or control characters.</summary>
    public static bool IsEmail(string email)
    {
        if (email.Length > MaximumEmailLength || email.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }

        // The first and last "@" coincide only when there is exactly one. With none, the index is
        // -1; with an empty local part it is 0, and both are refused. The index also equals the
        // local part's length, limited to 64.
        var at = email.LastIndexOf('@');
        if (at <= 0 || at != email.IndexOf('@') || at > 64)
        {
            return false;
        }

        var domain = email[(at + 1)..];
        var labels = domain.Split('.');
        // "ann@localhost" fails with one label, "ann@x..org" on its empty middle label, and
        // "ann@my-shop.org" passes. Letters of any script count.
        return labels.Length >= 2
            && labels.All(l => l.Length is > 0 and <= 63 && l[0] != '-' && l[^1] != '-' && l.All(c => char.IsLetterOrDigit(c) || c == '-'))
            && !email[..at].StartsWith('.') && !email[..at].EndsWith('.') && !email[..at].Contains("..", StringComparison.Ordinal);
    }
}
