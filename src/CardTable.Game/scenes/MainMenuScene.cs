using System.Numerics;
using CardTable.Cards;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Screens;
using CardTable.Services;

namespace CardTable.Scenes;

/// <summary>
/// The main menu on green felt: the game's name at the top, settings and quit in the top corner, the sign-in,
/// registration and home panels in the middle (one at a time; the sign-in panel shows until the menu chooses), a
/// blackjack on either side, the terms and privacy links at the bottom and the version in the bottom corner.
/// Tab walks each form's controls, Enter sends the form. Laid out for 1920 x 1080.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Takes the LoadingManager's own constant, so the name used to ask for this scene and the name
    /// declared here cannot drift apart.
    /// </summary>
    public const string Name = LoadingManager.MainMenuScene;

    /// <summary>
    /// Shared by the three panels. Form fields are 600 wide, so each side keeps (760 - 600) / 2 =
    /// 80, the inset used for the toggle and the forgot link.
    /// </summary>
    public const float PanelWidth = 760f;

    /// <summary>
    /// Sits 60 below the canvas centre to make room for the heading. The tallest panel, 720, then
    /// reaches from 300 above the centre to 420 below it, leaving 240 of the 1080 free above and
    /// 120 below.
    /// </summary>
    private static readonly Vector2 PanelCentre = new(0f, -60f);
    private static readonly Vector2 CardSize = new(150f, 210f);

    public static void Build(Scene scene) => Build(scene, null);

    /// <param name="contentFolder">Where the links are read from; the program's content folder unless given.</param>
    public static void Build(Scene scene, string? contentFolder)
    {
        // This screen has buttons and fields to operate, so it needs an event system; the loading
        // screen has none and does without.
        SceneKit.CreateEventSystem();
        var canvas = MenuKit.CreateCanvas("MainMenuCanvas");
        var root = canvas.GameObject;
        // Must exist before the panels: their callbacks are bound to this instance, and the
        // sign-in panel reads its rememberMe value while it is being built.
        var menu = root.AddComponent<MainMenuCanvas>();
        ApplyLinks(menu, contentFolder);
        root.AddComponent<SelectableChecker>();

        // Parent of everything the player sees except the canvas's own felt and rail, so the
        // screenshot manager can be given the whole menu as one object.
        var hud = SceneKit.Stretch(root, "Hud").GameObject;
        BuildHeading(hud);
        BuildDecoration(hud);
        BuildLoginPanel(hud, menu);
        BuildRegisterPanel(hud, menu);
        BuildHomePanel(hud, menu);
        BuildCorners(hud, menu);
        BuildFooter(hud, menu);

        // Lives on an object of its own outside the hud, so deactivating the hud does not
        // deactivate this component with it.
        new GameObject("Screenshots").AddComponent<ScreenshotManager>().hud = hud;
    }

    /// <summary>
    /// Load has to return before the first assignment, so a ContentException from it leaves the
    /// three addresses unchanged together, not half replaced. Other exception types pass on to the
    /// caller of Build.
    /// </summary>
    private static void ApplyLinks(MainMenuCanvas menu, string? contentFolder)
    {
        try
        {
            var links = MenuLinksContent.Load(contentFolder);
            menu.forgotUrl = links.ForgotUrl;
            menu.termsLinkURL = links.TermsLinkUrl;
            menu.privacyPolicyURL = links.PrivacyPolicyUrl;
        }
        catch (ContentException exception)
        {
            // The menu keeps its own addresses; the log names the file and the field to fix.
            Log.Error(exception.Message);
        }
    }

    private static void BuildHeading(GameObject hud)
    {
        var title = SceneKit.Label(hud, "Title", SplashScene.Title, 88, Palette.Gold, SceneKit.TopCenter, new Vector2(0f, -40f), new Vector2(800f, 112f));
        title.font = SceneKit.BoldFont;
        SceneKit.Label(hud, "Subtitle", SplashScene.Subtitle, 30, Palette.Cream, SceneKit.TopCenter, new Vector2(0f, -150f), new Vector2(800f, 44f));
    }

    /// <summary>An ace with a jack on each side of the panels: a blackjack.</summary>
    private static void BuildDecoration(GameObject hud)
    {
        // Faces come back in the order asked for, so 0 and 1 belong to the left pair, 2 and 3 to
        // the right. An entry may be null; Card then draws a plain ivory card.
        var faces = MenuKit.CardFaces((Suit.Spades, Rank.Ace), (Suit.Hearts, Rank.Jack), (Suit.Diamonds, Rank.Ace), (Suit.Clubs, Rank.Jack));
        var left = new Vector2(-650f, -40f);
        var right = new Vector2(650f, -40f);
        // The jack is added after the ace and so lies on top of it. Their centres are 80 apart at
        // a width of 150, an overlap of 70. The pair's inner edge is at -650 + 40 + 75 = -535,
        // clear of the panel's edge at -380.
        MenuKit.Card(hud, "LeftCard1", faces[0], left + new Vector2(-40f, 20f), CardSize);
        MenuKit.Card(hud, "LeftCard2", faces[1], left + new Vector2(40f, -20f), CardSize);
        MenuKit.Card(hud, "RightCard1", faces[2], right + new Vector2(-40f, 20f), CardSize);
        MenuKit.Card(hud, "RightCard2", faces[3], right + new Vector2(40f, -20f), CardSize);
    }

    private static void BuildLoginPanel(GameObject hud, MainMenuCanvas menu)
    {
        var size = new Vector2(PanelWidth, 680f);
        var panel = MenuKit.Window(hud, "LoginPanel", SceneKit.Center, PanelCentre, size);
        MenuKit.Title(panel, "SIGN IN", size.X);
        var email = CaptionedField(panel, "EmailCaption", "E-MAIL", "EmailField", "you@example.com", password: false, -116f, menu.OnEmailChanged);
        var password = CaptionedField(panel, "PasswordCaption", "PASSWORD", "PasswordField", "Password", password: true, -246f, menu.OnPasswordChanged);

        var remember = SceneKit.Toggle(panel, "RememberMeToggle", "Remember me", Palette.Gold, null, menu.rememberMe, SceneKit.TopLeft,
            new Vector2(80f, -376f), new Vector2(290f, 56f), menu.OnRememberMeChanged);
        var forgot = MenuKit.Link(panel, "ForgotPasswordLink", "Forgot password?", 28, SceneKit.TopRight, new Vector2(-80f, -376f),
            new Vector2(270f, 56f), menu.Forgot, TextAnchor.MiddleRight);
        var login = SceneKit.Button(panel, "LoginButton", "Sign in", MenuKit.MainStyle, SceneKit.TopCenter, new Vector2(0f, -466f),
            new Vector2(MenuKit.FieldSize.X, 80f), menu.Login);
        var toRegister = MenuKit.Link(panel, "ToRegisterLink", "No account yet? Create one", 28, SceneKit.TopCenter, new Vector2(0f, -574f),
            new Vector2(MenuKit.FieldSize.X, 48f), () => menu.SwitchMainMenuTo(nameof(MainMenuState.REGISTER)));
        MenuKit.Chain(email, password, remember, forgot, login, toRegister);
        panel.AddComponent<PanelFocus>().FirstSelected = email;

        // Enter fetches the token first, then signs in with the form.
        Submit(panel, menu.GetToken);
        menu.loginPanel = panel;
        menu.emailField = email;
    }

    private static void BuildRegisterPanel(GameObject hud, MainMenuCanvas menu)
    {
        var size = new Vector2(PanelWidth, 720f);
        var panel = MenuKit.Window(hud, "RegisterPanel", SceneKit.Center, PanelCentre, size);
        MenuKit.Title(panel, "CREATE ACCOUNT", size.X);
        var email = CaptionedField(panel, "EmailCaption", "E-MAIL", "RegisterEmailField", "you@example.com", password: false, -116f, menu.OnEmailChanged);
        var password = CaptionedField(panel, "PasswordCaption", "PASSWORD", "RegisterPasswordField", "Password", password: true, -246f, menu.OnPasswordChanged);
        var confirm = CaptionedField(panel, "ConfirmPasswordCaption", "CONFIRM PASSWORD", "ConfirmPasswordField", "The same password again", password: true, -376f, menu.OnConfirmPasswordChanged);
        var register = SceneKit.Button(panel, "RegisterButton", "Create account", MenuKit.MainStyle, SceneKit.TopCenter, new Vector2(0f, -516f),
            new Vector2(MenuKit.FieldSize.X, 80f), menu.Register);
        var toLogin = MenuKit.Link(panel, "ToLoginLink", "Already have an account? Sign in", 28, SceneKit.TopCenter, new Vector2(0f, -622f),
            new Vector2(MenuKit.FieldSize.X, 48f), () => menu.SwitchMainMenuTo(nameof(MainMenuState.LOGIN)));
        MenuKit.Chain(email, password, confirm, register, toLogin);
        panel.AddComponent<PanelFocus>().FirstSelected = email;

        Submit(panel, menu.Register);
        panel.SetActive(false);
        menu.registerPanel = panel;
        menu.registerEmailField = email;
    }

    /// <summary>
    /// Enter sends the form, but not while the overlay's status popup is up: a request is already on its way, and a
    /// second one would only queue behind it.
    /// </summary>
    private static void Submit(GameObject panel, Action submit)
    {
        var checker = panel.AddComponent<SubmitChecker>();
        checker.onSubmitMethods.AddListener(submit);
        // The overlay is looked up once, while the panel is built, so it must already exist for
        // the check to take effect. Without a live overlay or its status panel the list stays as
        // it is and nothing is thrown.
        if (CommonCanvas.Instance is { IsAlive: true, statusPanel: { } status })
        {
            checker.modalsToCheck.Add(status);
        }
    }

    private static void BuildHomePanel(GameObject hud, MainMenuCanvas menu)
    {
        var size = new Vector2(PanelWidth, 500f);
        var panel = MenuKit.Window(hud, "HomePanel", SceneKit.Center, PanelCentre, size);
        MenuKit.Title(panel, "WELCOME", size.X);
        var text = SceneKit.Label(panel, "Text", "You are signed in.\nTake a seat at the table.", 30, Palette.Cream, SceneKit.TopCenter,
            new Vector2(0f, -116f), new Vector2(MenuKit.FieldSize.X, 84f));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        var play = SceneKit.Button(panel, "PlayButton", "Play", new ButtonStyle(Palette.Gold, Palette.Ink, 44), SceneKit.TopCenter,
            new Vector2(0f, -232f), new Vector2(480f, 100f), menu.StartGame);
        var logout = SceneKit.Button(panel, "LogoutButton", "Sign out", MenuKit.SideStyle, SceneKit.TopCenter, new Vector2(0f, -370f),
            new Vector2(320f, 72f), menu.Logout);
        MenuKit.Chain(play, logout);

        // The panel opens on Play, so a player who signed in by keyboard goes on by keyboard; Enter presses the focused button.
        panel.AddComponent<PanelFocus>().FirstSelected = play;
        var enter = panel.AddComponent<SubmitChecker>();
        enter.onSubmitMethods.AddListener(() => PanelFocus.SubmitSelectionIn(panel));

        panel.SetActive(false);
        menu.homePanel = panel;
        menu.logoutButton = logout.GameObject;
    }

    /// <summary>
    /// These hang on the hud and not on a panel, so they stay put when the menu changes panels.
    /// Quit covers 40 to 240 from the right edge and Settings starts at 260, a gap of 20.
    /// </summary>
    private static void BuildCorners(GameObject hud, MainMenuCanvas menu)
    {
        var size = new Vector2(200f, 64f);
        SceneKit.Button(hud, "SettingsButton", "Settings", MenuKit.CornerStyle, SceneKit.TopRight, new Vector2(-260f, -30f), size, menu.OnSettingsClick);
        var quit = SceneKit.Button(hud, "QuitButton", "Quit", MenuKit.CornerStyle, SceneKit.TopRight, new Vector2(-40f, -30f), size, menu.QuitGame);
        menu.quitButton = quit.GameObject;
    }

    private static void BuildFooter(GameObject hud, MainMenuCanvas menu)
    {
        MenuKit.Link(hud, "TermsOfUseLink", "Terms of Use", 26, SceneKit.BottomCenter, new Vector2(-150f, 34f), new Vector2(240f, 44f), menu.OnTermsOfUseClick);
        SceneKit.Label(hud, "LinkSeparator", "|", 26, Palette.CaptionGold, SceneKit.BottomCenter, new Vector2(0f, 34f), new Vector2(30f, 44f));
        MenuKit.Link(hud, "PrivacyPolicyLink", "Privacy Policy", 26, SceneKit.BottomCenter, new Vector2(150f, 34f), new Vector2(240f, 44f), menu.OnPrivacyPolicyClick);
        menu.versionText = SceneKit.Label(hud, "VersionText", string.Empty, 24, Palette.CaptionGold, SceneKit.BottomRight, new Vector2(-40f, 34f),
            new Vector2(320f, 44f), TextAnchor.MiddleRight);
    }

    /// <summary>A form field with its caption just above it; <paramref name="y"/> is the caption's.</summary>
    private static RichInputField CaptionedField(GameObject panel, string captionName, string caption, string name, string hint, bool password, float y, Action<string> onValueChanged)
    {
        MenuKit.Caption(panel, captionName, caption, y, MenuKit.FieldSize.X);
        return MenuKit.Field(panel, name, hint, password, y - 34f, onValueChanged);
    }
}
