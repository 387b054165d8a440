using System.Numerics;
using CardTable.Account;
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;
using CardTable.Screens.Overlay;
using CardTable.Services;

namespace CardTable.Screens;

/// <summary>
/// The persistent overlay above every screen, kept for the whole run and reached through <see cref="Instance"/>.
/// It is the façade of the overlay's parts, each in its own type: the <see cref="StatusPopup"/> and the
/// <see cref="ErrorPopup"/>, the <see cref="SettingsPanel"/> with its <see cref="DeckChooser"/>, the
/// <see cref="AccountDeletion"/> and the shared <see cref="TooltipPanel"/>. Here are the operations and fields the
/// screens and the scene builder use by name, the event connections and the ways out (quit, a link, back to the
/// main menu). A later copy removes its own object.
/// </summary>
public sealed class CommonCanvas : Component
{
    /// <summary>The error text of a refused form; its body lists the refusals per field.</summary>
    public const string UnprocessableEntityError = ErrorPopup.UnprocessableEntityError;

    public const string EmptyPasswordMessage = AccountDeletion.EmptyPasswordMessage;
    public const string PasswordMismatchMessage = AccountDeletion.PasswordMismatchMessage;
    public const string WrongPasswordMessage = AccountDeletion.WrongPasswordMessage;

    public const string StatusSound = StatusPopup.Sound;
    public const string ErrorSound = ErrorPopup.Sound;

    /// <summary>How long after a pointer enters a control its tooltip is placed for the entry position.</summary>
    public const float TooltipPlacementDelay = TooltipPanel.PlacementDelay;

    /// <summary>The overlay's canvas.</summary>
    public Canvas? canvas;

    /// <summary>The overlay canvas' scaler; the tooltip placement reads its reference resolution.</summary>
    public CanvasScaler? canvasScaler;

    /// <summary>The overlay's panels that count as modal dialogs: while one is open, Enter submits no form.</summary>
    public List<GameObject> modalsToCheck = new();

    private bool duplicate;
    private bool subscribed;
    private TheConnector? connector;

    public CommonCanvas()
    {
        Deletion = new AccountDeletion(this, Status, Errors, Settings);
        SharedTooltip = new TooltipPanel(this);
    }

    /// <summary>The one overlay; a destroyed one counts as unset.</summary>
    public static CommonCanvas? Instance => SingleInstances.Get<CommonCanvas>();

    public StatusPopup Status { get; } = new();

    public ErrorPopup Errors { get; } = new();

    public SettingsPanel Settings { get; } = new();

    public AccountDeletion Deletion { get; }

    public TooltipPanel SharedTooltip { get; }

    // ---- the parts' controls, by the names the scene builder and the screens use ----

    public GameObject? statusPanel { get => Status.Panel; set => Status.Panel = value; }

    public Text? statusText { get => Status.Text; set => Status.Text = value; }

    public GameObject? errorPanel { get => Errors.Panel; set => Errors.Panel = value; }

    public Text? errorText { get => Errors.Text; set => Errors.Text = value; }

    /// <summary>Gets the focus while the error popup is open.</summary>
    public Button? errorOkayButton { get => Errors.OkayButton; set => Errors.OkayButton = value; }

    public GameObject? settingsPanel { get => Settings.Panel; set => Settings.Panel = value; }

    /// <summary>The mixer whose "Master", "Music", "Sounds" and "Voice" levels the volumes drive.</summary>
    public AudioMixer? audioMixer { get => Settings.AudioMixer; set => Settings.AudioMixer = value; }

    public Slider? masterVolumeSlider { get => Settings.MasterVolumeSlider; set => Settings.MasterVolumeSlider = value; }

    public Slider? musicVolumeSlider { get => Settings.MusicVolumeSlider; set => Settings.MusicVolumeSlider = value; }

    public Slider? soundsVolumeSlider { get => Settings.SoundsVolumeSlider; set => Settings.SoundsVolumeSlider = value; }

    public Slider? voiceVolumeSlider { get => Settings.VoiceVolumeSlider; set => Settings.VoiceVolumeSlider = value; }

    public Button? selectDeckLeftArrowButton { get => Settings.Decks.LeftArrowButton; set => Settings.Decks.LeftArrowButton = value; }

    public Button? selectDeckRightArrowButton { get => Settings.Decks.RightArrowButton; set => Settings.Decks.RightArrowButton = value; }

    public Image? cardBackImage { get => Settings.Decks.CardBackImage; set => Settings.Decks.CardBackImage = value; }

    public Image? cardAceImage { get => Settings.Decks.CardAceImage; set => Settings.Decks.CardAceImage = value; }

    public Image? cardKingImage { get => Settings.Decks.CardKingImage; set => Settings.Decks.CardKingImage = value; }

    /// <summary>Opens the deletion confirmation; cannot be used on the web build.</summary>
    public Button? deleteAccountButton { get => Deletion.DeleteAccountButton; set => Deletion.DeleteAccountButton = value; }

    public GameObject? deleteAccountConfirmationPanel { get => Deletion.ConfirmationPanel; set => Deletion.ConfirmationPanel = value; }

    public RichInputField? deleteAccountPasswordField { get => Deletion.PasswordField; set => Deletion.PasswordField = value; }

