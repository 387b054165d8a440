using System.Globalization;
using System.Numerics;
using System.Text;
using CardTable.Account;
using CardTable.Cards;
using CardTable.Content;
using CardTable.Content.CardArt;
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Net;
using CardTable.Engine.Platform;
using CardTable.Engine.Storage;
using CardTable.Engine.UI;
using CardTable.Services;

namespace CardTable.Screens;

/// <summary>
/// The persistent overlay above every screen, kept for the whole run and reached through <see cref="Instance"/>:
/// the status popup shown while a request to the account server runs, the error popup for form messages and every
/// error the account client reports, the settings panel (volumes, deck style, account deletion), the shared
/// tooltip, and the ways out (quit, a link, back to the main menu). A later copy removes its own object.
/// </summary>
public sealed class CommonCanvas : Component
{
    /// <summary>The error text of a refused form; its body lists the refusals per field.</summary>
    public const string UnprocessableEntityError = "HTTP/1.1 422 Unprocessable Entity";

    public const string EmptyPasswordMessage = "Password fields cannot be empty!";
    public const string PasswordMismatchMessage = "Passwords do not match!";
    public const string WrongPasswordMessage = "Wrong password entered!";

    public const string StatusSound = "notification_popup";
    public const string ErrorSound = "error";

    /// <summary>How long after a pointer enters a control its tooltip is placed for the entry position.</summary>
    public const float TooltipPlacementDelay = 0.1f;

    // ---- canvas, popups ----

    /// <summary>The overlay's canvas.</summary>
    public Canvas? canvas;

    /// <summary>The overlay canvas' scaler; the tooltip placement reads its reference resolution.</summary>
    public CanvasScaler? canvasScaler;

    /// <summary>The overlay's panels that count as modal dialogs: while one is open, Enter submits no form.</summary>
    public List<GameObject> modalsToCheck = new();

    public GameObject? statusPanel;

    public Text? statusText;

    public GameObject? errorPanel;

    public Text? errorText;

    /// <summary>Gets the focus while the error popup is open.</summary>
    public Button? errorOkayButton;

    // ---- settings panel ----

    public GameObject? settingsPanel;

    /// <summary>The mixer whose "Master", "Music", "Sounds" and "Voice" levels the volumes drive.</summary>
    public AudioMixer? audioMixer;

    public Slider? masterVolumeSlider;

    public Slider? musicVolumeSlider;

    public Slider? soundsVolumeSlider;

    public Slider? voiceVolumeSlider;

    public Button? selectDeckLeftArrowButton;

    public Button? selectDeckRightArrowButton;

    public Image? cardBackImage;

    public Image? cardAceImage;

    public Image? cardKingImage;

    /// <summary>Opens the deletion confirmation; cannot be used on the web build.</summary>
    public Button? deleteAccountButton;

    public GameObject? deleteAccountConfirmationPanel;

    /// <summary>The password and its repetition; both mask what is typed.</summary>
    public RichInputField? deleteAccountPasswordField;

    public RichInputField? deleteAccountConfirmPasswordField;

    /// <summary>The texts typed into the two password fields of the deletion confirmation; in memory only.</summary>
    public string password = string.Empty;

    public string confirmPassword = string.Empty;

    // ---- tooltip ----

    public GameObject? tooltipPanel;

    /// <summary>The tooltip's rectangle: its size is read and its centre is placed beside the pointer.</summary>
    public RectTransform? tooltipRectTransform;

    /// <summary>The gap between the pointer and the tooltip, in screen pixels.</summary>
    public Vector2 tooltipOffset;

    public Text? tooltipNameText;

    public Text? tooltipDescriptionText;

    private Vector2 tooltipPosition;

    /// <summary>The control that had the focus when the error popup last opened.</summary>
    private GameObject? rememberedSelection;

    private bool duplicate;
    private bool subscribed;
    private TheConnector? connector;
    private bool cardArtBroken;

    /// <summary>The one overlay; a destroyed one counts as unset.</summary>
    public static CommonCanvas? Instance => SingleInstances.Get<CommonCanvas>();

    // ---- status and error popups ----

    /// <summary>Shows (with its sound, every time) or hides the status popup.</summary>
    public void ToggleStatus(bool show)
    {
        if (show)
        {
            PlaySound(StatusSound);
        }

        Show(statusPanel, show);
    }

    public void SetStatusText(string _message) => SetText(statusText, _message);

