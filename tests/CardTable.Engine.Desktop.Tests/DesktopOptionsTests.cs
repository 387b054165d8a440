/*
 * Feeds argument lists to DesktopOptions.TryParse and checks either the parsed values or the
 * refusal. The good cases also pin the defaults, a 1280x720 window with the other options null,
 * and the bad ones pin that the message names the argument at fault.
 */
namespace CardTable.Engine.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// Null in a row means the option was not given. "640X480" shows that the separator may be a
    /// capital letter too.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1280, 720, null, null)]
    [InlineData(new[] { "--frames", "60" }, 1280, 720, 60, null)]
    [InlineData(new[] { "--size", "800x600" }, 800, 600, null, null)]
    [InlineData(new[] { "--size", "640X480", "--frames", "1" }, 640, 480, 1, null)]
    [InlineData(new[] { "--scene", "gameScene", "--frames", "2" }, 1280, 720, 2, "gameScene")]
    public void Good_arguments_set_the_window_the_frame_limit_and_the_first_scene(string[] args, int width, int height, int? frames, string? scene)
    {
        Assert.True(DesktopOptions.TryParse(args, out var options, out var error));
        Assert.Null(error);
        Assert.Equal((width, height, frames, scene), (options.Width, options.Height, options.ExitAfterFrames, options.Scene));
        // No row passes a seed or a frame floor, so both must stay null, which keeps "not given"
        // apart from a given 0.
        Assert.Null(options.Seed);
        Assert.Null(options.MinimumFrameMilliseconds);
    }

    /// <summary>
    /// 0 is a seed like any other, and the last row is 2^64 - 1, which a signed or floating-point
    /// reading could not hold exactly.
    /// </summary>
    [Theory]
    [InlineData("0", 0UL)]
    [InlineData("42", 42UL)]
    [InlineData("18446744073709551615", ulong.MaxValue)]
    public void A_seed_is_read_whole_over_the_full_range(string text, ulong seed)
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--scene", "gameScene", "--seed", text }, out var options, out var error), error);
        Assert.Equal((seed, "gameScene"), (options.Seed, options.Scene));
    }

    /// <summary>
    /// 1 and 10000 are the ends of the accepted range; 0 and 10001 are among the refused values
    /// below.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("50", 50)]
    [InlineData("10000", 10000)]
    public void A_frame_floor_is_read_in_milliseconds(string text, int milliseconds)
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--min-frame-ms", text, "--frames", "3" }, out var options, out var error), error);
        Assert.Equal((milliseconds, 3), (options.MinimumFrameMilliseconds, options.ExitAfterFrames));
    }

    /// <summary>
    /// Covers missing, malformed and out-of-range values. 99999999999 does not fit an int, and
    /// 18446744073709551616 is one more than a ulong holds. In "--seed --frames 1" the next option
    /// is not taken as the seed's value, so the message names --seed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "-5" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames")]
    [InlineData(new[] { "--size", "800" }, "--size")]
    [InlineData(new[] { "--size", "0x600" }, "--size")]
    [InlineData(new[] { "--size", "800x600x2" }, "--size")]
    [InlineData(new[] { "--size", "100000x600" }, "--size")]
    [InlineData(new[] { "--fullscreen" }, "--fullscreen")]
    [InlineData(new[] { "--scene" }, "--scene")]
    [InlineData(new[] { "--seed" }, "--seed")]
    [InlineData(new[] { "--seed", "-1" }, "--seed")]
    [InlineData(new[] { "--seed", "+1" }, "--seed")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--seed", "18446744073709551616" }, "--seed")]
    [InlineData(new[] { "--seed", "--frames", "1" }, "--seed")]
    [InlineData(new[] { "--min-frame-ms" }, "--min-frame-ms")]
    [InlineData(new[] { "--min-frame-ms", "0" }, "--min-frame-ms")]
    [InlineData(new[] { "--min-frame-ms", "10001" }, "--min-frame-ms")]
    [InlineData(new[] { "--min-frame-ms", "2.5" }, "--min-frame-ms")]
    public void Bad_arguments_are_refused_with_a_message_naming_them(string[] args, string named)
    {
        Assert.False(DesktopOptions.TryParse(args, out var options, out var error));
        Assert.Contains(named, error);
        // The options object is there even after a refusal, and it carries no frame limit.
        Assert.Null(options.ExitAfterFrames);
    }
}
