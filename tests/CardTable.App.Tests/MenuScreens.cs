using System.Drawing;
using System.Numerics;

namespace CardTable.App.Tests;

/// <summary>
/// The disclaimer, splash and main menu screens as a player sees them in a 16:9 window: where their controls are
/// (from the scenes' 1920 x 1080 layouts) and what the pixels tell about which screen and panel shows.
/// </summary>
public sealed class MenuScreens
{
    private static readonly Vector2 PanelCentre = new(0f, -60f);
    private static readonly Vector2 FieldSize = new(600f, 76f);

    public MenuScreens(ReferenceLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Layout = layout;
        var canvas = layout.Canvas;

        // The disclaimer's window, below its text; the seconds' ring under the window.
        DisclaimerWindowFoot = canvas.Place(CanvasRect.Center, new Vector2(0f, 44f - 250f), new Vector2(1000f, 24f));
        Countdown = canvas.Place(CanvasRect.BottomCenter, new Vector2(0f, 128f), new Vector2(116f, 116f));

        Continue = canvas.Place(CanvasRect.BottomCenter, new Vector2(0f, 90f), new Vector2(320f, 84f));
        SplashTitle = canvas.Place(CanvasRect.Center, new Vector2(0f, -165f), new Vector2(1000f, 140f));
        SplashSubtitle = canvas.Place(CanvasRect.Center, new Vector2(0f, -292f), new Vector2(560f, 40f));
        // Plain white margins inside the outer edges of the fan's end cards, which lie there only once dealt.
        LeftCard = canvas.Place(CanvasRect.Center, new Vector2(-341f, 110f), new Vector2(22f, 100f));
        RightCard = canvas.Place(CanvasRect.Center, new Vector2(341f, 110f), new Vector2(22f, 100f));

        var login = canvas.Place(CanvasRect.Center, PanelCentre, new Vector2(760f, 680f));
        Email = login.Place(CanvasRect.TopCenter, new Vector2(0f, -150f), FieldSize);
        Password = login.Place(CanvasRect.TopCenter, new Vector2(0f, -280f), FieldSize);
        Login = login.Place(CanvasRect.TopCenter, new Vector2(0f, -466f), new Vector2(600f, 80f));
        ToRegister = login.Place(CanvasRect.TopCenter, new Vector2(0f, -574f), new Vector2(600f, 48f));

        var register = canvas.Place(CanvasRect.Center, PanelCentre, new Vector2(760f, 720f));
        RegisterEmail = register.Place(CanvasRect.TopCenter, new Vector2(0f, -150f), FieldSize);
        RegisterPassword = register.Place(CanvasRect.TopCenter, new Vector2(0f, -280f), FieldSize);
        ConfirmPassword = register.Place(CanvasRect.TopCenter, new Vector2(0f, -410f), FieldSize);
        Register = register.Place(CanvasRect.TopCenter, new Vector2(0f, -516f), new Vector2(600f, 80f));

        var home = canvas.Place(CanvasRect.Center, PanelCentre, new Vector2(760f, 500f));
        Play = home.Place(CanvasRect.TopCenter, new Vector2(0f, -232f), new Vector2(480f, 100f));
        SignOut = home.Place(CanvasRect.TopCenter, new Vector2(0f, -370f), new Vector2(320f, 72f));

        Settings = canvas.Place(CanvasRect.TopRight, new Vector2(-260f, -30f), new Vector2(200f, 64f));

        // The overlay's settings panel: the master volume's slider in the first row of the volume column.
        var settingsWindow = canvas.Place(CanvasRect.Center, Vector2.Zero, new Vector2(1240f, 780f));
        var volumes = settingsWindow.Place(CanvasRect.TopLeft, new Vector2(60f, -150f), new Vector2(560f, 440f));
        var masterRow = volumes.Place(CanvasRect.TopLeft, new Vector2(0f, -60f), new Vector2(560f, 72f));
        MasterSlider = masterRow.Place(CanvasRect.MiddleLeft, new Vector2(164f, 0f), new Vector2(270f, 48f));
        MasterTrackLine = MasterSlider.Place(CanvasRect.MiddleLeft, Vector2.Zero, new Vector2(270f, 4f));
    }

    public ReferenceLayout Layout { get; }

    public CanvasRect DisclaimerWindowFoot { get; }

    public CanvasRect Countdown { get; }

    public CanvasRect Continue { get; }

