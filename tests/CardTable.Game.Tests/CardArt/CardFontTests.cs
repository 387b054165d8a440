/*
 * Compares fonts made by CardFont.Load from a path with fonts made by CardFont.FromBytes, then
 * takes the file away from a loaded font to see which characters survive. Both tests judge the
 * result by the ink's extent or by the number of contours that Contours counts in a fresh path.
 */
using CardTable.Content;
using CardTable.Content.CardArt;

namespace CardTable.Game.Tests.CardArt;

/// <summary>
/// The card font reads the outlines it needs and lets the font data go: what it prints must not depend on whether
/// a character was read at load or had the data opened again for it.
/// </summary>
public sealed class CardFontTests
{
    private static readonly string RegularPath = Path.Combine(ContentFile.DefaultFolder, CardFonts.RegularFile);

    [Theory]
    [InlineData("10")]
    [InlineData("AV")]
    [InlineData("\u00c9\u00c5")]
    public void A_text_prints_the_same_from_a_font_loaded_from_its_file_or_from_bytes(string text)
    {
        // The same file feeds both fonts, so a difference can only come from the way each was
        // loaded.
        var bytes = File.ReadAllBytes(RegularPath);
        var fromFile = CardFont.Load(RegularPath, CardFonts.RegularFile);
        var fromBytes = CardFont.FromBytes(bytes, CardFonts.RegularFile);

        var (fileLeft, fileRight) = fromFile.InkExtent(text, 40f);
        var (bytesLeft, bytesRight) = fromBytes.InkExtent(text, 40f);

        Assert.True(fileRight > fileLeft, "the text has ink");
        Assert.Equal((bytesLeft, bytesRight), (fileLeft, fileRight));
        Assert.Equal(Contours(fromBytes, text), Contours(fromFile, text));
    }

    [Fact]
    public void Once_its_file_is_gone_a_font_still_prints_the_characters_it_read_and_prints_others_empty()
    {
        var folder = Directory.CreateTempSubdirectory("cardfont-");
        try
        {
            var path = Path.Combine(folder.FullName, "font.ttf");
            File.Copy(RegularPath, path);
            var font = CardFont.Load(path, "font.ttf");
            // On Windows this delete would normally fail if the font still held the file open, so
            // it also shows that loading lets go of it.
            File.Delete(path);

            Assert.True(Contours(font, "K") > 0);
            Assert.Equal(0, Contours(font, "\u00c9"));
            // A character that can no longer be read adds no contours and does not stop the rest
            // of the text from printing.
            Assert.Equal(Contours(font, "Q"), Contours(font, "Q\u00c9"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static int Contours(CardFont font, string text)
    {
        var path = new VectorPath();
        font.AddText(path, text, System.Numerics.Vector2.Zero, 40f);
        return path.Contours.Count;
    }
}
