/*
 * Assembles the overlay's settings dialog and its account deletion dialog as object trees in code,
 * and stores the controls in the given CommonCanvas. The overlay passes those controls on to its
 * parts, so its later show, hide and refresh calls work on what was built here. Each dialog
 * follows the same order: window, controls with their handlers, Tab chain, first focus, then
 * switched off. The chain reads controls back from the overlay, so the methods that create them
 * must have run before it. No state is kept here; the running behaviour lives in the overlay and
 * its parts.
 */
using System.Globalization;
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Screens;

namespace CardTable.Scenes;

/// <summary>
/// Builds the overlay's settings panel: the four volumes, each slider bound straight to the
/// <see cref="CardTable.Screens.Overlay.SettingsPanel"/> that stores it and sets the mixer, with its value in per cent
/// beside it; the deck chooser with its preview; and the account deletion with its confirmation.
/// </summary>
internal static class SettingsPanelBuilder
{
    /// <summary>
    /// The well places the three cards 126 apart, so a width of 110 leaves gaps of 16. A wider card
    /// needs wider offsets in BuildDeckChooser.
    /// </summary>
    public static readonly Vector2 PreviewCardSize = new(110f, 154f);

    /// <summary>A volume's label: the slider value in whole per cent.</summary>
    public const string PercentFormat = "0%";

    private static readonly ButtonStyle MainStyle = new(Palette.Gold, Palette.Ink, 32);
    private static readonly ButtonStyle SideStyle = new(Palette.Ivory, Palette.Ink, 30);
    /// <summary>
    /// Marks both steps of the deletion: the button that opens the confirmation and the Yes that
    /// carries it out.
    /// </summary>
    private static readonly ButtonStyle DangerStyle = new(Palette.Danger, Palette.Cream, 30);
    private static readonly ButtonStyle ArrowStyle = new(Palette.Ivory, Palette.Ink, 40);

    internal static void Build(GameObject root, CommonCanvas overlay)
    {
        BuildSettingsPanel(root, overlay);
        BuildDeleteAccountConfirmation(root, overlay);
    }

    /// <summary>
    /// The volumes and the deck chooser fill overlay fields that the Tab chain reads with "!",
    /// which only silences the compiler. Moving the chain above them would hand it nulls.
    /// </summary>
    private static void BuildSettingsPanel(GameObject root, CommonCanvas overlay)
    {
        var (panel, window) = OverlayBuilder.Modal(root, "SettingsPanel", new Vector2(1240f, 780f), Palette.Backdrop);
        // The setter forwards to overlay.Settings.Panel, so the settings part holds this object
        // too.
        overlay.settingsPanel = panel;
        OverlayBuilder.Title(window, "SETTINGS");

        BuildVolumes(window, overlay);
        BuildDeckChooser(window, overlay);

        // The click only opens the confirmation; no deletion request starts from this button.
        overlay.deleteAccountButton = SceneKit.Button(window, "DeleteAccountButton", "Delete Account", DangerStyle, SceneKit.BottomLeft,
            new Vector2(60f, 50f), new Vector2(300f, 76f), () => overlay.ToggleDeleteAccountConfimationPanel(true));
        OverlayBuilder.AddTooltip(overlay.deleteAccountButton, "Delete Account", "Removes your account from the server for good.");
        var close = SceneKit.Button(window, "CloseSettingsButton", "Close", MainStyle, SceneKit.BottomRight, new Vector2(-60f, 50f), new Vector2(240f, 76f),
            () => overlay.ToggleSettings(false));

        // Tab walks the volumes top to bottom, the arrows, then the two buttons; the panel opens on the first volume.
        MenuKit.Chain(overlay.masterVolumeSlider!, overlay.musicVolumeSlider!, overlay.soundsVolumeSlider!, overlay.voiceVolumeSlider!,
            overlay.selectDeckLeftArrowButton!, overlay.selectDeckRightArrowButton!, overlay.deleteAccountButton, close);
        OverlayBuilder.Focus(panel, overlay.masterVolumeSlider!);
        // Switched off last, once its contents and first focus are in place, so the dialog starts
        // hidden until the overlay opens it.
        panel.SetActive(false);
    }

    private static void BuildVolumes(GameObject window, CommonCanvas overlay)
    {
        // In the 1240 wide window this column spans 60 to 620 and the deck chooser 660 to 1180,
        // which leaves 40 between them.
        var column = SceneKit.Place(window, "Volumes", SceneKit.TopLeft, new Vector2(60f, -150f), new Vector2(560f, 440f));
        OverlayBuilder.Caption(column.GameObject, "Caption", "VOLUME", Vector2.Zero);
        // The handlers belong to overlay.Settings, which the overlay creates once and never
        // replaces, so the sliders can hold on to them for good.
        overlay.masterVolumeSlider = VolumeRow(column.GameObject, "Master", 0, overlay.Settings.OnVolumeMasterSliderChanged);
        overlay.musicVolumeSlider = VolumeRow(column.GameObject, "Music", 1, overlay.Settings.OnVolumeMusicSliderChanged);
        overlay.soundsVolumeSlider = VolumeRow(column.GameObject, "Sounds", 2, overlay.Settings.OnVolumeSoundsSliderChanged);
        overlay.voiceVolumeSlider = VolumeRow(column.GameObject, "Voice", 3, overlay.Settings.OnVolumeVoiceSliderChanged);
    }

