using System.Globalization;
using System.Text;

namespace CardTable.AccountServer;

/// <summary>The server's checks of the e-mail and password fields.</summary>
public static class FormRules
{
    public const int MinimumPasswordLength = 8;

    /// <summary>
    /// The longest password, in characters as a reader counts them. With the byte bound below it keeps what
    /// one attempt makes the server hash small, whatever the body limit allows.
    /// </summary>
    public const int MaximumPasswordLength = 128;

    private const int MaximumPasswordBytes = 1024;
    private const int MaximumEmailLength = 254;

    public const string EmailRequired = "The email field is required.";
    public const string EmailInvalid = "The email must be a valid email address.";
    public const string EmailTaken = "The email has already been taken.";
    public const string PasswordRequired = "The password field is required.";
    public static readonly string PasswordTooShort = $"The password must be at least {MinimumPasswordLength} characters.";
    public static readonly string PasswordTooLong = $"The password must not be greater than {MaximumPasswordLength} characters.";

    /// <summary>The refusal of a field that holds a control character or bytes that are no text.</summary>
    public static string NotAllowedCharacters(string field) => $"The {field} field contains characters that are not allowed.";

    /// <summary>Leading and trailing blanks of an e-mail are typing slips, not part of the address.</summary>
    public static string NormalizeEmail(string? email) => (email ?? string.Empty).Trim().Normalize(NormalizationForm.FormC);

    /// <summary>
    /// What two e-mails are compared by: the composed form (NFC) with letter case folded in every script, so
    /// "Änne" and "änne", or "René" typed composed and decomposed, are one address. Upper then lower case
    /// folds the letters with two small forms ("ς" and "σ", "ſ" and "s") together as case folding does.
    /// </summary>
    public static string EmailKey(string email)
        => NormalizeEmail(email).ToUpperInvariant().ToLowerInvariant().Normalize(NormalizationForm.FormC);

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

    public static void CheckNewPassword(string password, FormErrors errors)
    {
        var length = PasswordLength(password);
        if (length == 0)
        {
            errors.Add("password", PasswordRequired);
        }
        else if (length < MinimumPasswordLength)
        {
            errors.Add("password", PasswordTooShort);
        }
        else if (TooLong(password, length))
        {
            errors.Add("password", PasswordTooLong);
        }
    }

    /// <summary>
    /// A password given to be checked (sign-in, deletion) need only be present: accounts made before the upper
    /// bound may hold longer ones, and the hash takes a long password's cost once, not per round.
    /// </summary>
    public static void CheckGivenPassword(string password, FormErrors errors)
        => CheckPresent(password, "password", PasswordRequired, errors);

    public static void CheckPresent(string value, string field, string message, FormErrors errors)
    {
        if (value.Length == 0)
        {
            errors.Add(field, message);
        }
    }

    /// <summary>Characters as a reader counts them: an emoji or a letter with its accents is one.</summary>
    public static int PasswordLength(string password) => new StringInfo(password).LengthInTextElements;

    /// <summary>One "@" between a local part and a domain of dotted labels; nothing blank, invisible or a control.</summary>
    public static bool IsEmail(string email)
    {
        if (email.Length > MaximumEmailLength || HasInvisibleCharacters(email))
        {
            return false;
        }

        var at = email.LastIndexOf('@');
        if (at <= 0 || at != email.IndexOf('@') || at > 64)
        {
            return false;
        }

        var domain = email[(at + 1)..];
        var labels = domain.Split('.');
        return labels.Length >= 2
            && labels.All(l => l.Length is > 0 and <= 63 && l[0] != '-' && l[^1] != '-' && l.All(c => char.IsLetterOrDigit(c) || c == '-'))
            && !email[..at].StartsWith('.') && !email[..at].EndsWith('.') && !email[..at].Contains("..", StringComparison.Ordinal);
    }

    /// <summary>
    /// True when the text holds a blank, a control or format character (the zero-width space, joiners,
    /// direction marks), a lone surrogate, a private or unassigned code point, or one of the few other
    /// characters that draw as nothing: an address that looks like another one must not be a second account.
    /// </summary>
    public static bool HasInvisibleCharacters(string text)
    {
        if (text.Any(char.IsSurrogate) && !IsWellFormed(text))
        {
            return true;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || DrawsAsNothing(rune.Value))
            {
                return true;
            }

            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.Surrogate:
                case UnicodeCategory.PrivateUse:
                case UnicodeCategory.OtherNotAssigned:
                case UnicodeCategory.SpaceSeparator:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                    return true;
            }
        }

        return false;
    }

    private static bool TooLong(string password, int length)
        => length > MaximumPasswordLength || Encoding.UTF8.GetByteCount(password) > MaximumPasswordBytes;

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    // Default-ignorable characters that are letters or marks rather than format characters.
    private static bool DrawsAsNothing(int c)
        => c is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFFA0
            || c is >= 0x180B and <= 0x180F
            || c is >= 0xFE00 and <= 0xFE0F
            || c is >= 0xE0100 and <= 0xE01EF;
}
