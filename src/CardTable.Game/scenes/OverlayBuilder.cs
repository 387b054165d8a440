using System.Globalization;
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Screens;
using CardTable.Services;

namespace CardTable.Scenes;

/// <summary>
/// Builds the persistent overlay <see cref="CommonCanvas"/> on a canvas drawn above every scene: the settings
/// panel (four volumes, the deck chooser with its preview, account deletion), the deletion confirmation, the status
/// and error popups and the shared tooltip, laid out for 1920 x 1080. Every panel starts hidden; the modal ones sit
/// on a dimmed backdrop that keeps the pointer off the screen below.
/// </summary>
public static class OverlayBuilder
{
    /// <summary>Above every scene's canvases.</summary>
    public const int SortingOrder = 1000;

    private static readonly ButtonStyle MainStyle = new(Palette.Gold, Palette.Ink, 32);

    /// <summary>The overlay, with its controls bound; its object is kept across scene switches.</summary>
    public static CommonCanvas Build()
    {
        var canvas = SceneKit.CreateCanvas(nameof(CommonCanvas), SortingOrder);
        var root = canvas.GameObject;
        var overlay = root.AddComponent<CommonCanvas>();
        overlay.canvas = canvas;
        overlay.canvasScaler = root.GetComponent<CanvasScaler>();
        overlay.audioMixer = OptionsManager.Instance is { IsAlive: true } options ? options.audioMixer : null;

        // Later siblings draw on top: the confirmation over the settings, the popups over both, the tooltip over all.
        SettingsPanelBuilder.Build(root, overlay);
        BuildStatusPopup(root, overlay);
        BuildErrorPopup(root, overlay);
        BuildTooltip(root, overlay);

        overlay.modalsToCheck.Add(overlay.errorPanel!);
        overlay.modalsToCheck.Add(overlay.settingsPanel!);
        overlay.modalsToCheck.Add(overlay.deleteAccountConfirmationPanel!);

        // Enter presses the focused button of an open modal panel, as Space does.
        root.AddComponent<ModalEnterKey>();
        return overlay;
    }

    private static void BuildStatusPopup(GameObject root, CommonCanvas overlay)
    {
        var (panel, window) = Modal(root, "StatusPanel", new Vector2(760f, 220f), Palette.LightBackdrop);
        overlay.statusPanel = panel;
        var text = SceneKit.AddText(SceneKit.Stretch(window, "StatusText", margin: -40f), string.Empty, 34, Palette.Cream);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        overlay.statusText = text;
        panel.SetActive(false);
    }

    private static void BuildErrorPopup(GameObject root, CommonCanvas overlay)
    {
        var (panel, window) = Modal(root, "ErrorPanel", new Vector2(1000f, 520f), Palette.Backdrop);
        overlay.errorPanel = panel;
        Title(window, "ERROR");
        var text = SceneKit.AddText(SceneKit.Place(window, "ErrorText", SceneKit.TopCenter, new Vector2(0f, -116f), new Vector2(900f, 260f)),
            string.Empty, 30, Palette.Cream);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.verticalOverflow = VerticalWrapMode.Truncate;
        overlay.errorText = text;
        overlay.errorOkayButton = SceneKit.Button(window, "ErrorOkayButton", "OK", MainStyle, SceneKit.BottomCenter, new Vector2(0f, 44f), new Vector2(240f, 76f),
            () => overlay.ToggleError(false));
        panel.SetActive(false);
    }

    /// <summary>The shared tooltip: a small card that never catches the pointer, so the control under it keeps it.</summary>
    private static void BuildTooltip(GameObject root, CommonCanvas overlay)
    {
        var rect = SceneKit.Place(root, "TooltipPanel", SceneKit.Center, Vector2.Zero, new Vector2(460f, 150f));
        SceneKit.AddImage(rect, Palette.OverlayWindowFill, SceneArt.RoundedPanel);
        SceneKit.AddImage(SceneKit.Stretch(rect.GameObject, "Outline"), Palette.WindowOutline, SceneArt.RoundedOutline);
        var name = SceneKit.Label(rect.GameObject, "TooltipNameText", string.Empty, 28, Palette.Gold, SceneKit.TopLeft, new Vector2(22f, -14f), new Vector2(416f, 38f), TextAnchor.MiddleLeft);
        name.font = SceneKit.BoldFont;
        var description = SceneKit.Label(rect.GameObject, "TooltipDescriptionText", string.Empty, 24, Palette.Cream, SceneKit.TopLeft, new Vector2(22f, -56f), new Vector2(416f, 84f), TextAnchor.UpperLeft);
        description.horizontalOverflow = HorizontalWrapMode.Wrap;
        description.verticalOverflow = VerticalWrapMode.Truncate;
        overlay.tooltipPanel = rect.GameObject;
        overlay.tooltipRectTransform = rect;
        overlay.tooltipNameText = name;
        overlay.tooltipDescriptionText = description;
        overlay.tooltipOffset = new Vector2(12f, 12f);
        rect.GameObject.SetActive(false);
    }

    /// <summary>The control a panel gives the focus to when it opens; the focus goes back when it closes.</summary>
    internal static void Focus(GameObject panel, Selectable first) => panel.AddComponent<PanelFocus>().FirstSelected = first;

    internal static void AddTooltip(Selectable control, string name, string description)
    {
        var tooltip = control.GameObject.AddComponent<Tooltip>();
        tooltip.name = name;
        tooltip.description = description;
    }

    /// <summary>A full-screen backdrop that catches the pointer, with a centred window on it; gives both objects.</summary>
    internal static (GameObject Panel, GameObject Window) Modal(GameObject root, string name, Vector2 size, Color backdrop)
    {
        var panel = SceneKit.Stretch(root, name);
        SceneKit.AddImage(panel, backdrop, catchesPointer: true);
        var window = SceneKit.Place(panel.GameObject, "Window", SceneKit.Center, Vector2.Zero, size);
        SceneKit.AddImage(window, Palette.OverlayWindowFill, SceneArt.RoundedPanel, catchesPointer: true);
        SceneKit.AddImage(SceneKit.Stretch(window.GameObject, "Outline"), Palette.WindowOutline, SceneArt.RoundedOutline);
        return (panel.GameObject, window.GameObject);
    }

    internal static void Title(GameObject window, string text)
    {
        var title = SceneKit.Label(window, "Title", text, 44, Palette.Gold, SceneKit.TopCenter, new Vector2(0f, -36f), new Vector2(800f, 60f));
        title.font = SceneKit.BoldFont;
    }

    internal static void Caption(GameObject parent, string name, string text, Vector2 position)
    {
        var caption = SceneKit.Label(parent, name, text, 24, Palette.CaptionGold, SceneKit.TopLeft, position, new Vector2(400f, 32f), TextAnchor.MiddleLeft);
        caption.font = SceneKit.BoldFont;
    }
}