    /// <summary>A volume's name, its slider from silence to full and its value in per cent.</summary>
    private static Slider VolumeRow(GameObject column, string name, int index, Action<float> onValueChanged)
    {
        // Rows are 72 high and start every 92, so 20 stays free between them. Index 3 starts at
        // -60 - 276 = -336 and ends at -408, inside the column's 440; a fifth row would not fit.
        var row = SceneKit.Place(column, name + "Volume", SceneKit.TopLeft, new Vector2(0f, -60f - index * 92f), new Vector2(560f, 72f));
        SceneKit.AddImage(row, Palette.Well, SceneArt.RoundedPanel);
        // Across the 560 wide row the name takes 24 to 154, the slider 164 to 434 and the value
        // 444 to 540. Widening one means moving its neighbours.
        SceneKit.Label(row.GameObject, "Label", name, 30, Palette.Cream, SceneKit.MiddleLeft, new Vector2(24f, 0f), new Vector2(130f, 48f), TextAnchor.MiddleLeft);

        // The slider's own rectangle is taller than its track, so it is easy to grab.
        var rect = SceneKit.Place(row.GameObject, name + "VolumeSlider", SceneKit.MiddleLeft, new Vector2(164f, 0f), new Vector2(270f, 48f));
        // Invisible, but it catches the pointer over the full height of 48, where the visible
        // track is only 14 high.
        SceneKit.AddImage(rect, Color.clear, catchesPointer: true);
        var track = SceneKit.Place(rect.GameObject, "Track", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 14f), SceneKit.Center);
        // Moving only the right anchor stretches the track across the slider. The width of 0 given
        // above is now a difference from the parent's width, so the track is 270 wide.
        track.anchorMax = new Vector2(1f, 0.5f);
        SceneKit.AddImage(track, Palette.Track, SceneArt.RoundedTag);
        var fill = SceneKit.Stretch(track.GameObject, "Fill");
        SceneKit.AddImage(fill, Palette.Gold, SceneArt.RoundedTag);
        var area = SceneKit.Stretch(rect.GameObject, "HandleArea");
        var handle = UIObject.Create("Handle", area.GameObject);
        handle.anchorMin = Vector2.Zero;
        handle.anchorMax = new Vector2(0f, 1f);
        // The anchors give the handle no width and the area's full height, and this size is added
        // to them: 34 wide and 48 - 14 = 34 high, which keeps the disc round.
        handle.sizeDelta = new Vector2(34f, -14f);
        SceneKit.AddImage(handle, Palette.Cream, SceneArt.Disc);

        var slider = rect.GameObject.AddComponent<Slider>();
        slider.colors = SceneKit.ButtonColors;
        slider.targetGraphic = handle.GameObject.GetComponent<Image>();
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.fillRect = fill;
        slider.handleRect = handle;
        // Set silently and before the listeners are added, so building the panel does not store
        // full volume over the player's own setting.
        slider.SetValueWithoutNotify(1f);
        SceneKit.AddFocusFrame(slider);

