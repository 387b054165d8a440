using System.Text.Json;

namespace CardTable.Content;

/// <summary>
/// The main menu's links, "menu_links.json": the forgotten-password page (may be empty: no such page), the terms of
/// use and the privacy policy. Each given address must be an absolute http or https one.
/// </summary>
public sealed record MenuLinksContent(string ForgotUrl, string TermsLinkUrl, string PrivacyPolicyUrl)
{
    public const string FileName = "menu_links.json";

    private static readonly string[] Fields = { "forgotUrl", "termsLinkURL", "privacyPolicyURL" };

    /// <exception cref="ContentException">The file is missing or a field is missing or wrong.</exception>
    public static MenuLinksContent Load(string? folder = null) => ContentFile.Read(FileName, Read, folder);

    public static MenuLinksContent Read(ContentNode node)
    {
        node.ExpectObject(Fields);
        return new MenuLinksContent(
            ReadAddress(node, "forgotUrl", mayBeEmpty: true),
            ReadAddress(node, "termsLinkURL", mayBeEmpty: false),
            ReadAddress(node, "privacyPolicyURL", mayBeEmpty: false));
    }

    private static string ReadAddress(ContentNode node, string name, bool mayBeEmpty)
    {
        var field = node.Field(name);
        if (mayBeEmpty && field.Element.ValueKind == JsonValueKind.String && field.Element.GetString()!.Length == 0)
        {
            return string.Empty;
        }

        var text = node.ReadString(name);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            throw field.Error("must be an absolute http or https address");
        }

        return text;
    }
}
