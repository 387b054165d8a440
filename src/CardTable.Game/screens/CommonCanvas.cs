using CardTable.Engine.Core;
using CardTable.Services;

namespace CardTable.Screens;

/// <summary>
/// The persistent overlay above every screen, kept for the whole run and reached through <see cref="Instance"/>.
/// It leads back to the main menu and opens the settings panel for the screens that carry those buttons.
/// </summary>
public sealed class CommonCanvas : Component
{
    /// <summary>The settings panel; opened by <see cref="ShowSettings"/>.</summary>
    public GameObject? settingsPanel;

    private bool duplicate;

    static CommonCanvas()
    {
        HostHooks.OnReset(() => Instance = null);
    }

    /// <summary>The one overlay; a destroyed one counts as unset.</summary>
    public static CommonCanvas? Instance { get; private set; }

    /// <summary>Switches to the main menu through the loading screen.</summary>
    public void BackToMainMenu()
    {
        if (LoadingManager.Instance is { IsAlive: true } loading)
        {
            loading.MainMenu();
        }
    }

    /// <summary>Refreshes the settings panel from the current settings, then opens it.</summary>
    public void ShowSettings()
    {
        RefreshSettings();
        if (settingsPanel is { IsAlive: true })
        {
            settingsPanel.SetActive(true);
        }
    }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            // A later screen brought its own copy: the first overlay stays.
            duplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }

        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (!duplicate && Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Brings the panel's controls up to date with the stored settings before it opens.</summary>
    private void RefreshSettings()
    {
        // The panel's controls (volumes, deck style) are refreshed here once the panel carries them.
    }
}
