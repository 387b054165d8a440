/*
 * Runs a real window that draws three coloured areas, has it capture itself to PNG files and
 * compares the files with the expected colours. QuadrantGame issues the requests in its second
 * frame and then exits, so Run returns once the captures have been handled. The log sink and the
 * capture backend are process-wide, which is why they are set up and put back around each case.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using Microsoft.Xna.Framework;

namespace CardTable.Engine.Desktop.Tests.Capture;

[Collection("Engine")]
public sealed class DesktopCaptureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardtable-capture-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink log = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own folder and sink. The video
    /// driver has to be settled before a game opens its window.
    /// </summary>
    public DesktopCaptureTests()
    {
        VideoDriver.UseOffscreenWithoutDisplay();
        Directory.CreateDirectory(folder);
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        // Replaces the backend tied to the closed window, so later tests do not reach it.
        ScreenCapture.Backend = new HeadlessScreenCapture();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void A_capture_saves_the_drawn_window_the_right_way_up_at_its_size_times_the_factor(int factor, bool drawEnlarged)
    {
        var path = Path.Combine(folder, $"Screenshot_{factor}.png");
        using var game = new QuadrantGame { DrawEnlarged = drawEnlarged };
        game.Requests.Add((path, factor));

        game.Run();

        var size = game.BackBufferSize;
        var image = Decode(path);
        Assert.Equal((size.X * factor, size.Y * factor), (image.Width, image.Height));
        // The points cover the corners, the middles of the upper quadrants and the bottom edge. A
        // flip in either direction would swap red with blue or with lime at one of them.
        foreach (var (x, y) in new[] { (0, 0), (image.Width - 1, 0), (image.Width / 4, image.Height / 4), (image.Width * 3 / 4, image.Height / 4), (image.Width / 2, image.Height - 1), (0, image.Height - 1) })
        {
            Assert.Equal(QuadrantGame.At(x, y, image.Width, image.Height), image.At(x, y));
        }

        // Capturing left the frame that is about to be shown untouched.
        var shown = game.BackBufferAfterCapture!;
        // The first pixel is the top left and the last is the bottom right.
        Assert.Equal(Color.Red, shown[0]);
        Assert.Equal(Color.Blue, shown[^1]);
        Assert.Equal(0, game.Capture.PendingCount);
        // Only the case with factor 2 and no enlarged drawing expects the warning; factor 1 needs
        // no scaling and factor 3 is redrawn at full size.
        Assert.Equal(!drawEnlarged && factor > 1, log.LinesAt(LogLevel.Warning).Any(l => l.Contains("scaled up")));
    }

    [Fact]
    public void A_capture_that_cannot_be_written_is_logged_and_the_next_one_still_works()
    {
        // An ordinary file stands where the path needs a folder, so writing beneath it must fail.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "x");
        var good = Path.Combine(folder, "good.png");
        using var game = new QuadrantGame();
        // The failing request goes first, so the good file proves that the queue went on after the
        // error.
        game.Requests.Add((Path.Combine(blocker, "bad.png"), 1));
        game.Requests.Add((good, 1));

        game.Run();

        Assert.Contains(log.LinesAt(LogLevel.Error), l => l.Contains("bad.png"));
        Assert.True(File.Exists(good));
    }

    private static DecodedPng Decode(string path) => DecodedPng.Read(path);
}
