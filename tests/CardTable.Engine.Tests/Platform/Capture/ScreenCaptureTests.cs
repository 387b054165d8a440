/*
 * Checks that ScreenCapture writes PNG files of the right size, by capturing through a headless
 * backend and reading the file back with PngImage. The tests set the static backend or screen size
 * after creating a host, since a new host puts the defaults back.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Platform.Capture;

[Collection("Engine")]
public sealed class ScreenCaptureTests
{
    /// <summary>
    /// Factors below 1 count as 1, so 0 and -4 both give 64 by 36, while 8 gives 512 by 288.
    /// </summary>
    [Theory]
    [InlineData(1, 64, 36)]
    [InlineData(8, 512, 288)]
    [InlineData(3, 192, 108)]
    [InlineData(0, 64, 36)]
    [InlineData(-4, 64, 36)]
    public void A_capture_is_a_png_of_the_screen_size_times_the_whole_factor(int superSize, int width, int height)
    {
        using var host = new HeadlessHost();
        ScreenCapture.Backend = new HeadlessScreenCapture(64, 36);
        var path = Path.Combine(Application.PersistentDataPath, "shot.png");

        ScreenCapture.CaptureScreenshot(path, superSize);

        var image = PngImage.Read(path);
        Assert.Equal((width, height), (image.Width, image.Height));
        // Byte 3 is the alpha of the first pixel, which must be opaque.
        Assert.Equal(0xFF, image.Rgba[3]);
    }

    [Fact]
    public void The_default_capture_follows_the_screen_size()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataFolder, "default.png");

        ScreenCapture.CaptureScreenshot(path);
        var atStart = PngImage.Read(path);
        Screen.SetSize(320, 200);
        // Writes over the first capture, whose image was already read into memory, and must pick
        // up the new size: 320 by 200 doubled.
        ScreenCapture.CaptureScreenshot(path, 2);
        var resized = PngImage.Read(path);

        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (atStart.Width, atStart.Height));
        Assert.Equal((640, 400), (resized.Width, resized.Height));
    }

    [Fact]
    public void A_failed_capture_is_logged_not_thrown()
    {
        using var host = new HeadlessHost();
        // A plain file stands where the path needs a folder, so the capture cannot be written.
        var blocker = Path.Combine(host.DataFolder, "not-a-folder");
        File.WriteAllText(blocker, "x");

        ScreenCapture.CaptureScreenshot(Path.Combine(blocker, "shot.png"));
        // A blank path must be logged as well, which makes the second error.
        ScreenCapture.CaptureScreenshot("  ");

        var errors = host.Log.LinesAt(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("not-a-folder", errors[0]);
    }

    [Fact]
    public void A_new_host_starts_with_the_headless_capture()
    {
        using (new HeadlessHost())
        {
            // Left in place on purpose, to show that the next host replaces it.
            ScreenCapture.Backend = new HeadlessScreenCapture(10, 10);
        }

        using var host = new HeadlessHost();
        var backend = Assert.IsType<HeadlessScreenCapture>(ScreenCapture.Backend);
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (backend.Width, backend.Height));
    }
}
