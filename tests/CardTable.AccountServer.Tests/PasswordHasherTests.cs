/*
 * Checks that PasswordHasher makes salted hashes and verifies them from the stored text alone.
 * That text has four parts split by '$': the scheme, the rounds, the salt and the hash. Verify
 * reads the rounds and salt back from it, and answers false for text it cannot use.
 */
namespace CardTable.AccountServer.Tests;

public sealed class PasswordHasherTests
{
    /// <summary>
    /// The minimum number of rounds keeps these tests quick.
    /// </summary>
    private readonly PasswordHasher hasher = new(AccountServerOptions.MinimumPasswordIterations);

    [Fact]
    public void A_hash_matches_its_password_only()
    {
        var stored = hasher.Hash("correct horse");

        Assert.True(hasher.Verify("correct horse", stored));
        Assert.False(hasher.Verify("correct horsE", stored));
        Assert.False(hasher.Verify("", stored));
    }

    [Fact]
    public void Each_hash_has_its_own_salt_and_records_its_rounds()
    {
        var first = hasher.Hash("same password");
        var second = hasher.Hash("same password");

        Assert.NotEqual(first, second);
        Assert.StartsWith("pbkdf2-sha256$100000$", first);
        Assert.DoesNotContain("same password", first);
        // Index 2 is the salt of 16 bytes and index 3 the hash of 32 bytes.
        Assert.Equal(16, Convert.FromBase64String(first.Split('$')[2]).Length);
        Assert.Equal(32, Convert.FromBase64String(first.Split('$')[3]).Length);
    }

    [Fact]
    public void A_hash_made_with_other_rounds_is_still_verified_with_its_own()
    {
        var stored = hasher.Hash("correct horse");

        // This hasher would use 150,000 rounds for new hashes, yet must take 100,000 from the
        // text.
        Assert.True(new PasswordHasher(150_000).Verify("correct horse", stored));
    }

    /// <summary>
    /// The rows break one thing at a time, among them a missing part, another scheme, rounds below
    /// the minimum, a salt that is not base64, and a hash of 3 bytes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("correct horse")]
    [InlineData("pbkdf2-sha256$100000$salt")]
    [InlineData("md5$100000$AAAAAAAAAAAAAAAAAAAAAA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$1000$AAAAAAAAAAAAAAAAAAAAAA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$-5$AAAAAAAAAAAAAAAAAAAAAA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$100000$not base64!$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$100000$AAAAAAAAAAAAAAAAAAAAAA==$AAAA")]
    public void A_damaged_or_foreign_stored_text_is_no_match_and_no_error(string stored)
        => Assert.False(hasher.Verify("correct horse", stored));

    /// <summary>
    /// 99,999 is one below the limit. Both the hasher and the options refuse it, so a low value
    /// fails as soon as it is set.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(99_999)]
    public void Fewer_rounds_than_the_minimum_are_refused(int iterations)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new PasswordHasher(iterations));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AccountServerOptions { PasswordIterations = iterations });
    }

    [Fact]
    public void The_default_rounds_are_well_above_the_minimum()
        => Assert.True(new AccountServerOptions().PasswordIterations >= 600_000);
}
