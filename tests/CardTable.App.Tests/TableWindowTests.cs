using System.Drawing;
using Xunit.Abstractions;

namespace CardTable.App.Tests;

[Collection(AppWindowCollection.Name)]
public sealed class TableWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1200, 720)]
    [InlineData(1280, 600)]
    public void Deal_clicked_with_the_mouse_shows_the_cards_in_the_window_and_in_its_screenshot(int width, int height)
    {
        using var app = AppSession.Start("--scene", TableScreen.SceneName, "--size", $"{width}x{height}");
        var window = app.Window;
        Assert.Equal(new Size(width, height), window.Size);
        var table = new TableScreen(window.Layout);

        var before = app.WaitForPicture(table.DealIsShown, "the table with its Deal button");
        var boxesBefore = table.CardWhite(before, table.Box1, table.Box2);
        output.WriteLine($"before: white {boxesBefore} colours {before.DistinctColors(table.Pixels(table.Box1))} hit {table.CanPress(before, table.Hit)}");
        window.Click(table.Deal);
        var dealt = app.WaitForPicture(p => table.CardWhite(p, table.Box1, table.Box2) > boxesBefore + 1000, "card faces in the boxes");
        output.WriteLine($"after: white {table.CardWhite(dealt, table.Box1, table.Box2)} colours {dealt.DistinctColors(table.Pixels(table.Box1))} hit {table.CanPress(dealt, table.Hit)} area {table.Pixels(table.Box1)}");
        AppSession.Keep(dealt, $"dealt-{width}x{height}");
        Assert.Equal(0, app.Close());
    }
}
