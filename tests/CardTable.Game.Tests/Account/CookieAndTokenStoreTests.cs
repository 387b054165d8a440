/*
 * Tests how `MyToken` and `MyCookie` take their piece out of a Set-Cookie header, hold it in
 * static state and save it. The token goes to the stored settings and the session cookie to the
 * protected store. Holding and saving are separate steps, so the tests check both places.
 */
using CardTable.Account;
using CardTable.Engine.Net;
using CardTable.Engine.Storage;
using CardTable.Engine.Testing;

namespace CardTable.Game.Tests.Account;

[Collection("Engine")]
public sealed class CookieAndTokenStoreTests : IDisposable
{
    /// <summary>
    /// Built anew for each test, which is why tests can expect empty held values and nothing saved
    /// at their start.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A piece ends before the semicolon, and its value is kept undecoded, so %3D stays as it is.
    /// The name is matched as a prefix, which lets XSRF-TOKEN-OLD=1 through, and an empty value
    /// still counts as found.
    /// </summary>
    [Theory]
    [InlineData("XSRF-TOKEN=abc%3D; expires=Thu, 01 Jan 2099 00:00:00 GMT; path=/", "XSRF-TOKEN=abc%3D")]
    [InlineData("XSRF-TOKEN-OLD=1; path=/", "XSRF-TOKEN-OLD=1")]
    [InlineData("XSRF-TOKEN=", "XSRF-TOKEN=")]
    [InlineData(";XSRF-TOKEN=x", "XSRF-TOKEN=x")]
    public void A_token_piece_at_the_start_of_a_piece_is_taken_whole_and_saved(string setCookie, string piece)
    {
        var found = MyToken.ExtractToken(Headers(("Set-Cookie", setCookie)), true);

        Assert.True(found);
        Assert.Equal(piece, MyToken.TokenVal);
        Assert.Equal(piece, StoredSettings.GetString("Token"));
        Assert.True(MyToken.TokenIsSet);
    }

    /// <summary>
    /// In the first two rows a space stands before the name, whereas ";XSRF-TOKEN=x" has none and
    /// is found. The third row shows that case matters.
    /// </summary>
    [Theory]
    [InlineData("other=1; XSRF-TOKEN=x")]
    [InlineData("other=1, XSRF-TOKEN=x")]
    [InlineData("xsrf-token=x")]
    [InlineData("")]
    public void A_token_piece_that_does_not_open_a_piece_is_not_found_and_nothing_changes(string setCookie)
    {
        // Setting the value holds it without saving it, so a miss must leave this text in place
        // and the settings without a key.
        MyToken.TokenVal = "XSRF-TOKEN=earlier";

        var found = MyToken.ExtractToken(Headers(("Set-Cookie", setCookie)), true);

        Assert.False(found);
        Assert.Equal("XSRF-TOKEN=earlier", MyToken.TokenVal);
        Assert.False(StoredSettings.HasKey("Token"));
    }

    [Fact]
    public void A_reply_without_set_cookie_changes_nothing()
    {
        Assert.False(MyToken.ExtractToken(Headers(("Content-Type", "application/json")), true));
        MyCookie.ExtractCookie(Headers(("Content-Type", "application/json")), true);

        Assert.Equal("", MyToken.TokenVal);
        Assert.Equal("", MyCookie.CookieVal);
        Assert.Null(ProtectedStore.Get("Cookie"));
    }

    [Fact]
    public void Without_store_the_piece_is_held_but_not_saved()
    {
        // The lower-case header name is found too, as header names ignore case.
        MyCookie.ExtractCookie(Headers(("set-cookie", "quenlor_session=v; path=/")), false);

        Assert.Equal("quenlor_session=v", MyCookie.CookieVal);
        Assert.Null(ProtectedStore.Get("Cookie"));
    }

    [Fact]
    public void The_session_cookie_is_saved_in_protected_storage_and_never_in_the_settings()
    {
        MyCookie.ExtractCookie(Headers(("Set-Cookie", "quenlor_session=s3cr3tvalue; path=/; httponly")), true);
        // Gives `Save` something to write, since reading a missing file below would throw.
        StoredSettings.SetString("unrelated", "x");
        StoredSettings.Save();

        Assert.Equal("quenlor_session=s3cr3tvalue", ProtectedStore.Get("Cookie"));
        Assert.False(StoredSettings.HasKey("Cookie"));
        Assert.DoesNotContain("s3cr3tvalue", File.ReadAllText(Path.Combine(host.DataFolder, StoredSettings.FileName)));
        // The key is the request header's name and the value is the piece without its attributes.
        Assert.Equal(new Dictionary<string, string> { ["Cookie"] = "quenlor_session=s3cr3tvalue" }, MyCookie.Cookie);
    }

    [Fact]
    public void Clearing_then_storing_deletes_the_saved_cookie_and_sends_no_cookie_header()
    {
        MyCookie.SetCookie("quenlor_session=v");
        // Puts a saved copy in place first, as otherwise the deletion below could not be seen.
        MyCookie.StoreCookie();

        MyCookie.ClearCookie();
        // Storing while nothing is held is what deletes the saved cookie.
        MyCookie.StoreCookie();

        Assert.Equal("", MyCookie.GetCookie());
        Assert.False(MyCookie.CookieIsSet);
        Assert.Empty(MyCookie.Cookie);
        Assert.Null(ProtectedStore.Get("Cookie"));
    }

    [Fact]
    public void Storing_an_empty_token_deletes_the_saved_one_instead_of_saving_empty_text()
    {
        MyToken.TokenVal = "XSRF-TOKEN=t";
        MyToken.StoreToken();

        MyToken.TokenVal = "";
        MyToken.StoreToken();

        Assert.False(StoredSettings.HasKey("Token"));
    }

    [Fact]
    public void Saved_values_load_back_only_when_asked()
    {
        // Written straight to the stores, past the two classes, so the held values stay empty
        // until the load calls.
        ProtectedStore.Set("Cookie", "quenlor_session=saved");
        StoredSettings.SetString("Token", "XSRF-TOKEN=saved");

        Assert.Equal("", MyCookie.CookieVal);
        Assert.Equal("", MyToken.TokenVal);
        MyCookie.LoadStoredCookie();
        MyToken.LoadStoredToken();
        Assert.Equal("quenlor_session=saved", MyCookie.CookieVal);
        Assert.Equal("XSRF-TOKEN=saved", MyToken.TokenVal);
        MyToken.ClearToken();
        Assert.Equal("", MyToken.TokenVal);
    }

    private static HttpHeaderMap Headers(params (string Name, string Value)[] headers)
        => new(headers.Select(h => KeyValuePair.Create(h.Name, h.Value)));
}
