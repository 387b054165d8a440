/*
 * Checks the factor between canvas units and screen pixels for different window sizes, scaler
 * settings and nesting. Each test opens a host with a chosen screen size, changes the scaler and
 * reads the factor straight from the canvas, without stepping a frame. Screen rectangles are
 * compared as well, so the factor is shown to reach the layout.
 */
using System.Numerics;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

[Collection("Engine")]
public sealed class CanvasScalerTests
{
    /// <summary>
    /// The rows fit a reference of 1920 by 1080 and the factor (width / 1920)^(1 - match) * (height
    /// / 1080)^match. For 2560 by 1080 at 0.7 that is 1.333333^0.3 * 1^0.7 = 1.090138, where a
    /// plain weighted average would give 1.1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(960, 540, 0f, 0.5f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1920, 1440, 0f, 1f)]
    [InlineData(1920, 1440, 1f, 1.333333f)]
    [InlineData(1920, 1440, 0.5f, 1.154701f)]
    [InlineData(1280, 720, 0.7f, 0.666667f)]
    [InlineData(2560, 1080, 0.7f, 1.090138f)]
    [InlineData(1024, 768, 0.13f, 0.553657f)]
    [InlineData(1366, 768, 0.7f, 0.711215f)]
    public void Match_blends_width_and_height_ratios_geometrically(int width, int height, float match, float expected)
    {
        using var host = UIKit.Host(width, height);
        var canvas = UIKit.Canvas();
        canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;

        Assert.Equal(expected, canvas.scaleFactor, 5);
        // The canvas covers the screen in canvas units.
        var size = canvas.rectTransform.rect.size;
        Assert.Equal(width / expected, size.X, 2);
        Assert.Equal(height / expected, size.Y, 2);
        RectTransformTests.AssertRect(new Rect(0f, 0f, width, height), canvas.rectTransform.GetScreenRect());
    }

    /// <summary>
    /// NaN has its own row because it compares false with both limits, so a simple clamp would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Match_stays_between_0_and_1(float set, float expected)
    {
        using var host = UIKit.Host();
        var scaler = UIKit.Canvas().GetComponent<CanvasScaler>()!;
        scaler.matchWidthOrHeight = set;
        Assert.Equal(expected, scaler.matchWidthOrHeight);
    }

    [Fact]
    public void Constant_pixel_size_a_missing_reference_and_a_disabled_scaler_give_fixed_factors()
    {
        using var host = UIKit.Host(1280, 720);
        var canvas = UIKit.Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;

        scaler.uiScaleMode = ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 2f;
        Assert.Equal(2f, canvas.scaleFactor);
        // Zero would collapse the canvas, so the factor falls back to 1.
        scaler.scaleFactor = 0f;
        Assert.Equal(1f, canvas.scaleFactor);

        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        // A zero reference offers nothing to divide by, so this also falls back to 1.
        scaler.referenceResolution = Vector2.Zero;
        Assert.Equal(1f, canvas.scaleFactor);

        // Both ratios are 2 (1280 / 640 and 720 / 360), so the result does not depend on the match
        // value.
        scaler.referenceResolution = new Vector2(640f, 360f);
        Assert.Equal(2f, canvas.scaleFactor, 5);
        scaler.Enabled = false;
        Assert.Equal(1f, canvas.scaleFactor);
    }

    [Fact]
    public void A_window_resize_rescales_at_once_and_nested_canvases_use_the_root_factor()
    {
        using var host = UIKit.Host(1920, 1080);
        var canvas = UIKit.Canvas();
        var inner = UIObject.Create("Inner", canvas.GameObject).GameObject.AddComponent<Canvas>();
        var button = UIKit.Box(canvas.GameObject, "Button", 960f, 540f, 100f, 100f);

        // Halves both sides, so the factor becomes 0.5 and the button at (960, 540) with size 100
        // lands at (480, 270) with size 50. The inner canvas has no scaler added and must report
        // the root's factor.
        CardTable.Engine.Platform.Screen.SetSize(960, 540);

        Assert.False(inner.isRootCanvas);
        Assert.Same(canvas, inner.rootCanvas);
        Assert.Equal(0.5f, inner.scaleFactor);
        RectTransformTests.AssertRect(new Rect(480f, 270f, 50f, 50f), button.GetScreenRect());
    }
}
