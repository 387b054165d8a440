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

    public static readonly Vector2 PreviewCardSize = new(110f, 154f);

    /// <summary>A volume's label: the slider value in whole per cent.</summary>
    public const string PercentFormat = "0%";

    private static readonly ButtonStyle MainStyle = new(Palette.Gold, Palette.Ink, 32);
    private static readonly ButtonStyle SideStyle = new(Palette.Ivory, Palette.Ink, 30);
    private static readonly ButtonStyle DangerStyle = new(Palette.Danger, Palette.Cream, 30);
    private static readonly ButtonStyle ArrowStyle = new(Palette.Ivory, Palette.Ink, 40);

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
        BuildSettingsPanel(root, overlay);
        BuildDeleteAccountConfirmation(root, overlay);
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

    private static void BuildSettingsPanel(GameObject root, CommonCanvas overlay)
    {
        var (panel, window) = Modal(root, "SettingsPanel", new Vector2(1240f, 780f), Palette.Backdrop);
        overlay.settingsPanel = panel;
        Title(window, "SETTINGS");

        BuildVolumes(window, overlay);
        BuildDeckChooser(window, overlay);

        overlay.deleteAccountButton = SceneKit.Button(window, "DeleteAccountButton", "Delete Account", DangerStyle, SceneKit.BottomLeft,
            new Vector2(60f, 50f), new Vector2(300f, 76f), () => overlay.ToggleDeleteAccountConfimationPanel(true));
        AddTooltip(overlay.deleteAccountButton, "Delete Account", "Removes your account from the server for good.");
        var close = SceneKit.Button(window, "CloseSettingsButton", "Close", MainStyle, SceneKit.BottomRight, new Vector2(-60f, 50f), new Vector2(240f, 76f),
            () => overlay.ToggleSettings(false));

        // Tab walks the volumes top to bottom, the arrows, then the two buttons; the panel opens on the first volume.
        MenuKit.Chain(overlay.masterVolumeSlider!, overlay.musicVolumeSlider!, overlay.soundsVolumeSlider!, overlay.voiceVolumeSlider!,
            overlay.selectDeckLeftArrowButton!, overlay.selectDeckRightArrowButton!, overlay.deleteAccountButton, close);
        Focus(panel, overlay.masterVolumeSlider!);
        panel.SetActive(false);
    }

    private static void BuildVolumes(GameObject window, CommonCanvas overlay)
    {
        var column = SceneKit.Place(window, "Volumes", SceneKit.TopLeft, new Vector2(60f, -150f), new Vector2(560f, 440f));
        Caption(column.GameObject, "Caption", "VOLUME", Vector2.Zero);
        overlay.masterVolumeSlider = VolumeRow(column.GameObject, "Master", 0, overlay.OnVolumeMasterSliderChanged);
        overlay.musicVolumeSlider = VolumeRow(column.GameObject, "Music", 1, overlay.OnVolumeMusicSliderChanged);
        overlay.soundsVolumeSlider = VolumeRow(column.GameObject, "Sounds", 2, overlay.OnVolumeSoundsSliderChanged);
        overlay.voiceVolumeSlider = VolumeRow(column.GameObject, "Voice", 3, overlay.OnVolumeVoiceSliderChanged);
    }

    /// <summary>A volume's name, its slider from silence to full and its value in per cent.</summary>
    private static Slider VolumeRow(GameObject column, string name, int index, Action<float> onValueChanged)
    {
        var row = SceneKit.Place(column, name + "Volume", SceneKit.TopLeft, new Vector2(0f, -60f - index * 92f), new Vector2(560f, 72f));
        SceneKit.AddImage(row, Palette.Well, SceneArt.RoundedPanel);
        SceneKit.Label(row.GameObject, "Label", name, 30, Palette.Cream, SceneKit.MiddleLeft, new Vector2(24f, 0f), new Vector2(130f, 48f), TextAnchor.MiddleLeft);

        // The slider's own rectangle is taller than its track, so it is easy to grab.
        var rect = SceneKit.Place(row.GameObject, name + "VolumeSlider", SceneKit.MiddleLeft, new Vector2(164f, 0f), new Vector2(270f, 48f));
        SceneKit.AddImage(rect, Color.clear, catchesPointer: true);
        var track = SceneKit.Place(rect.GameObject, "Track", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 14f), SceneKit.Center);
        track.anchorMax = new Vector2(1f, 0.5f);
        SceneKit.AddImage(track, Palette.Track, SceneArt.RoundedTag);
        var fill = SceneKit.Stretch(track.GameObject, "Fill");
        SceneKit.AddImage(fill, Palette.Gold, SceneArt.RoundedTag);
        var area = SceneKit.Stretch(rect.GameObject, "HandleArea");
        var handle = UIObject.Create("Handle", area.GameObject);
        handle.anchorMin = Vector2.Zero;
        handle.anchorMax = new Vector2(0f, 1f);
        handle.sizeDelta = new Vector2(34f, -14f);
        SceneKit.AddImage(handle, Palette.Cream, SceneArt.Disc);

        var slider = rect.GameObject.AddComponent<Slider>();
        slider.colors = SceneKit.ButtonColors;
        slider.targetGraphic = handle.GameObject.GetComponent<Image>();
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.SetValueWithoutNotify(1f);
        SceneKit.AddFocusFrame(slider);

        var value = SceneKit.Label(row.GameObject, name + "VolumeValue", 1f.ToString(PercentFormat, CultureInfo.CurrentCulture), 28, Palette.Cream,
            SceneKit.MiddleRight, new Vector2(-20f, 0f), new Vector2(96f, 48f), TextAnchor.MiddleRight);
        var label = value.GameObject.AddComponent<TextTools>();
        label.textFormat = PercentFormat;
        slider.onValueChanged.AddListener(onValueChanged);
        slider.onValueChanged.AddListener(label.SetTextFromSlider);
        return slider;
    }

    private static void BuildDeckChooser(GameObject window, CommonCanvas overlay)
    {
        var column = SceneKit.Place(window, "DeckChooser", SceneKit.TopRight, new Vector2(-60f, -150f), new Vector2(520f, 440f));
        Caption(column.GameObject, "Caption", "CARD DECK", Vector2.Zero);

        var well = SceneKit.Place(column.GameObject, "Preview", SceneKit.TopCenter, new Vector2(0f, -60f), new Vector2(520f, 240f));
        SceneKit.AddImage(well, Palette.Well, SceneArt.RoundedPanel);
        overlay.cardBackImage = PreviewCard(well.GameObject, "CardBackImage", -126f);
        overlay.cardAceImage = PreviewCard(well.GameObject, "CardAceImage", 0f);
        overlay.cardKingImage = PreviewCard(well.GameObject, "CardKingImage", 126f);

        var arrows = SceneKit.Place(column.GameObject, "Arrows", SceneKit.TopCenter, new Vector2(0f, -324f), new Vector2(520f, 76f));
        overlay.selectDeckLeftArrowButton = ArrowButton(arrows.GameObject, "SelectDeckLeftArrowButton", "\u25C0", SceneKit.MiddleLeft, overlay.OnSelectDeckLeftArrowClicked);
        overlay.selectDeckRightArrowButton = ArrowButton(arrows.GameObject, "SelectDeckRightArrowButton", "\u25B6", SceneKit.MiddleRight, overlay.OnSelectedDeckRightArrowClicked);
        AddTooltip(overlay.selectDeckLeftArrowButton, "Previous deck", "Shows the cards in the previous deck style.");
        AddTooltip(overlay.selectDeckRightArrowButton, "Next deck", "Shows the cards in the next deck style.");
        SceneKit.Label(arrows.GameObject, "Hint", "Back, ace and king", 24, Palette.CaptionGold, SceneKit.Center, Vector2.Zero, new Vector2(300f, 40f));
    }

    private static Image PreviewCard(GameObject parent, string name, float x)
        => SceneKit.AddImage(SceneKit.Place(parent, name, SceneKit.Center, new Vector2(x, 0f), PreviewCardSize), Color.white);

    /// <summary>A button showing a triangle of the shipped font, which has both directions.</summary>
    private static Button ArrowButton(GameObject parent, string name, string arrow, Vector2 anchor, Action onClick)
        => SceneKit.Button(parent, name, arrow, ArrowStyle, anchor, Vector2.Zero, new Vector2(96f, 76f), onClick);

    private static void BuildDeleteAccountConfirmation(GameObject root, CommonCanvas overlay)
    {
        var (panel, window) = Modal(root, "DeleteAccountConfirmationPanel", new Vector2(820f, 600f), Palette.Backdrop);
        overlay.deleteAccountConfirmationPanel = panel;
        Title(window, "DELETE ACCOUNT");
        var text = SceneKit.Label(window, "Explanation", "This removes your account for good.\nType your password twice to confirm.", 28, Palette.Cream,
            SceneKit.TopCenter, new Vector2(0f, -120f), new Vector2(720f, 80f));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;

        overlay.deleteAccountPasswordField = PasswordField(window, "DeleteAccountPasswordField", "Password", -236f, overlay.OnDeleteAccountPasswordChanged);
        overlay.deleteAccountConfirmPasswordField = PasswordField(window, "DeleteAccountConfirmPasswordField", "Confirm password", -336f, overlay.OnDeleteAccountConfirmPasswordChanged);
        var no = SceneKit.Button(window, "DeleteAccountNoButton", "No", SideStyle, SceneKit.BottomLeft, new Vector2(60f, 44f), new Vector2(300f, 76f),
            () => overlay.ToggleDeleteAccountConfimationPanel(false));
        var yes = SceneKit.Button(window, "DeleteAccountYesButton", "Yes, delete", DangerStyle, SceneKit.BottomRight, new Vector2(-60f, 44f), new Vector2(300f, 76f),
            overlay.OnDeleteAccountYesClicked);
        MenuKit.Chain(overlay.deleteAccountPasswordField, overlay.deleteAccountConfirmPasswordField, no, yes);
        Focus(panel, overlay.deleteAccountPasswordField);
        panel.SetActive(false);
    }

    /// <summary>A masked one-line field with a hint while it is empty.</summary>
    private static RichInputField PasswordField(GameObject window, string name, string hint, float y, Action<string> onValueChanged)
    {
        var rect = SceneKit.Place(window, name, SceneKit.TopCenter, new Vector2(0f, y), new Vector2(600f, 76f));
        SceneKit.AddImage(rect, Palette.Ivory, SceneArt.RoundedPanel, catchesPointer: true);
        var field = rect.GameObject.AddComponent<RichInputField>();
        field.colors = SceneKit.ButtonColors;
        field.contentType = ContentType.Password;
        field.characterLimit = 128;
        field.textComponent = SceneKit.AddText(SceneKit.Stretch(rect.GameObject, "Text", margin: -22f), string.Empty, 32, Palette.Ink, TextAnchor.MiddleLeft);
        field.placeholder = SceneKit.AddText(SceneKit.Stretch(rect.GameObject, "Placeholder", margin: -22f), hint, 30, Palette.Ink.WithAlpha(0.45f), TextAnchor.MiddleLeft);
        SceneKit.AddFocusFrame(field);
        field.onValueChanged.AddListener(onValueChanged);
        return field;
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
    private static void Focus(GameObject panel, Selectable first) => panel.AddComponent<PanelFocus>().firstSelected = first;

    private static void AddTooltip(Selectable control, string name, string description)
    {
        var tooltip = control.GameObject.AddComponent<Tooltip>();
        tooltip.name = name;
        tooltip.description = description;
    }

    /// <summary>A full-screen backdrop that catches the pointer, with a centred window on it; gives both objects.</summary>
    private static (GameObject Panel, GameObject Window) Modal(GameObject root, string name, Vector2 size, Color backdrop)
    {
        var panel = SceneKit.Stretch(root, name);
        SceneKit.AddImage(panel, backdrop, catchesPointer: true);
        var window = SceneKit.Place(panel.GameObject, "Window", SceneKit.Center, Vector2.Zero, size);
        SceneKit.AddImage(window, Palette.OverlayWindowFill, SceneArt.RoundedPanel, catchesPointer: true);
        SceneKit.AddImage(SceneKit.Stretch(window.GameObject, "Outline"), Palette.WindowOutline, SceneArt.RoundedOutline);
        return (panel.GameObject, window.GameObject);
    }

    private static void Title(GameObject window, string text)
    {
        var title = SceneKit.Label(window, "Title", text, 44, Palette.Gold, SceneKit.TopCenter, new Vector2(0f, -36f), new Vector2(800f, 60f));
        title.font = SceneKit.BoldFont;
    }

    private static void Caption(GameObject parent, string name, string text, Vector2 position)
    {
        var caption = SceneKit.Label(parent, name, text, 24, Palette.CaptionGold, SceneKit.TopLeft, position, new Vector2(400f, 32f), TextAnchor.MiddleLeft);
        caption.font = SceneKit.BoldFont;
    }
}
