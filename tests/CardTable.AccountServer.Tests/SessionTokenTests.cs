/*
 * Checks the random values used as session cookies, the hash stored in their place, and the format
 * test that screens incoming values.
 */
namespace CardTable.AccountServer.Tests;

public sealed class SessionTokenTests
{
    [Fact]
    public void A_value_carries_256_random_bits_in_cookie_safe_text()
    {
        var values = Enumerable.Range(0, 50).Select(_ => SessionToken.NewValue()).ToList();

        Assert.Equal(values.Count, values.Distinct().Count());
        foreach (var value in values)
        {
            Assert.True(SessionToken.LooksValid(value));
            // Undoes the base64url letters and adds the dropped padding: 43 characters plus "="
            // make 44, which decodes to 32 bytes.
            var base64 = value.Replace('-', '+').Replace('_', '/') + "=";
            Assert.Equal(32, Convert.FromBase64String(base64).Length);
        }
    }

    [Fact]
    public void The_stored_hash_is_not_the_value()
    {
        var value = SessionToken.NewValue();
        var hash = SessionToken.Hash(value);

        Assert.Equal(64, hash.Length);
        Assert.DoesNotContain(value, hash);
        // Hashing is repeatable, without a salt, so a session can be found by the hash of its
        // cookie.
        Assert.Equal(hash, SessionToken.Hash(value));
    }

    /// <summary>
    /// The last text has the right length of 43 and fails only because '+' is not a base64url
    /// letter.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("' OR '1'='1' -- 01234567890123456789012345")]
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOP+")]
    public void Texts_that_no_session_could_have_are_not_looked_up(string? value)
        => Assert.False(SessionToken.LooksValid(value));
}
