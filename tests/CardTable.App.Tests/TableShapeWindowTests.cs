using System.Drawing;
using System.Globalization;
using CardTable.Cards;
using CardTable.Tables;
using CardTable.TableScreen;
using UiRect = CardTable.Engine.UI.Rect;

namespace CardTable.App.Tests;

/// <summary>
/// The table in windows of other shapes, some taller than the test display: played by keyboard and seen through the
/// game's own screenshots (F12), which hold the whole window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class TableShapeWindowTests
{
    /// <summary>Box 1 takes four hits without a bust or a 21 and holds six cards; the dealer shows no ace.</summary>
    private static readonly Lazy<ulong> SixCardSeed = new(() => SeededDeals.FirstSeed(table =>
    {
        if (table.dealerHand[0].rank == Rank.Ace || table.GetLastMoveForBox(1) == Move.Blackjack)
        {
            return false;
        }

        for (var hit = 0; hit < 4; hit++)
        {
            table.Hit(1);
            if (table.GetLastMoveForBox(1) is Move.Bust or Move.Stand)
            {
                return false;
            }
        }

        return table.playerBox1.Count == 6;
    }));

    [Theory]
    [InlineData(800, 600, "table-800x600.png")]
    [InlineData(1024, 768, null)]
    [InlineData(600, 900, "table-600x900.png")]
    public void A_six_card_hand_played_by_keyboard_shows_every_card_and_text_inside_the_window_and_apart(int width, int height, string? readme)
    {
        var seed = SixCardSeed.Value;
        using var app = AppSession.Start("--scene", TableScreen.SceneName, "--size", $"{width}x{height}", "--seed", seed.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(new Size(width, height), app.Window.Size);
        var table = new TableScreen(app.Window.Layout);
        var plan = table.Plan;
        AssertPlanFits(plan, width, height);

        // Deal has the focus when the table opens: Space deals; Tab goes on to Hit.
        var picture = Shot(app, table.DealIsShown, "the table with its Deal button");
        app.Window.PressKey("space");
        picture = Shot(app, p => table.CanPress(p, table.Hit), $"the first deal of seed {seed} with Hit on");
        var previous = picture;
        app.Window.PressKey("Tab");
        picture = Shot(app, p => !p.SameAs(previous, Around(table, table.Hit)), "Hit focused");

        for (var cards = 3; cards <= 6; cards++)
        {
            previous = picture;
            app.Window.PressKey("space");
            picture = Shot(app, p => !p.SameAs(previous, table.Pixels(table.Box1)), $"box 1 with {cards} cards");
        }

        var path = app.TakeScreenshot();
        var kept = AppSession.Keep(picture, $"table-{width}x{height}-six-cards");
        var box1 = plan.Holder(plan.FirstLine, 0, split: false);
        for (var i = 0; i < 6; i++)
        {
            var slice = VisibleSlice(plan, box1, i, 6);
            var white = picture.CountWhite(table.Pixels(TableScreen.From(slice)));
            var area = table.AreaOf(TableScreen.From(slice));
            Assert.True(white > area / 4, $"Card {i + 1} of box 1 does not show at {width}x{height} ({white} of {area} pixels white): {kept}");
        }

        // Nothing of a card beside the frame, and the status below it shows its cream text with no card over it.
        var beside = TableScreen.From(new UiRect(box1.xMax + 8f, box1.y + 20f, 30f, box1.height - 40f));
        Assert.True(picture.CountWhite(table.Pixels(beside)) < table.AreaOf(beside) / 50, $"A card leaves box 1's frame at {width}x{height}: {kept}");
        var status = TableScreen.From(TablePlan.StatusBelow(plan.FirstLine));
        Assert.True(picture.Count(table.Pixels(status), IsCream) > 6, $"Box 1's status does not show at {width}x{height}: {kept}");
        Assert.True(picture.CountWhite(table.Pixels(status)) < table.AreaOf(status) / 50, $"Something white lies over box 1's status at {width}x{height}: {kept}");
        Assert.True(table.CanPress(picture, table.Hit) && table.CanPress(picture, table.Stand), $"The move buttons do not show at {width}x{height}: {kept}");
        if (readme is not null)
        {
            ReadmeScreens.Keep(path, readme);
        }

        Assert.Equal(0, app.Close());
        Assert.DoesNotContain("[Error]", app.ReadLogFile());
    }

    /// <summary>The plan for the window: every frame and control inside it, the frames apart from the controls and texts.</summary>
    private static void AssertPlanFits(TablePlan plan, int width, int height)
    {
        var window = new UiRect(0f, 0f, plan.Canvas.X, plan.Canvas.Y);
        Assert.Equal(width, plan.Canvas.X * plan.Scale, 1f);
        Assert.Equal(height, plan.Canvas.Y * plan.Scale, 1f);
        var frames = new[] { plan.Holder(plan.DealerRow, 0, false), plan.Holder(plan.FirstLine, 0, false), plan.Holder(plan.SecondLine, 0, false) };
        var others = new[]
        {
            plan.Back, plan.Settings, plan.Statistics, plan.MoveButtons, plan.InsuranceButtons, plan.LinesChoice, plan.Deal, plan.Repeat,
            plan.DealerStatus, TablePlan.StatusBelow(plan.FirstLine), TablePlan.StatusBelow(plan.SecondLine),
        };
        foreach (var part in frames.Concat(others))
        {
            Assert.True(Inside(window, part), $"{part} leaves the {width}x{height} window");
        }

        foreach (var frame in frames)
        {
            Assert.True(Inside(frame, plan.Card(frame, 0, 6)) && Inside(frame, plan.Card(frame, 5, 6)), $"Six cards leave the frame {frame}");
            Assert.All(others.Concat(frames.Where(other => other != frame)), other => Assert.False(Overlap(frame, other), $"The frame {frame} and {other} overlap at {width}x{height}"));
        }
    }

    /// <summary>The part of card <paramref name="index"/> that the next card leaves uncovered, inside its edges.</summary>
    private static UiRect VisibleSlice(TablePlan plan, UiRect frame, int index, int count)
    {
        var card = plan.Card(frame, index, count);
        var right = index + 1 < count ? plan.Card(frame, index + 1, count).x : card.xMax;
        return new UiRect(card.x + 2f, card.y + card.height * 0.2f, right - card.x - 4f, card.height * 0.6f);
    }

    /// <summary>A control and the focus ring around it.</summary>
    private static Rectangle Around(TableScreen table, CanvasRect control)
        => table.Pixels(new CanvasRect(control.X - 10f, control.Y - 10f, control.Width + 20f, control.Height + 20f));

    /// <summary>
    /// Takes the game's screenshots until one satisfies <paramref name="condition"/>: the window is taller than the
    /// display, so its own picture of the whole window is what tells. Each file is removed once read.
    /// </summary>
    private static WindowPicture Shot(AppSession app, Func<WindowPicture, bool> condition, string what)
    {
        WindowPicture? last = null;
        var found = Poll.Until(() =>
        {
            var path = app.TakeScreenshot();
            last = WindowPicture.FromPng(path);
            File.Delete(path);
            return condition(last) ? last : null;
        }, AppSession.DefaultTimeout);
        if (found is null)
        {
            Assert.Fail($"The screenshots never showed {what} (last: {(last is null ? "none" : AppSession.Keep(last, what))}).\n{app.Transcript()}");
        }

        return found!;
    }

    /// <summary>The status texts' cream, and its lighter edges over the green felt.</summary>
    private static bool IsCream(Color color) => color.R > 170 && color.G > 165 && color.B > 140 && color.B < 232;

    private static bool Inside(UiRect outer, UiRect inner)
        => inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    private static bool Overlap(UiRect a, UiRect b)
        => a.xMin < b.xMax - 0.01f && b.xMin < a.xMax - 0.01f && a.yMin < b.yMax - 0.01f && b.yMin < a.yMax - 0.01f;
}