    public RichInputField? deleteAccountConfirmPasswordField { get => Deletion.ConfirmPasswordField; set => Deletion.ConfirmPasswordField = value; }

    /// <summary>The texts typed into the two password fields of the deletion confirmation; in memory only.</summary>
    public string password { get => Deletion.Password; set => Deletion.Password = value; }

    public string confirmPassword { get => Deletion.ConfirmPassword; set => Deletion.ConfirmPassword = value; }

    public GameObject? tooltipPanel { get => SharedTooltip.Panel; set => SharedTooltip.Panel = value; }

    public RectTransform? tooltipRectTransform { get => SharedTooltip.RectTransform; set => SharedTooltip.RectTransform = value; }

    /// <summary>The gap between the pointer and the tooltip, in screen pixels.</summary>
    public Vector2 tooltipOffset { get => SharedTooltip.Offset; set => SharedTooltip.Offset = value; }

    public Text? tooltipNameText { get => SharedTooltip.NameText; set => SharedTooltip.NameText = value; }

    public Text? tooltipDescriptionText { get => SharedTooltip.DescriptionText; set => SharedTooltip.DescriptionText = value; }

    // ---- status and error popups ----

    /// <summary>Shows (with its sound, every time) or hides the status popup.</summary>
    public void ToggleStatus(bool show) => Status.Toggle(show);

    public void SetStatusText(string _message) => Status.SetText(_message);

    /// <summary>Puts the message into the error popup and opens it; an open popup gets the new text.</summary>
    public void ShowError(string message) => Errors.Show(message);

    /// <summary>Opens the error popup with the focus on its OK button, or closes it and gives the focus back.</summary>
    public void ToggleError(bool show) => Errors.Toggle(show);

    // ---- settings panel ----

    /// <summary>Brings the panel's controls up to date with the stored settings, then opens it.</summary>
    public void ShowSettings() => Settings.Show();

    public void ToggleSettings(bool show) => Settings.Toggle(show);

    /// <summary>Sets the mixer level of each stored volume; a volume never stored leaves its level alone.</summary>
    public void CheckVolumes() => Settings.CheckVolumes();

    public void OnVolumeMasterSliderChanged(float sliderValue) => Settings.OnVolumeMasterSliderChanged(sliderValue);

    public void OnVolumeMusicSliderChanged(float sliderValue) => Settings.OnVolumeMusicSliderChanged(sliderValue);

    public void OnVolumeSoundsSliderChanged(float sliderValue) => Settings.OnVolumeSoundsSliderChanged(sliderValue);

    public void OnVolumeVoiceSliderChanged(float sliderValue) => Settings.OnVolumeVoiceSliderChanged(sliderValue);

    /// <summary>One deck style to the left, unless the first is chosen.</summary>
    public void OnSelectDeckLeftArrowClicked() => Settings.Decks.OnLeftArrowClicked();

    /// <summary>One deck style to the right, unless the last is chosen.</summary>
    public void OnSelectedDeckRightArrowClicked() => Settings.Decks.OnRightArrowClicked();

    // ---- account deletion ----

    /// <summary>Shows the confirmation with both fields empty and the focus on the first, or hides it.</summary>
    public void ToggleDeleteAccountConfimationPanel(bool show) => Deletion.ToggleConfirmationPanel(show);

    public void OnDeleteAccountPasswordChanged(string _password) => Deletion.OnPasswordChanged(_password);

    public void OnDeleteAccountConfirmPasswordChanged(string _confirmPassword) => Deletion.OnConfirmPasswordChanged(_confirmPassword);

    /// <summary>The confirmation's yes: the typed passwords are checked, then the deletion request starts.</summary>
    public void OnDeleteAccountYesClicked() => Deletion.OnYesClicked();

    // ---- tooltip ----

    /// <summary>Shows the shared tooltip with these texts and places it for <paramref name="position"/> a moment later.</summary>
    public void ShowTooltip(Vector2 position, string name, string description) => SharedTooltip.Show(position, name, description);

    /// <summary>Places the tooltip for the pointer at once.</summary>
    public void MoveTooltip(Vector2 position) => SharedTooltip.Move(position);

    /// <summary>Hides the tooltip and drops any placement still pending.</summary>
    public void HideTooltip() => SharedTooltip.Hide();

    // ---- ways out ----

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

    // ---- events and life cycle ----

    /// <summary>Connects (true) or disconnects (false) the account client's events and the scene notification.</summary>
    public void SetupDelegates(bool add)
    {
        if (add == subscribed)
        {
            return;
        }

        subscribed = add;
        if (add)
        {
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

        if (connector is not null)
        {
            connector.OnStatusChanged -= OnStatusChanged;
            connector.OnError -= OnError;
            connector.OnDeletedAccount -= OnDeletedAccount;
            connector = null;
        }

        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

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
        Deletion.CheckForPlatform();
    }

    protected override void OnDestroy()
    {
        if (duplicate)
        {
            return;
        }

        SetupDelegates(false);
    }

    private void OnStatusChanged(string _message) => Status.SetText(_message);

    /// <summary>Shows an account client error: a refused form field by field, anything else as error and body.</summary>
    internal void OnError(string error, string result) => Errors.ShowServerError(error, result);

    private void OnDeletedAccount(bool success) => Deletion.OnDeletedAccount(success);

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
}
