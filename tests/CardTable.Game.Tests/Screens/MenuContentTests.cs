/*
 * Loads the two content files, first as shipped and then from a temporary folder holding JSON
 * written by the test. Each broken file must raise a ContentException whose Field names the entry
 * at fault, so an author can find it. Only the file under test is written, since each loader reads
 * its own file name from the folder.
 */
using CardTable.Content;

namespace CardTable.Game.Tests.Screens;

/// <summary>The disclaimer text and the menu links as authored content: the shipped files, and broken ones named.</summary>
public sealed class MenuContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row gets its own folder, created in
    /// the constructor and removed in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardtable-content-tests", Guid.NewGuid().ToString("N"));

    public MenuContentTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shipped_disclaimer_and_links_load()
    {
        var disclaimer = DisclaimerContent.Load();
        var links = MenuLinksContent.Load();

        Assert.False(string.IsNullOrWhiteSpace(disclaimer.Title));
        Assert.Contains("no real money", disclaimer.Text, StringComparison.OrdinalIgnoreCase);
        Assert.All(new[] { links.ForgotUrl, links.TermsLinkUrl, links.PrivacyPolicyUrl }, url => Assert.True(Uri.IsWellFormedUriString(url, UriKind.Absolute)));
    }

    [Theory]
    [InlineData("{\"forgotUrl\":\"\",\"termsLinkURL\":\"https://a.example.com/t\",\"privacyPolicyURL\":\"http://a.example.com/p\"}", null)]
    [InlineData("{\"forgotUrl\":\"https://a.example.com/f\",\"termsLinkURL\":\"\",\"privacyPolicyURL\":\"https://a.example.com/p\"}", "termsLinkURL")]
    [InlineData("{\"forgotUrl\":\"javascript:alert(1)\",\"termsLinkURL\":\"https://a.example.com/t\",\"privacyPolicyURL\":\"https://a.example.com/p\"}", "forgotUrl")]
    [InlineData("{\"forgotUrl\":\"\",\"termsLinkURL\":\"file:///etc/passwd\",\"privacyPolicyURL\":\"https://a.example.com/p\"}", "termsLinkURL")]
    [InlineData("{\"forgotUrl\":\"\",\"termsLinkURL\":\"https://a.example.com/t\",\"privacyPolicyURL\":\"privacy\"}", "privacyPolicyURL")]
    [InlineData("{\"forgotUrl\":\"\",\"termsLinkURL\":\"https://a.example.com/t\"}", "privacyPolicyURL")]
    [InlineData("{\"forgotUrl\":\"\",\"termsLinkURL\":\"https://a.example.com/t\",\"privacyPolicyURL\":7}", "privacyPolicyURL")]
    public void A_link_must_be_an_absolute_web_address_and_only_the_forgotten_password_page_may_be_left_empty(string json, string? badField)
    {
        File.WriteAllText(Path.Combine(folder, MenuLinksContent.FileName), json);

        if (badField is null)
        {
            // The empty address is kept as an empty string, not replaced by a default.
            Assert.Equal(string.Empty, MenuLinksContent.Load(folder).ForgotUrl);
            return;
        }

        var error = Assert.Throws<ContentException>(() => MenuLinksContent.Load(folder));
        Assert.Equal(MenuLinksContent.FileName, error.File);
        Assert.Equal(badField, error.Field);
    }

    /// <summary>
    /// An unknown entry is an error too: the last row has a valid title and text, yet fails and
    /// names "colour".
    /// </summary>
    [Theory]
    [InlineData("{\"title\":\"Hello\"}", "text")]
    [InlineData("{\"title\":\"\",\"text\":\"Words.\"}", "title")]
    [InlineData("{\"title\":\"Hello\",\"text\":\"Words.\",\"colour\":\"red\"}", "colour")]
    public void A_disclaimer_needs_its_title_and_text(string json, string badField)
    {
        File.WriteAllText(Path.Combine(folder, DisclaimerContent.FileName), json);

        var error = Assert.Throws<ContentException>(() => DisclaimerContent.Load(folder));
        Assert.Equal(badField, error.Field);
    }
}
