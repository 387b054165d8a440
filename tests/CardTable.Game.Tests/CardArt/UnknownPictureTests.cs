/*
 * Checks that a missing or unknown card picture yields null, and that an unknown one leaves a
 * single warning in the log of a HeadlessHost. The xUnit collection keeps these tests from running
 * in parallel with others in the same collection.
 */
using CardTable.Cards;
using CardTable.Content.CardArt;
using CardTable.Engine.Testing;

namespace CardTable.Game.Tests.CardArt;

[Collection("Engine")]
public sealed class UnknownPictureTests
{
    [Fact]
    public void No_picture_or_an_unknown_one_shows_empty_and_an_unknown_one_is_logged_once()
    {
        using var host = new HeadlessHost();
        // A new instance, so no earlier lookup has been made through it.
        var sprites = new CardSprites(ShippedArt.Styles, ShippedArt.Fonts);
        var unknownStyle = CardPicture.Back("no-such-style");
        var unknownKey = new CardPicture(ShippedArt.Styles[0].Id, "Eleven of Hearts");

        Assert.Null(sprites.GetSprite(null));
        Assert.Null(sprites.GetSprite(unknownStyle));
        Assert.Null(sprites.GetSprite(unknownStyle));
        Assert.Null(sprites.GetBack("no-such-style"));
        Assert.Null(sprites.GetSprite(unknownKey));

        // Five lookups give two warnings: null gives none, the three for the unknown style share
        // one, and the unknown key adds the second.
        var warnings = host.Log.Lines.Where(l => l.Contains("Card picture")).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("no-such-style/back", warnings[0]);
        Assert.Contains("Eleven of Hearts", warnings[1]);
    }
}