    public CanvasRect SplashTitle { get; }

    public CanvasRect SplashSubtitle { get; }

    public CanvasRect LeftCard { get; }

    public CanvasRect RightCard { get; }

    public CanvasRect Email { get; }

    public CanvasRect Password { get; }

    public CanvasRect Login { get; }

    public CanvasRect ToRegister { get; }

    public CanvasRect RegisterEmail { get; }

    public CanvasRect RegisterPassword { get; }

    public CanvasRect ConfirmPassword { get; }

    public CanvasRect Register { get; }

    public CanvasRect Play { get; }

    public CanvasRect SignOut { get; }

    /// <summary>The main menu's Settings button, which opens the overlay's settings panel.</summary>
    public CanvasRect Settings { get; }

    /// <summary>The settings panel's master volume slider; its handle sits at the value's place along it.</summary>
    public CanvasRect MasterSlider { get; }

    /// <summary>A thin line along the middle of the master slider's track, where its gold fill shows the value.</summary>
    public CanvasRect MasterTrackLine { get; }

    /// <summary>The disclaimer: its dark window over the lighter felt, and the gold ring of the seconds below it.</summary>
    public bool DisclaimerShown(WindowPicture picture)
    {
        var window = picture.Average(Pixels(DisclaimerWindowFoot));
        var ring = Pixels(Countdown);
        return window.G < 75 && picture.Count(ring, IsGold) > ring.Width * ring.Height / 10;
    }

    /// <summary>The splash screen with its cards dealt out to both ends of the fan and its titles faded in.</summary>
    public bool SplashDealt(WindowPicture picture)
    {
        var title = Pixels(SplashTitle);
        var subtitle = Pixels(SplashSubtitle);
        return picture.CountWhite(Pixels(LeftCard)) > Area(LeftCard) / 2
               && picture.CountWhite(Pixels(RightCard)) > Area(RightCard) / 2
               && picture.Count(title, IsGold) > title.Width * title.Height / 8
               && picture.Count(subtitle, IsCream) > subtitle.Width * subtitle.Height / 30
               && IsGoldButton(picture, Continue);
    }

    /// <summary>The sign-in panel: the light e-mail and password fields and the gold sign-in button.</summary>
    public bool SignInShown(WindowPicture picture)
        => IsLight(picture, Email) && IsLight(picture, Password) && IsGoldButton(picture, Login);

    /// <summary>The registration panel: its third field, where the sign-in panel has none.</summary>
    public bool RegistrationShown(WindowPicture picture) => IsLight(picture, ConfirmPassword) && IsLight(picture, RegisterEmail);

    /// <summary>The home panel with its gold Play button.</summary>
    public bool HomeShown(WindowPicture picture) => IsGoldButton(picture, Play) && !IsLight(picture, Email);

    /// <summary>The window pixels of gold fill along the master slider's track: the value's share of its length.</summary>
    public int MasterFill(WindowPicture picture) => picture.Count(Pixels(MasterTrackLine), IsGold) / Math.Max(1, Pixels(MasterTrackLine).Height);

    /// <summary>The settings panel, with the master volume's gold fill along most of its track.</summary>
    public bool SettingsShown(WindowPicture picture) => MasterFill(picture) > Pixels(MasterTrackLine).Width / 2;

    public Rectangle Pixels(CanvasRect rect) => Layout.ToWindow(rect);

    private static bool IsCream(Color color) => color.R > 215 && color.G > 210 && color.B > 190;

    private static bool IsGold(Color color) => color.R > 170 && color.G > 130 && color.B < 120 && color.R - color.B > 90;

    private int Area(CanvasRect rect) => Pixels(rect).Width * Pixels(rect).Height;

    private bool IsLight(WindowPicture picture, CanvasRect field)
    {
        var face = picture.Average(Pixels(Strip(field)));
        return (face.R + face.G + face.B) / 3 > 170;
    }

    private bool IsGoldButton(WindowPicture picture, CanvasRect button)
    {
        var face = picture.Average(Pixels(Strip(button)));
        return face.R > 150 && face.R - face.B > 80;
    }

    // A strip inside the left end of a control, clear of its rounded corners and of its text.
    private static CanvasRect Strip(CanvasRect control)
        => control.Place(CanvasRect.MiddleLeft, new Vector2(4f, 0f), new Vector2(10f, control.Height * 0.4f));
}
