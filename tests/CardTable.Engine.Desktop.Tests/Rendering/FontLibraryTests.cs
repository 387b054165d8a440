/*
 * Loads FontLibrary from the shipped fonts, from a folder with one broken file and from an empty
 * folder, and checks the faces it resolves, the widths it measures and what it logs. The private
 * folder lets a test damage copies without touching the shipped files. A log sink is attached for
 * the length of each test, so the log assertions see what loading reported.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Desktop.Rendering;

namespace CardTable.Engine.Desktop.Tests.Rendering;

[Collection("Engine")]
public sealed class FontLibraryTests : IDisposable
{
    private readonly PrivateFolder folder = new();
    private readonly CapturingLogSink log = new();

    public FontLibraryTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    [Fact]
    public void The_measurer_measures_with_the_face_and_size_a_text_asks_for()
    {
        using var fonts = FontLibrary.Load(TestFonts.Folder);
        var measurer = fonts.Measurer;

        Assert.Empty(log.Entries);
        // A fixed-width estimate would give both strings the same width; real glyph widths put
        // "iiii" below half of "WWWW".
        Assert.True(measurer.MeasureWidth("iiii", null, 40) * 2 < measurer.MeasureWidth("WWWW", null, 40));
        Assert.True(measurer.MeasureWidth("Hello", FontLibrary.Bold, 40) > measurer.MeasureWidth("Hello", null, 40) * 1.08f);
        Assert.Equal(measurer.MeasureWidth("Hello", null, 40), measurer.MeasureWidth("Hello", FontLibrary.Regular, 40));
        Assert.Equal(0f, measurer.MeasureWidth("", null, 40));

        // Sizes are em sizes: DejaVu's "Hello World" is 5.78 em wide and its lines 1.164 em apart.
        var wide = measurer.MeasureWidth("Hello World", null, 40);
        // 5.78 em at size 40 is 231.2, inside this range.
        Assert.InRange(wide, 228f, 235f);
        Assert.InRange(measurer.MeasureWidth("Hello World", null, 20) / wide, 0.48f, 0.52f);
        // 40 * 2384 / 2048 is 46.5625, compared to three decimals.
        Assert.Equal(40f * 2384f / 2048f, measurer.GetLineHeight(null, 40), 3);
        // The trailing space must count towards the width, or the two parts would fall short of
        // the whole by more than the 2 allowed.
        Assert.InRange(measurer.MeasureWidth("Hello ", null, 40) + measurer.MeasureWidth("World", null, 40) - measurer.MeasureWidth("Hello World", null, 40), -2f, 2f);
    }

    public static TheoryData<string, string?, string> Broken => new()
    {
        // Which file is broken, and how: null content means the file is missing.
        { FontLibrary.RegularFile, null, "Texts use the bold font." },
        { FontLibrary.RegularFile, "", "Texts use the bold font." },
        { FontLibrary.BoldFile, "<html>gone</html>", "Bold texts use the regular font." },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_font_that_cannot_be_read_is_reported_and_the_other_face_stands_in(string file, string? content, string consequence)
    {
        CopyFonts();
        var path = Path.Combine(folder.Path, file);
        // Deleted in every case, and written again only when the row gives content; an empty
        // string therefore leaves an empty file, not a missing one.
        File.Delete(path);
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        using var fonts = FontLibrary.Load(folder.Path);

        // Exactly one entry: the healthy face must load silently, and the fallback must not be
        // reported a second time.
        var entry = Assert.Single(log.Entries);
        // Losing the regular face is an error because it is the default for texts; losing bold is
        // only a warning.
        Assert.Equal(file == FontLibrary.RegularFile ? LogLevel.Error : LogLevel.Warning, entry.Level);
        Assert.Contains(path, entry.Message);
        Assert.EndsWith(consequence, entry.Message);
        Assert.NotNull(fonts.Resolve(null));
        // Both requests give the same object, whichever of the two files was broken.
        Assert.Same(fonts.Resolve(null), fonts.Resolve(FontLibrary.Bold));
    }

    [Fact]
    public void Without_any_font_nothing_is_drawn_and_measuring_falls_back_to_the_estimate()
    {
        using var fonts = FontLibrary.Load(folder.Path);

        // Two error lines must end this way when both files are missing.
        Assert.Equal(2, log.LinesAt(LogLevel.Error).Count(line => line.EndsWith("Texts are not drawn.")));
        Assert.Null(fonts.Resolve(null));
        Assert.Null(fonts.Resolve(FontLibrary.Bold));
        Assert.Equal(CardTable.Engine.UI.ApproximateTextMeasurer.Instance.MeasureWidth("Hello", null, 40), fonts.Measurer.MeasureWidth("Hello", null, 40));
    }

    /// <summary>
    /// File.Copy throws if the target exists, so this works once per folder; xUnit builds a new
    /// instance, and with it a new folder, for each case.
    /// </summary>
    private void CopyFonts()
    {
        foreach (var file in new[] { FontLibrary.RegularFile, FontLibrary.BoldFile })
        {
            File.Copy(Path.Combine(TestFonts.Folder, file), Path.Combine(folder.Path, file));
        }
    }
}
