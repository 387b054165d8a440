using CardTable.Engine.Desktop.Capture;
using CardTable.Engine.UI;

namespace CardTable.Engine.Desktop.Rendering;

/// <summary>Puts the UI on the desktop window: its fonts, its text measurer and its renderer.</summary>
public static class DesktopUi
{
    /// <summary>
    /// Loads the fonts from <paramref name="fontFolder"/>, makes layout measure with them, adds the renderer to
    /// the window's renderers and has enlarged screenshots of the window's capture (<see cref="DesktopGame.Capture"/>
    /// unless another is given) drawn at their full size. Call once the graphics device exists (in
    /// <see cref="DesktopGame.Started"/>). The renderer is disposed with the window. Missing fonts are logged; the UI
    /// then still draws everything but its texts.
    /// </summary>
    public static UiRenderer Install(DesktopGame game, string fontFolder, DesktopCapture? capture = null)
    {
        ArgumentNullException.ThrowIfNull(fontFolder);
        return Install(game, FontLibrary.Load(fontFolder), capture);
    }

    /// <summary>As <see cref="Install(DesktopGame, string, DesktopCapture?)"/>, with fonts already read (they need no graphics device).</summary>
    public static UiRenderer Install(DesktopGame game, FontLibrary fonts, DesktopCapture? capture = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(fonts);
        var device = game.GraphicsDevice
            ?? throw new InvalidOperationException("The UI renderer needs the graphics device: install it in Started or later.");
        var renderer = new UiRenderer(device, fonts);
        if (renderer.Fonts.DefaultFace is not null)
        {
            TextMeasurer.current = renderer.Fonts.Measurer;
        }

        game.Renderers.Add(renderer);
        game.Disposed += (_, _) => renderer.Dispose();
        capture ??= game.Capture;
        if (capture is not null)
        {
            // The enlarged frame is the window's frame drawn again: the same clear, then every renderer, each of
            // which fills the bound target.
            capture.RenderEnlarged = (enlarged, _) =>
            {
                enlarged.Clear(DesktopGame.FeltColor);
                for (var i = 0; i < game.Renderers.Count; i++)
                {
                    game.Renderers[i].Draw(enlarged);
                }
            };
        }

        return renderer;
    }
}