    /// <summary>Puts the message into the error popup and opens it; an open popup gets the new text.</summary>
    public void ShowError(string message)
    {
        SetText(errorText, message);
        ToggleError(true);
    }

    /// <summary>
    /// Opens the error popup with its sound and the focus on its OK button, remembering the focused control; closing
    /// it gives that control the focus back.
    /// </summary>
    public void ToggleError(bool show)
    {
        var system = EventSystem.current;
        if (show)
        {
            PlaySound(ErrorSound);
            rememberedSelection = system?.currentSelectedGameObject;
            if (system is not null && errorOkayButton is { IsAlive: true })
            {
                system.SetSelectedGameObject(errorOkayButton.GameObject);
            }

            Show(errorPanel, true);
            return;
        }

        if (system is not null)
        {
            var restore = rememberedSelection is { IsAlive: true } ? rememberedSelection : null;
            if (!ReferenceEquals(restore, system.currentSelectedGameObject))
            {
                system.SetSelectedGameObject(restore);
            }
        }

        Show(errorPanel, false);
    }

    /// <summary>Connects (true) or disconnects (false) the account client's events and the scene notification.</summary>
    public void SetupDelegates(bool add)
    {
        if (add)
        {
            if (subscribed)
            {
                return;
            }

            subscribed = true;
            connector = TheConnector.Instance is { IsAlive: true } client ? client : null;
            if (connector is not null)
            {
                connector.OnStatusChanged += OnStatusChanged;
                connector.OnError += OnError;
                connector.OnDeletedAccount += OnDeletedAccount;
            }

            SceneManager.SceneLoaded += OnSceneLoaded;
            return;
        }

        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        if (connector is not null)
        {
            connector.OnStatusChanged -= OnStatusChanged;
            connector.OnError -= OnError;
            connector.OnDeletedAccount -= OnDeletedAccount;
            connector = null;
        }

        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Switches to the main menu through the loading screen.</summary>
    public void BackToMainMenu()
    {
        if (LoadingManager.Instance is { IsAlive: true } loading)
        {
            loading.MainMenu();
        }
    }

    public void OnQuitClick() => Application.Quit();

    /// <summary>Opens a link in the system browser (only web and mail addresses are opened).</summary>
    public void OpenURL(string url) => Application.OpenUrl(url);

    // ---- settings panel ----

    /// <summary>Brings the panel's controls up to date with the stored settings, then opens it.</summary>
    public void ShowSettings()
    {
        RefreshSettings();
        Show(settingsPanel, true);
    }

    public void ToggleSettings(bool show) => Show(settingsPanel, show);

    /// <summary>Sets the mixer level of each stored volume; a volume never stored leaves its level alone.</summary>
    public void CheckVolumes()
    {
        if (audioMixer is null)
        {
            return;
        }

        foreach (var (key, parameter) in OptionsManager.Volumes)
        {
            if (StoredSettings.HasKey(key))
            {
                audioMixer.SetFloat(parameter, OptionsManager.ToDecibels(StoredSettings.GetFloat(key)));
            }
        }
    }

    public void OnVolumeMasterSliderChanged(float sliderValue) => Options()?.OnVolumeMasterSliderChanged(sliderValue);

    public void OnVolumeMusicSliderChanged(float sliderValue) => Options()?.OnVolumeMusicSliderChanged(sliderValue);

    public void OnVolumeSoundsSliderChanged(float sliderValue) => Options()?.OnVolumeSoundsSliderChanged(sliderValue);

    public void OnVolumeVoiceSliderChanged(float sliderValue) => Options()?.OnVolumeVoiceSliderChanged(sliderValue);

    /// <summary>One deck style to the left, unless the first is chosen.</summary>
    public void OnSelectDeckLeftArrowClicked()
    {
        if (Decks() is not { } decks || !CanStepLeft(decks))
        {
            return;
        }

        decks.DecreaseSelectedDeckIndex();
        AfterDeckStep();
    }

    /// <summary>One deck style to the right, unless the last is chosen.</summary>
    public void OnSelectedDeckRightArrowClicked()
    {
        if (Decks() is not { } decks || !CanStepRight(decks))
        {
            return;
        }

        decks.IncreaseSelectedDeckIndex();
        AfterDeckStep();
    }

    // ---- account deletion ----

    /// <summary>Shows the confirmation with both fields empty and the focus on the first, or hides it.</summary>
    public void ToggleDeleteAccountConfimationPanel(bool show)
    {
        if (show)
        {
            password = string.Empty;
            confirmPassword = string.Empty;
            ClearField(deleteAccountPasswordField);
            ClearField(deleteAccountConfirmPasswordField);
        }

        Show(deleteAccountConfirmationPanel, show);
        if (show && deleteAccountPasswordField is { IsAlive: true } field && EventSystem.current is { } system)
        {
            system.SetSelectedGameObject(field.GameObject);
        }
    }

    public void OnDeleteAccountPasswordChanged(string _password) => password = _password ?? string.Empty;

    public void OnDeleteAccountConfirmPasswordChanged(string _confirmPassword) => confirmPassword = _confirmPassword ?? string.Empty;

    /// <summary>
    /// The confirmation's yes: both fields filled, equal, and equal to the password of this run's last sign-in or
    /// registration; then the deletion request, owned by the overlay so no scene switch cuts it short.
    /// </summary>
    public void OnDeleteAccountYesClicked()
    {
        if (password.Length == 0 || confirmPassword.Length == 0)
        {
            ShowError(EmptyPasswordMessage);
            return;
        }

        if (!string.Equals(confirmPassword, password, StringComparison.Ordinal))
        {
            ShowError(PasswordMismatchMessage);
            return;
        }

        // With no sign-in this run the client holds no password, which no typed one matches.
        var client = TheConnector.Instance is { IsAlive: true } live ? live : null;
        if (client is null || !string.Equals(password, client.password, StringComparison.Ordinal))
        {
            ShowError(WrongPasswordMessage);
            return;
        }

        ToggleStatus(true);
        StartCoroutine(client.DeleteAccount(password));
    }

    // ---- tooltip ----

    /// <summary>
    /// Shows the shared tooltip with these texts (a label with no text is hidden) and places it for
    /// <paramref name="position"/> a moment later; until then it stays where it last was.
    /// </summary>
    public void ShowTooltip(Vector2 position, string name, string description)
    {
        ShowLabel(tooltipNameText, name);
        ShowLabel(tooltipDescriptionText, description);
        Show(tooltipPanel, true);
        tooltipPosition = position;
        Invoke(MoveTooltipWithDelay, TooltipPlacementDelay);
    }

    /// <summary>Places the tooltip for the pointer at once.</summary>
    public void MoveTooltip(Vector2 position) => TooltipMove(position);

    /// <summary>Hides the tooltip and drops any placement still pending.</summary>
    public void HideTooltip()
    {
        Show(tooltipPanel, false);
        CancelInvoke(MoveTooltipWithDelay);
    }

    // ---- life cycle ----

    protected override void Awake()
    {
        // A later screen brought its own copy: the first overlay stays.
        duplicate = !SingleInstances.Claim(this, keepAcrossScenes: true);
    }

    protected override void Start()
    {
        if (duplicate)
        {
            return;
        }

        AttachCanvas();
        SetupDelegates(true);
        CheckVolumes();
        CheckForPlatform();
    }

    protected override void OnDestroy()
    {
        if (duplicate)
        {
            return;
        }

        SetupDelegates(false);
    }

    private static DeckManager? Decks() => DeckManager.Instance is { IsAlive: true } decks ? decks : null;

    private static OptionsManager? Options() => OptionsManager.Instance is { IsAlive: true } options ? options : null;

    // A stored index beyond the styles reads as the first style (the deck service sets it so), and steps from there.
    private static bool CanStepLeft(DeckManager decks) => decks.GetSelectedDeck() is not null && decks.selectedDeckIndex > 0;

    private static bool CanStepRight(DeckManager decks) => decks.GetSelectedDeck() is not null && decks.selectedDeckIndex < decks.availableDecks.Count - 1;

    private static void PlaySound(string name)
    {
        if (SoundManager.Instance is { IsAlive: true } sounds)
        {
            sounds.PlayByName(name);
        }
    }

    private static void Show(GameObject? target, bool shown)
    {
        if (target is { IsAlive: true })
        {
            target.SetActive(shown);
        }
    }

    private static void SetText(Text? label, string? text)
    {
        if (label is { IsAlive: true })
        {
            label.text = text ?? string.Empty;
        }
    }

    private static void ShowLabel(Text? label, string? text)
    {
        SetText(label, text);
        if (label is { IsAlive: true })
        {
            label.GameObject.SetActive(!string.IsNullOrEmpty(text));
        }
    }

    /// <summary>
    /// The texts of a form refusal: each field's messages on a line of their own (several joined by a comma), or the
    /// body's "message" when it lists no field.
    /// </summary>
    private static string UnprocessableEntityText(string body)
    {
        var reply = JsonValue.Parse(body);
        var message = reply["message"].AsString ?? string.Empty;
        var errors = reply["errors"];
        if (!errors.IsObject || errors.Count == 0)
        {
            return message;
        }

        var names = errors.Keys;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Errors count: {0} errors.keys: {1}", errors.Count, string.Join(", ", names)));
        var text = new StringBuilder();
        foreach (var name in names)
        {
            var line = errors[name].ToCompactJson().Replace("[", string.Empty, StringComparison.Ordinal)
                .Replace("]", string.Empty, StringComparison.Ordinal)
                .Replace("\"", string.Empty, StringComparison.Ordinal);
            text.Append(line).Append("\r\n");
        }

        return text.ToString();
    }

    private void OnStatusChanged(string _message) => SetText(statusText, _message);

    /// <summary>Shows an account client error: a refused form field by field, anything else as error and body.</summary>
    internal void OnError(string error, string result)
    {
        if (!string.Equals(error, UnprocessableEntityError, StringComparison.Ordinal))
        {
            ShowError((error ?? string.Empty) + "\r\n" + (result ?? string.Empty));
            return;
        }

        ShowError(UnprocessableEntityText(result ?? string.Empty));
    }

    private void OnDeletedAccount(bool success)
    {
        ToggleStatus(false);
        if (!success)
        {
            // The reason follows through OnError into the error popup.
            return;
        }

        ToggleDeleteAccountConfimationPanel(false);
        Show(settingsPanel, false);
        if (!string.Equals(SceneManager.GetActiveScene().Name, LoadingManager.MainMenuScene, StringComparison.Ordinal))
        {
            BackToMainMenu();
        }
        else if (MainMenuCanvas.Instance is { } menu)
        {
            menu.SwitchMainMenuTo(MainMenuState.LOGIN);
        }
    }

    /// <summary>At start the canvas goes to the main camera when it has none.</summary>
    private void AttachCanvas()
    {
        if (canvas is not { IsAlive: true })
        {
            canvas = GetComponent<Canvas>();
        }

        if (canvasScaler is not { IsAlive: true })
        {
            canvasScaler = GetComponent<CanvasScaler>();
        }

        if (canvas is { IsAlive: true } && canvas.worldCamera is null)
        {
            canvas.worldCamera = Camera.main;
        }
    }

    /// <summary>
    /// A loaded scene brings its own main camera: the canvas on the overlay's object goes to it. A tooltip of the
    /// previous scene's controls goes too, since those controls are gone and no pointer can leave them any more.
    /// </summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (GetComponent<Canvas>() is { IsAlive: true } own)
        {
            own.worldCamera = Camera.main;
        }

        if (mode == LoadSceneMode.Single)
        {
            HideTooltip();
        }
    }

