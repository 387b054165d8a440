/*
 * Plays rounds in the game's window with pointer clicks and reads the outcome from pictures of it.
 * Seeds from SeededDeals fix the first deal, so a test knows which buttons come on. Each step
 * clicks, then waits for a picture that meets a condition, and that picture often becomes the
 * baseline for the next step. The final state is checked again in the game's own screenshot,
 * before the game is closed and its log read for errors.
 */
using System.Drawing;
using System.Globalization;
using Xunit.Abstractions;

namespace CardTable.App.Tests;

/// <summary>The table screen in the game's real window, played with the real pointer.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class TableWindowTests(ITestOutputHelper output)
{
    /// <summary>Where the runs leave their screenshots for the README when the variable is set.</summary>
    public const string ScreensFolderVariable = "CARDTABLE_SCREENS_DIR";

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1200, 720)]
    [InlineData(1280, 600)]
    public void Deal_clicked_with_the_mouse_shows_the_cards_in_the_window_and_in_its_screenshot(int width, int height)
    {
        var seed = SeededDeals.NoInsurance.ToString(CultureInfo.InvariantCulture);
        using var app = AppSession.Start("--scene", TableScreen.SceneName, "--size", $"{width}x{height}", "--seed", seed);
        var window = app.Window;
        Assert.Equal(new Size(width, height), window.Size);
        var table = new TableScreen(window.Layout);
        var before = app.WaitForPicture(table.DealIsShown, "the table with its Deal button");
        Assert.False(table.CanPress(before, table.Hit), "Hit could be pressed before a deal.");
        // White already in both boxes before the deal, the baseline that FacesShown compares with,
        // so it must be counted before the click.
        var backs = table.CardWhite(before, table.Box1, table.Box2);

        window.Click(table.Deal);

        // Faces are mostly white, the backs only at their edges.
        bool FacesShown(WindowPicture picture)
        {
            var white = table.CardWhite(picture, table.Box1, table.Box2);
            // Both tests must pass: half as much white again as before, and a gain above a
            // twentieth of the two areas. With 400 white pixels before, 600 is not enough. The
            // second test keeps a tiny baseline, even zero, from letting a few stray pixels count
            // as cards.
            return white > backs * 3 / 2 && white - backs > table.AreaOf(table.Box1, table.Box2) / 20;
        }

        app.WaitForPicture(FacesShown, "card faces in both boxes");
        var path = app.TakeScreenshot();
        var screenshot = WindowPicture.FromPng(path);
        Assert.Equal(window.Size, screenshot.Size);
        Assert.True(screenshot.DistinctColors() > 200, $"The screenshot is blank: {AppSession.Keep(screenshot, "blank")}");
        Assert.True(table.DealIsShown(screenshot), $"The screenshot shows no table: {AppSession.Keep(screenshot, "no-table")}");
        Assert.True(FacesShown(screenshot), $"The screenshot shows no dealt cards: {AppSession.Keep(screenshot, "no-cards")}");
        // Three window sizes run through here, but one file name is kept, so just one size may
        // write it.
        if (width == 1280 && height == 720)
        {
            KeepForReadme(path, "table-dealt.png");
        }

        Assert.Equal(0, app.Close());
        Assert.DoesNotContain("[Error]", app.ReadLogFile());
    }

    [Fact]
    public void A_pair_split_with_the_mouse_is_played_out_by_standing_to_the_settlement()
    {
        // The seed deals box 1 a pair on the first deal, with no insurance question before the move buttons.
        var seed = SeededDeals.Box1Pair;
        using var app = AppSession.Start("--scene", TableScreen.SceneName, "--seed", seed.ToString(CultureInfo.InvariantCulture));
        var window = app.Window;
        var table = new TableScreen(window.Layout);
        var before = app.WaitForPicture(table.DealIsShown, "the table with its Deal button");

        window.Click(table.Deal);
        // Hit and Split being on is not enough; the deal count must also look different from the
        // picture taken before the click, which ties the buttons to this deal.
        var picture = app.WaitForPicture(
            p => !p.SameAs(before, table.Pixels(table.DealCount)) && table.CanPress(p, table.Hit) && table.CanPress(p, table.Split),
            $"the pair dealt by seed {seed} with Split on");

        // Taken before the click, so the search for the split message starts after the lines
        // already logged and cannot miss one written at once.
        var from = app.Lines.Count;
        window.Click(table.Split);
        app.WaitForLog("Player Box 1 has split their hand.", from);
        picture = app.WaitForPicture(
            p => table.CardWhite(p, table.SplitHand1) > table.AreaOf(table.SplitHand1) / 10,
            "the split hand beside box 1");

        // Box 1, its split hand and box 2 each stand; every click changes the table (the turn's arrow moves, the
        // dealer turns the card over and draws) until the settlement turns the move buttons off.
        var clicks = 0;
        // The latest picture decides whether to go on: Hit turned off means the round is settled.
        // The limit is checked before each click, so a twelfth click is allowed and a thirteenth
        // fails the test.
        while (table.CanPress(picture, table.Hit))
        {
            Assert.True(clicks < 12, "The round was not settled after 12 clicks on Stand.");
            var previous = picture;
            window.Click(table.Stand);
            clicks++;
            picture = app.WaitForPicture(p => !p.SameAs(previous, table.Pixels(table.Table)), $"the table changed by Stand click {clicks}");
        }

        output.WriteLine($"Seed {seed}: {clicks} clicks on Stand until the settlement.");
        // Three hands each need their own Stand, so fewer than three clicks would mean a hand was
        // skipped.
        Assert.InRange(clicks, 3, 12);
        var path = app.TakeScreenshot();
        var settled = WindowPicture.FromPng(path);
        Assert.Equal(window.Size, settled.Size);
        Assert.False(table.CanPress(settled, table.Split), "Split could still be pressed after the settlement.");
        Assert.True(table.CardWhite(settled, table.SplitHand1) > table.AreaOf(table.SplitHand1) / 10, "The split hand is not shown.");
        Assert.True(table.DealIsShown(settled), "Deal is not offered after the settlement.");
        KeepForReadme(path, "table-split-settled.png");

        Assert.Equal(0, app.Close());
        Assert.DoesNotContain("[Error]", app.ReadLogFile());
    }

    private static void KeepForReadme(string screenshot, string name)
    {
        // An unset or empty variable leaves nothing behind; otherwise the folder is created if
        // needed and a picture from an earlier run is replaced.
        if (Environment.GetEnvironmentVariable(ScreensFolderVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.Copy(screenshot, Path.Combine(folder, name), overwrite: true);
        }
    }
}