        // The silent start value raises no event, so the first text is written here. The format
        // multiplies by 100 and rounds: 1 gives 100%, 0.456 gives 46%.
        var value = SceneKit.Label(row.GameObject, name + "VolumeValue", 1f.ToString(PercentFormat, CultureInfo.CurrentCulture), 28, Palette.Cream,
            SceneKit.MiddleRight, new Vector2(-20f, 0f), new Vector2(96f, 48f), TextAnchor.MiddleRight);
        var label = value.GameObject.AddComponent<TextTools>();
        label.textFormat = PercentFormat;
        slider.onValueChanged.AddListener(onValueChanged);
        // The second listener keeps the label in step with the slider; it runs after the one that
        // stores the volume. A value set without notification reaches neither.
        slider.onValueChanged.AddListener(label.SetTextFromSlider);
        return slider;
    }

    private static void BuildDeckChooser(GameObject window, CommonCanvas overlay)
    {
        var column = SceneKit.Place(window, "DeckChooser", SceneKit.TopRight, new Vector2(-60f, -150f), new Vector2(520f, 440f));
        OverlayBuilder.Caption(column.GameObject, "Caption", "CARD DECK", Vector2.Zero);

        var well = SceneKit.Place(column.GameObject, "Preview", SceneKit.TopCenter, new Vector2(0f, -60f), new Vector2(520f, 240f));
        SceneKit.AddImage(well, Palette.Well, SceneArt.RoundedPanel);
        // The offsets count from the well's centre. The outer cards reach 126 + 55 = 181 to each
        // side, within the well's 260.
        overlay.cardBackImage = PreviewCard(well.GameObject, "CardBackImage", -126f);
        overlay.cardAceImage = PreviewCard(well.GameObject, "CardAceImage", 0f);
        overlay.cardKingImage = PreviewCard(well.GameObject, "CardKingImage", 126f);

        // Starts 24 below the preview, which ends at -300. The arrows take 96 at each end of the
        // 520, so the 300 wide hint between them keeps 14 free on both sides.
        var arrows = SceneKit.Place(column.GameObject, "Arrows", SceneKit.TopCenter, new Vector2(0f, -324f), new Vector2(520f, 76f));
        overlay.selectDeckLeftArrowButton = ArrowButton(arrows.GameObject, "SelectDeckLeftArrowButton", "\u25C0", SceneKit.MiddleLeft, overlay.OnSelectDeckLeftArrowClicked);
        overlay.selectDeckRightArrowButton = ArrowButton(arrows.GameObject, "SelectDeckRightArrowButton", "\u25B6", SceneKit.MiddleRight, overlay.OnSelectedDeckRightArrowClicked);
        OverlayBuilder.AddTooltip(overlay.selectDeckLeftArrowButton, "Previous deck", "Shows the cards in the previous deck style.");
        OverlayBuilder.AddTooltip(overlay.selectDeckRightArrowButton, "Next deck", "Shows the cards in the next deck style.");
        SceneKit.Label(arrows.GameObject, "Hint", "Back, ace and king", 24, Palette.CaptionGold, SceneKit.Center, Vector2.Zero, new Vector2(300f, 40f));
    }

    /// <summary>
    /// The images get no picture here; the overlay's deck chooser part receives them through the
    /// fields set by the caller.
    /// </summary>
    private static Image PreviewCard(GameObject parent, string name, float x)
        => SceneKit.AddImage(SceneKit.Place(parent, name, SceneKit.Center, new Vector2(x, 0f), PreviewCardSize), Color.white);

    /// <summary>A button showing a triangle of the shipped font, which has both directions.</summary>
    private static Button ArrowButton(GameObject parent, string name, string arrow, Vector2 anchor, Action onClick)
        => SceneKit.Button(parent, name, arrow, ArrowStyle, anchor, Vector2.Zero, new Vector2(96f, 76f), onClick);

    private static void BuildDeleteAccountConfirmation(GameObject root, CommonCanvas overlay)
    {
        var (panel, window) = OverlayBuilder.Modal(root, "DeleteAccountConfirmationPanel", new Vector2(820f, 600f), Palette.Backdrop);
        overlay.deleteAccountConfirmationPanel = panel;
        OverlayBuilder.Title(window, "DELETE ACCOUNT");
        var text = SceneKit.Label(window, "Explanation", "This removes your account for good.\nType your password twice to confirm.", 28, Palette.Cream,
            SceneKit.TopCenter, new Vector2(0f, -120f), new Vector2(720f, 80f));
        // Lets a line longer than the label's 720 continue on the next one instead of running out
        // of the window.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;

        // Typed text reaches the overlay through the change handler, as the Yes button passes none
        // along. Both fields need their own handler, or the two entries could not be compared.
        overlay.deleteAccountPasswordField = PasswordField(window, "DeleteAccountPasswordField", "Password", -236f, overlay.OnDeleteAccountPasswordChanged);
        overlay.deleteAccountConfirmPasswordField = PasswordField(window, "DeleteAccountConfirmPasswordField", "Confirm password", -336f, overlay.OnDeleteAccountConfirmPasswordChanged);
        var no = SceneKit.Button(window, "DeleteAccountNoButton", "No", SideStyle, SceneKit.BottomLeft, new Vector2(60f, 44f), new Vector2(300f, 76f),
            () => overlay.ToggleDeleteAccountConfimationPanel(false));
        // Only calls the overlay; the dialog is not closed here.
        var yes = SceneKit.Button(window, "DeleteAccountYesButton", "Yes, delete", DangerStyle, SceneKit.BottomRight, new Vector2(-60f, 44f), new Vector2(300f, 76f),
            overlay.OnDeleteAccountYesClicked);
        // No comes before Yes, so Tab from the second field does not land on the deletion first.
        MenuKit.Chain(overlay.deleteAccountPasswordField, overlay.deleteAccountConfirmPasswordField, no, yes);
        OverlayBuilder.Focus(panel, overlay.deleteAccountPasswordField);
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
        // Uses the same margin and alignment as the typed text, so the hint stands where typing
        // begins; the lower alpha sets it apart from real input.
        field.placeholder = SceneKit.AddText(SceneKit.Stretch(rect.GameObject, "Placeholder", margin: -22f), hint, 30, Palette.Ink.WithAlpha(0.45f), TextAnchor.MiddleLeft);
        SceneKit.AddFocusFrame(field);
        field.onValueChanged.AddListener(onValueChanged);
        return field;
    }
}
