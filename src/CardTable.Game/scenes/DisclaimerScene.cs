using System.Numerics;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Screens;
using CardTable.Services;

namespace CardTable.Scenes;

/// <summary>
/// The disclaimer: the game's name above a framed window with the disclaimer's title and text, the seconds left in a
/// gold ring below it, and how to go on at the bottom. Laid out for 1920 x 1080.
/// </summary>
public static class DisclaimerScene
{
    public const string Name = LoadingManager.DisclaimerScene;

    public const string Hint = "Press any key or click to continue";

    private static readonly Vector2 WindowSize = new(1360f, 560f);

    public static void Build(Scene scene) => Build(scene, null);

    /// <param name="contentFolder">Where the text is read from; the program's content folder unless given.</param>
    public static void Build(Scene scene, string? contentFolder)
    {
        var content = LoadText(contentFolder);
        var canvas = MenuKit.CreateCanvas("DisclaimerCanvas");
        var root = canvas.GameObject;

        var hud = SceneKit.Stretch(root, "Hud").GameObject;
        var brand = SceneKit.Label(hud, "Brand", "CARD TABLE", 40, Palette.CaptionGold, SceneKit.TopCenter, new Vector2(0f, -70f), new Vector2(800f, 56f));
        brand.font = SceneKit.BoldFont;

        var window = MenuKit.Window(hud, "Window", SceneKit.Center, new Vector2(0f, 44f), WindowSize);
        MenuKit.Title(window, content.Title, WindowSize.X);
        var text = SceneKit.Label(window, "DisclaimerText", content.Text.Replace("\n", "\n\n", StringComparison.Ordinal), 33, Palette.Cream,
            SceneKit.TopCenter, new Vector2(0f, -120f), new Vector2(WindowSize.X - 140f, WindowSize.Y - 150f), TextAnchor.UpperCenter);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.verticalOverflow = VerticalWrapMode.Truncate;

        var ring = SceneKit.Place(hud, "Countdown", SceneKit.BottomCenter, new Vector2(0f, 128f), new Vector2(116f, 116f));
        SceneKit.AddImage(ring, Palette.MenuWindowFill, SceneArt.Disc);
        SceneKit.AddImage(SceneKit.Stretch(ring.GameObject, "Ring"), Palette.Gold, SceneArt.Ring);
        var timer = SceneKit.AddText(SceneKit.Stretch(ring.GameObject, "TimerText"), string.Empty, 48, Palette.Cream);
        timer.font = SceneKit.BoldFont;
        SceneKit.Label(hud, "Hint", Hint, 28, Palette.CaptionGold, SceneKit.BottomCenter, new Vector2(0f, 56f), new Vector2(900f, 44f));

        var disclaimer = root.AddComponent<DisclaimerCanvas>();
        disclaimer.timerText = timer;

        // F11 hides the words for a clean picture of the felt; F12 takes one (and, as any key, goes on).
        new GameObject("Screenshots").AddComponent<ScreenshotManager>().hud = hud;
    }

    // Without its file the screen still shows and counts down; the log names the file and the field to fix.
    private static DisclaimerContent LoadText(string? contentFolder)
    {
        try
        {
            return DisclaimerContent.Load(contentFolder);
        }
        catch (ContentException exception)
        {
            Log.Error(exception.Message);
            return new DisclaimerContent("Disclaimer", "Card Table is a game played for fun; no real money is bet, won or lost.");
        }
    }
}
