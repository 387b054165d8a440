/*
 * Pins down which texts FormRules.IsEmail accepts, with one table of short addresses and one test
 * of length.
 */
namespace CardTable.AccountServer.Tests;

public sealed class FormRulesTests
{
    /// <summary>
    /// The last row ends in a line feed, which a .NET pattern closed with $ would let through.
    /// </summary>
    [Theory]
    [InlineData("player@example.com", true)]
    [InlineData("first.last+cards@mail.example.co.uk", true)]
    [InlineData("o'brien@example.com", true)]
    [InlineData("plain", false)]
    [InlineData("@example.com", false)]
    [InlineData("player@", false)]
    [InlineData("player@localhost", false)]
    [InlineData("player@@example.com", false)]
    [InlineData("a@b@example.com", false)]
    [InlineData("pla yer@example.com", false)]
    [InlineData("player@exa_mple.com", false)]
    [InlineData("player@example..com", false)]
    [InlineData("player@-example.com", false)]
    [InlineData(".player@example.com", false)]
    [InlineData("pl..ayer@example.com", false)]
    [InlineData("player@example.com\n", false)]
    public void An_email_needs_a_local_part_and_a_dotted_domain(string email, bool valid)
        => Assert.Equal(valid, FormRules.IsEmail(email));

    /// <summary>
    /// The address has 60 + 1 + 243 + 4 = 308 characters. The local part and each label stay at 60,
    /// within the usual limits of 64 and 63, so only the total is too long.
    /// </summary>
    [Fact]
    public void An_overlong_email_is_refused()
        => Assert.False(FormRules.IsEmail(new string('a', 60) + "@" + string.Join('.', Enumerable.Repeat(new string('b', 60), 4)) + ".com"));
}
