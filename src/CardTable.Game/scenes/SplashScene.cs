using System.Numerics;
using CardTable.Cards;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Screens;
using CardTable.Services;

namespace CardTable.Scenes;

/// <summary>
/// The splash screen: a fan of five cards in the chosen deck style dealt out on the felt, the game's name in large
/// gold type below it, and a Continue button. The screen goes on by itself when the short animation is over.
/// Laid out for 1920 x 1080.
/// </summary>
public static class SplashScene
{
    public const string Name = LoadingManager.SplashScene;

    public const string Title = "CARD TABLE";

    public const string Subtitle = "B L A C K J A C K";

    public static readonly Vector2 CardSize = new(190f, 266f);

    /// <summary>The fan, left to right: the cards later in the list lie on top.</summary>
    private static readonly (Suit Suit, Rank Rank)[] Fan =
    {
        (Suit.Hearts, Rank.Ten), (Suit.Clubs, Rank.Jack), (Suit.Diamonds, Rank.Queen), (Suit.Spades, Rank.King), (Suit.Hearts, Rank.Ace),
    };

    private static readonly Vector2 FanCentre = new(0f, 170f);

    public static void Build(Scene scene)
    {
        SceneKit.CreateEventSystem();
        var canvas = MenuKit.CreateCanvas("SplashCanvas");
        var root = canvas.GameObject;
        var splash = root.AddComponent<SplashCanvas>();
        var animation = root.AddComponent<SplashAnimation>();
        animation.Splash = splash;
        animation.Pile = FanCentre + new Vector2(0f, -40f);

        var hud = SceneKit.Stretch(root, "Hud").GameObject;
        var faces = MenuKit.CardFaces(Fan);
        for (var i = 0; i < Fan.Length; i++)
        {
            // An arc: the middle card highest, each step out a little lower.
            var offset = i - (Fan.Length - 1) / 2f;
            var place = FanCentre + new Vector2(offset * 132f, -MathF.Abs(offset) * MathF.Abs(offset) * 14f);
            animation.Cards.Add((MenuKit.Card(hud, $"Card{i + 1}", faces[i], animation.Pile, CardSize), place));
        }

        var title = SceneKit.Label(hud, "Title", Title, 150, Palette.Gold, SceneKit.Center, new Vector2(0f, -165f), new Vector2(1500f, 180f));
        title.font = SceneKit.BoldFont;
        var subtitle = SceneKit.Label(hud, "Subtitle", Subtitle, 40, Palette.Cream, SceneKit.Center, new Vector2(0f, -292f), new Vector2(900f, 56f));
        animation.FadeIn.Add(title);
        animation.FadeIn.Add(subtitle);

        var next = SceneKit.Button(hud, "ContinueButton", "Continue", MenuKit.MainStyle, SceneKit.BottomCenter, new Vector2(0f, 90f), new Vector2(320f, 84f), splash.MainMenu);

        // Space goes on at once, as the button does.
        hud.AddComponent<PanelFocus>().FirstSelected = next;

        new GameObject("Screenshots").AddComponent<ScreenshotManager>().hud = hud;
    }
}
