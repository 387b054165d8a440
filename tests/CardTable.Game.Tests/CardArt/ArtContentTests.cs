/*
 * Checks that deck styles and card fonts load correctly from a content folder and that broken ones
 * raise a ContentException naming the file and, for styles, the field. Style tests edit one valid
 * JSON text, write it through the private Load helper and inspect the style or the error that
 * comes back. Font tests leave the font out or write spoiled bytes into the same temporary folder.
 * The constructor makes that folder for each test case and Dispose removes it. The last test reads
 * the shipped styles instead.
 */
using CardTable.Content;
using CardTable.Content.CardArt;
using CardTable.Engine.UI;

namespace CardTable.Game.Tests.CardArt;

public sealed class ArtContentTests : IDisposable
{
    /// <summary>
    /// The order of fields matters: the base fields come first and everything from faceDesign on is
    /// optional, because one test cuts the text at that point. The broken-field cases also match
    /// fragments of it literally, including the spacing.
    /// </summary>
    private const string Style = """
        { "styles": [ { "id": "a", "name": "A", "faceColor": "#FFFFFF", "redSuitColor": "#C00000", "blackSuitColor": "#101010",
          "backColor": "#203080", "backPatternColor": "#FFFFFF", "backPattern": "Dots", "discardedCardLocalScale": [1, 1, 1],
          "faceDesign": "Framed", "cornerFont": "Regular", "faceEdgeColor": "#A0A0A0", "faceAccentColor": "#C0A020",
          "courtFrameColor": "#802020", "courtFillColor": "#FFF0D0", "courtAccentColor": "#D0A030",
          "backBorderColor": "#FFFFFF", "backBorderWidth": 12, "backAccentColor": "#F0F0F0", "backEmblem": "Star" } ] }
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardtable-art-tests", Guid.NewGuid().ToString("N"));

    public ArtContentTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_full_description_is_read_field_by_field()
    {
        var style = Assert.Single(Load(Style));

        Assert.Equal(
            new CardArtStyle(
                FaceDesign.Framed, CornerFont.Regular, Color.FromBytes(0xA0, 0xA0, 0xA0), Color.FromBytes(0xC0, 0xA0, 0x20),
                Color.FromBytes(0x80, 0x20, 0x20), Color.FromBytes(0xFF, 0xF0, 0xD0), Color.FromBytes(0xD0, 0xA0, 0x30),
                Color.white, 12f, Color.FromBytes(0xF0, 0xF0, 0xF0), BackEmblem.Star),
            style.Art);
    }

    [Fact]
    public void A_style_that_gives_only_its_base_colours_gets_the_plain_look()
    {
        // Keeps the text before faceDesign, drops the whitespace and comma left at the end, then
        // closes the style object, the array and the root object. Without trimming the comma the
        // text would not be strict JSON.
        var plain = Style[..Style.IndexOf("\"faceDesign\"", StringComparison.Ordinal)].TrimEnd().TrimEnd(',') + " } ] }";

        var style = Assert.Single(Load(plain));

        // The plain look is derived from the style's own two back colours, so it has to be
        // compared with a value built from them rather than with a constant.
        Assert.Equal(CardArtStyle.Plain(style.BackColor, style.BackPatternColor), style.Art);
    }

    [Theory]
    [InlineData("\"faceDesign\": \"Framed\"", "\"faceDesign\": \"Fancy\"", "styles[0].faceDesign", "must be one of Classic, Framed, Panel")]
    [InlineData("\"cornerFont\": \"Regular\"", "\"cornerFont\": 700", "styles[0].cornerFont", "must be one of Regular, Bold")]
    [InlineData("\"courtFrameColor\": \"#802020\"", "\"courtFrameColor\": \"maroon\"", "styles[0].courtFrameColor", "must be a colour")]
    [InlineData("\"backBorderWidth\": 12", "\"backBorderWidth\": 80", "styles[0].backBorderWidth", "must be from 0 to 40")]
    [InlineData("\"backBorderWidth\": 12", "\"backBorderWidth\": \"wide\"", "styles[0].backBorderWidth", "must be a number")]
    [InlineData("\"backEmblem\": \"Star\"", "\"backEmblm\": \"Star\"", "styles[0].backEmblm", "is not a known field")]
    public void A_broken_art_field_is_an_error_naming_the_file_and_the_field(string field, string broken, string path, string problem)
    {
        // The expected path holds the position in the array, so the only style here is styles[0].
        // A misspelt name is reported under the misspelling itself, as with backEmblm.
        var error = Assert.Throws<ContentException>(() => Load(Style.Replace(field, broken)));

        Assert.Equal((DeckStyleContent.FileName, path), (error.File, error.Field));
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_missing_font_is_an_error_naming_the_file()
    {
        // Nothing has been written to the folder yet, so the regular font is the first thing found
        // missing.
        var error = Assert.Throws<ContentException>(() => CardFonts.Load(folder));

        Assert.Equal(CardFonts.RegularFile, error.File);
        Assert.Contains("is missing", error.Message);
    }

    [Theory]
    [InlineData("noise", "is not a TrueType font")]
    [InlineData("cut", "is cut off in its table")]
    [InlineData("damaged", "is damaged in its table")]
    public void A_font_file_that_is_no_sound_font_is_an_error_naming_it(string kind, string problem)
    {
        var shipped = File.ReadAllBytes(Path.Combine(ContentFile.DefaultFolder, CardFonts.RegularFile));
        // Each kind is meant to fail at a different check. Noise has no valid font header. The
        // first half of a real font keeps its header, but table data it refers to is gone. The
        // last kind keeps the full length and inverts 64 bytes from the middle on, so sizes still
        // fit and only the content of a table is wrong.
        var data = kind switch
        {
            "noise" => Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray(),
            "cut" => shipped[..(shipped.Length / 2)],
            _ => shipped.Select((b, i) => i >= shipped.Length / 2 && i < shipped.Length / 2 + 64 ? (byte)~b : b).ToArray(),
        };
        // The font's relative path lies in this subfolder, and WriteAllBytes does not create
        // folders.
        Directory.CreateDirectory(Path.Combine(folder, "fonts"));
        File.WriteAllBytes(Path.Combine(folder, CardFonts.RegularFile), data);

        var error = Assert.Throws<ContentException>(() => CardFonts.Load(folder));

        Assert.Equal(CardFonts.RegularFile, error.File);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void The_shipped_styles_each_have_their_own_face_design_and_back_emblem()
    {
        var styles = ShippedArt.Styles;

        // Equal counts mean no two styles share a value. A new style therefore needs a face design
        // and a back emblem not yet in use.
        Assert.Equal(styles.Count, styles.Select(s => s.Art.FaceDesign).Distinct().Count());
        Assert.Equal(styles.Count, styles.Select(s => s.Art.BackEmblem).Distinct().Count());
    }

    private IReadOnlyList<DeckStyle> Load(string json)
    {
        File.WriteAllText(Path.Combine(folder, DeckStyleContent.FileName), json);
        return DeckStyleContent.Load(folder);
    }
}
