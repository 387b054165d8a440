using System.Numerics;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Screens;
using CardTable.Services;

namespace CardTable.Scenes;

/// <summary>
/// The loading screen: green felt, a title, the progress bar across the middle and the current tip below it.
/// Laid out for 1920 x 1080. Built at once, so it shows as soon as a switch asks for it.
/// </summary>
public static class LoadingScene
{
    public const string Name = LoadingManager.LoadingScene;

    public static void Build(Scene scene) => Build(scene, null);

    /// <param name="contentFolder">Where the tips are read from; the program's content folder unless given.</param>
    public static void Build(Scene scene, string? contentFolder)
    {
        var canvas = SceneKit.CreateCanvas("LoadingCanvas");
        var root = canvas.GameObject;
        SceneKit.AddFelt(root);
        SceneKit.Label(root, "Title", "Loading...", 72, Palette.Cream, SceneKit.Center, new Vector2(0f, 150f), new Vector2(1200f, 110f));

        var bar = SceneKit.Place(root, "Progressbar", SceneKit.Center, new Vector2(0f, 20f), new Vector2(1200f, 36f), SceneKit.Center);
        SceneKit.AddImage(bar, Palette.Track, SceneArt.RoundedTag);
        var fill = SceneKit.Stretch(bar.GameObject, "Fill");
        SceneKit.AddImage(fill, Palette.Gold, SceneArt.RoundedTag);
        var progressbar = bar.GameObject.AddComponent<LoadingProgressBar>();
        progressbar.minValue = 0f;
        progressbar.maxValue = 1f;
        progressbar.fillRect = fill;
        progressbar.value = 0f;

        var tipPanel = SceneKit.Place(root, "Tips", SceneKit.Center, new Vector2(0f, -170f), new Vector2(1400f, 190f), SceneKit.Center);
        SceneKit.AddImage(tipPanel, Palette.LoadingPanel, SceneArt.RoundedPanel);
        var tip = SceneKit.AddText(SceneKit.Stretch(tipPanel.GameObject, "Tip", margin: -30f), string.Empty, 40, Palette.Cream);
        tip.horizontalOverflow = HorizontalWrapMode.Wrap;

        var loading = root.AddComponent<LoadingCanvas>();
        loading.hintsAndTipsText = tip;
        loading.progressbar = progressbar;
        loading.hintsAndTips = LoadTips(contentFolder);
    }

    // Without tips the screen still loads; the log names the file and the field to fix.
    private static List<HintAndTip> LoadTips(string? contentFolder)
    {
        try
        {
            return LoadingTipsContent.Load(contentFolder);
        }
        catch (ContentException exception)
        {
            Log.Error(exception.Message);
            return new List<HintAndTip>();
        }
    }
}