    private void CheckForPlatform()
    {
        if (deleteAccountButton is { IsAlive: true })
        {
            deleteAccountButton.interactable = Application.Platform != PlatformKind.Web;
        }
    }

    private static void ClearField(InputFieldBase? field)
    {
        if (field is { IsAlive: true })
        {
            field.text = string.Empty;
        }
    }

    private void RefreshSettings()
    {
        RefreshVolumeSliders();
        RefreshDeckButtons();
        RefreshDeckCardImages();
    }

    /// <summary>
    /// Each slider shows its stored volume, or for one never stored the mixer's level as a slider value. The sliders
    /// are set as a player would move them, so a changed one stores its value and sets the mixer.
    /// </summary>
    private void RefreshVolumeSliders()
    {
        var volumes = OptionsManager.Volumes;
        Span<float> values = stackalloc float[volumes.Count];
        for (var i = 0; i < volumes.Count; i++)
        {
            var level = audioMixer is not null && audioMixer.GetFloat(volumes[i].Parameter, out var decibels) ? decibels : 0f;
            values[i] = MathF.Pow(10f, level / 20f);
        }

        for (var i = 0; i < volumes.Count; i++)
        {
            if (StoredSettings.HasKey(volumes[i].Key))
            {
                values[i] = StoredSettings.GetFloat(volumes[i].Key);
            }
        }

        SetSlider(masterVolumeSlider, values[0]);
        SetSlider(musicVolumeSlider, values[1]);
        SetSlider(soundsVolumeSlider, values[2]);
        SetSlider(voiceVolumeSlider, values[3]);
    }

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider is { IsAlive: true })
        {
            slider.value = value;
        }
    }

    private void AfterDeckStep()
    {
        RefreshOptionsManager();
        RefreshDeckButtons();
        RefreshDeckCardImages();
    }

    private void RefreshDeckButtons()
    {
        var decks = Decks();
        var canLeft = decks is not null && CanStepLeft(decks);
        var canRight = decks is not null && CanStepRight(decks);

        // An arrow that turns unusable while it has the focus hands it to the other one, so the keyboard steps back.
        HandFocusOver(selectDeckLeftArrowButton, canLeft, selectDeckRightArrowButton, canRight);
        HandFocusOver(selectDeckRightArrowButton, canRight, selectDeckLeftArrowButton, canLeft);
        if (selectDeckLeftArrowButton is { IsAlive: true } left)
        {
            left.interactable = canLeft;
        }

        if (selectDeckRightArrowButton is { IsAlive: true } right)
        {
            right.interactable = canRight;
        }
    }

    private static void HandFocusOver(Button? from, bool fromStaysUsable, Button? to, bool toUsable)
    {
        if (!fromStaysUsable && toUsable && from is { IsAlive: true } && to is { IsAlive: true }
            && EventSystem.current is { alreadySelecting: false } system && ReferenceEquals(system.currentSelectedGameObject, from.GameObject))
        {
            to.interactable = true;
            system.SetSelectedGameObject(to.GameObject);
        }
    }

    private void RefreshOptionsManager()
    {
        if (Decks() is { } decks)
        {
            Options()?.OnSelectedDeckIndexChanged(decks.selectedDeckIndex);
        }
    }

    /// <summary>The chosen style's back, first ace and first king; a picture the style lacks leaves its image as it was.</summary>
    private void RefreshDeckCardImages()
    {
        if (Decks()?.GetSelectedDeck() is not { } style)
        {
            return;
        }

        SetPicture(cardBackImage, style.cardBack);
        SetPicture(cardAceImage, style.cards.Find(card => card.rank == Rank.Ace)?.sprite);
        SetPicture(cardKingImage, style.cards.Find(card => card.rank == Rank.King)?.sprite);
    }

    private void SetPicture(Image? image, CardPicture? picture)
    {
        if (image is not { IsAlive: true } || picture is null || cardArtBroken)
        {
            return;
        }

        Sprite? sprite;
        try
        {
            sprite = CardSprites.Shared.GetSprite(picture);
        }
        catch (ContentException exception)
        {
            // Broken card-art content: said once, and the preview keeps what it showed.
            cardArtBroken = true;
            Log.Error(exception.Message);
            return;
        }

        if (sprite is not null)
        {
            image.sprite = sprite;
        }
    }

    private void MoveTooltipWithDelay() => TooltipMove(tooltipPosition);

    /// <summary>
    /// Puts the tooltip's centre half its size plus the offset away from the pointer, towards the middle of the
    /// screen: right of the pointer on the left half, left of it on the right half, above it on the lower half and
    /// below it on the upper half. A pointer on a centre line counts as the right or upper half.
    /// </summary>
    private void TooltipMove(Vector2 position)
    {
        if (tooltipRectTransform is not { IsAlive: true } rect || canvas is not { IsAlive: true } || canvasScaler is not { IsAlive: true })
        {
            return;
        }

        var size = rect.sizeDelta;
        var reference = canvasScaler.referenceResolution;
        var display = canvas.renderingDisplaySize;
        var halfWidth = size.X / (reference.X / display.X * 2f);
        var halfHeight = size.Y / (reference.Y / display.Y * 2f);
        float centreX = Screen.Width / 2;
        float centreY = Screen.Height / 2;
        var x = position.X < centreX ? position.X + halfWidth + tooltipOffset.X : position.X - halfWidth - tooltipOffset.X;
        var y = position.Y < centreY ? halfHeight + (position.Y + tooltipOffset.Y) : position.Y - tooltipOffset.Y - halfHeight;
        rect.position = new Vector2(x, y);
    }
}
