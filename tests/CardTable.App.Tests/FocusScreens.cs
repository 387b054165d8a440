using System.Drawing;
using System.Numerics;

namespace CardTable.App.Tests;

/// <summary>
/// Where the main menu's sign-in controls, its settings corner, the overlay's settings panel and its error popup are
/// in a 16:9 window (from the scenes' 1920 x 1080 layouts), and what their pixels tell: the focus ring, a gold button,
/// an arrow's symbol.
/// </summary>
public sealed class FocusScreens
{
    /// <summary>How far the focus ring stands outside its control, in canvas units.</summary>
    private const float RingMargin = 7f;

    public FocusScreens(ReferenceLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Layout = layout;
        var canvas = layout.Canvas;
        var login = canvas.Place(CanvasRect.Center, new Vector2(0f, -60f), new Vector2(760f, 680f));
        Email = login.Place(CanvasRect.TopCenter, new Vector2(0f, -150f), new Vector2(600f, 76f));
        Password = login.Place(CanvasRect.TopCenter, new Vector2(0f, -280f), new Vector2(600f, 76f));
        RememberMe = login.Place(CanvasRect.TopLeft, new Vector2(80f, -376f), new Vector2(290f, 56f));
        Forgot = login.Place(CanvasRect.TopRight, new Vector2(-80f, -376f), new Vector2(270f, 56f));
        SignIn = login.Place(CanvasRect.TopCenter, new Vector2(0f, -466f), new Vector2(600f, 80f));
        SettingsCorner = canvas.Place(CanvasRect.TopRight, new Vector2(-260f, -30f), new Vector2(200f, 64f));

        var settings = canvas.Place(CanvasRect.Center, Vector2.Zero, new Vector2(1240f, 780f));
        SettingsTitle = settings.Place(CanvasRect.TopCenter, new Vector2(0f, -36f), new Vector2(800f, 60f));
        var volumes = settings.Place(CanvasRect.TopLeft, new Vector2(60f, -150f), new Vector2(560f, 440f));
        LowerVolumes = volumes.Place(CanvasRect.TopLeft, new Vector2(0f, -60f - 2f * 92f), new Vector2(560f, 72f + 92f));
        MasterVolume = volumes.Place(CanvasRect.TopLeft, new Vector2(0f, -60f), new Vector2(560f, 72f))
            .Place(CanvasRect.MiddleLeft, new Vector2(164f, 0f), new Vector2(270f, 48f));
        var chooser = settings.Place(CanvasRect.TopRight, new Vector2(-60f, -150f), new Vector2(520f, 440f));
        var arrows = chooser.Place(CanvasRect.TopCenter, new Vector2(0f, -324f), new Vector2(520f, 76f));

        // The top of the card back's preview, above where an arrow's tooltip can reach.
        PreviewBackTop = chooser.Place(CanvasRect.TopCenter, new Vector2(0f, -60f), new Vector2(520f, 240f))
            .Place(CanvasRect.Center, new Vector2(-126f, 0f), new Vector2(110f, 154f))
            .Place(CanvasRect.TopCenter, new Vector2(0f, -10f), new Vector2(80f, 36f));
        LeftArrow = arrows.Place(CanvasRect.MiddleLeft, Vector2.Zero, new Vector2(96f, 76f));
        RightArrow = arrows.Place(CanvasRect.MiddleRight, Vector2.Zero, new Vector2(96f, 76f));
        CloseSettings = settings.Place(CanvasRect.BottomRight, new Vector2(-60f, 50f), new Vector2(240f, 76f));

        var error = canvas.Place(CanvasRect.Center, Vector2.Zero, new Vector2(1000f, 520f));
        ErrorOk = error.Place(CanvasRect.BottomCenter, new Vector2(0f, 44f), new Vector2(240f, 76f));
    }

    public ReferenceLayout Layout { get; }

    public CanvasRect Email { get; }

    public CanvasRect Password { get; }

    public CanvasRect RememberMe { get; }

    public CanvasRect Forgot { get; }

    public CanvasRect SignIn { get; }

    public CanvasRect SettingsCorner { get; }

    public CanvasRect MasterVolume { get; }

    public CanvasRect SettingsTitle { get; }

    /// <summary>The rows of the sounds and voice volumes.</summary>
    public CanvasRect LowerVolumes { get; }

    public CanvasRect LeftArrow { get; }

    public CanvasRect RightArrow { get; }

    public CanvasRect CloseSettings { get; }

    public CanvasRect PreviewBackTop { get; }

    public CanvasRect ErrorOk { get; }

    public Rectangle Pixels(CanvasRect rect) => Layout.ToWindow(rect);

    /// <summary>The focus ring's light gold in the band just outside the control's left end.</summary>
    public bool RingAround(WindowPicture picture, CanvasRect control)
    {
        var band = Pixels(new CanvasRect(control.X - RingMargin - 2f, control.Y + control.Height * 0.3f, RingMargin + 3f, control.Height * 0.4f));
        return picture.Count(band, IsRingGold) > band.Width * band.Height / 5;
    }

    /// <summary>A gold button (sign-in, OK, Close) at the control.</summary>
    public bool IsGoldButton(WindowPicture picture, CanvasRect button)
    {
        var face = picture.Average(Pixels(button.Place(CanvasRect.MiddleLeft, new Vector2(6f, 0f), new Vector2(12f, button.Height * 0.4f))));
        return face.R > 150 && face.R - face.B > 80;
    }

    /// <summary>The error popup with its gold OK button.</summary>
    public bool ErrorShown(WindowPicture picture) => IsGoldButton(picture, ErrorOk);

    /// <summary>The settings panel with its gold Close button.</summary>
    public bool SettingsShown(WindowPicture picture) => IsGoldButton(picture, CloseSettings);

    /// <summary>
    /// The pixels of an arrow's symbol: those in the middle of the button that stand well apart from its face, which
    /// is sampled beside the symbol.
    /// </summary>
    public int SymbolPixels(WindowPicture picture, CanvasRect arrow)
    {
        var face = picture.Average(Pixels(arrow.Place(CanvasRect.MiddleLeft, new Vector2(10f, 0f), new Vector2(10f, arrow.Height * 0.3f))));
        var middle = Pixels(arrow.Place(CanvasRect.Center, Vector2.Zero, new Vector2(44f, 44f)));
        return picture.Count(middle, color => Math.Abs(color.R - face.R) + Math.Abs(color.G - face.G) + Math.Abs(color.B - face.B) > 30);
    }

    private static bool IsRingGold(Color color) => color.R > 225 && color.G > 180 && color.B < 180 && color.R - color.B > 60;
}
