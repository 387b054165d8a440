using System.Drawing;
using System.Globalization;

namespace CardTable.App.Tests;

/// <summary>The screenshot key pressed on the real keyboard of the X display.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class ScreenshotKeyTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 640)]
    public void F12_on_the_table_saves_a_png_of_the_window_named_by_the_local_time_in_the_data_folder(int width, int height)
    {
        using var app = AppSession.Start("--scene", TableScreen.SceneName, "--size", $"{width}x{height}");
        var window = app.Window;
        var table = new TableScreen(window.Layout);
        app.WaitForPicture(table.DealIsShown, "the table with its Deal button");

        var pressed = DateTime.Now;
        var path = app.TakeScreenshot();
        var written = DateTime.Now;

        Assert.Equal(Path.GetFullPath(app.DataFolder), Path.GetDirectoryName(Path.GetFullPath(path)));
        var name = Path.GetFileName(path);
        Assert.Matches(@"^Screenshot_\d{4}[1-9]\d?[1-9]\d?_[1-9]\d?[0-5]\d[0-5]\d\.png$", name);
        Assert.Contains(name, NamesBetween(pressed, written));

        var screenshot = WindowPicture.FromPng(path);
        Assert.Equal(new Size(width, height), screenshot.Size);
        Assert.True(table.DealIsShown(screenshot), $"The screenshot does not show the table: {AppSession.Keep(screenshot, "not-the-table")}");

        // One picture for one press, and nothing half-written left beside it.
        Assert.Equal([path], Directory.GetFiles(app.DataFolder, "Screenshot_*"));
        Assert.Equal(0, app.Close());
        var log = app.ReadLogFile();
        Assert.Contains("[Info] Capturing screenshot: " + path + Environment.NewLine, log);
        Assert.DoesNotContain("[Error]", log);
    }

    /// <summary>Every name a capture taken between the two moments can have: one per second of local time.</summary>
    private static List<string> NamesBetween(DateTime from, DateTime to)
    {
        var names = new List<string>();
        for (var t = from.AddTicks(-(from.Ticks % TimeSpan.TicksPerSecond)); t <= to; t = t.AddSeconds(1))
        {
            names.Add(NameAt(t));
        }

        return names;
    }

    /// <summary>Year, month and day without leading zeros, the hour of the 12-hour clock without one, two-digit minutes and seconds.</summary>
    private static string NameAt(DateTime t)
    {
        var hour = t.Hour % 12 == 0 ? 12 : t.Hour % 12;
        return string.Create(CultureInfo.InvariantCulture, $"Screenshot_{t.Year}{t.Month}{t.Day}_{hour}{t.Minute:00}{t.Second:00}.png");
    }
}
