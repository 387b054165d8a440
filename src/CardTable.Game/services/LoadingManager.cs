using CardTable.Engine.Core;

namespace CardTable.Services;

/// <summary>
/// The one scene switcher. Switches to "splash", "disclaimer" and "loading" happen at once; every other switch
/// records its target and shows the loading screen, which loads the target while it shows progress and tips.
/// Its object lives for the whole run.
/// </summary>
public sealed class LoadingManager : Component
{
    public const string DisclaimerScene = "disclaimer";
    public const string SplashScene = "splash";
    public const string MainMenuScene = "mainMenu";
    public const string LoadingScene = "loading";
    public const string GameScene = "gameScene";
    public const string StageScene = "stage";

    /// <summary>The one switcher; a destroyed one counts as unset.</summary>
    public static LoadingManager? Instance => SingleInstances.Get<LoadingManager>();

    /// <summary>Enables the debug lines of the log.</summary>
    public bool debugLogEnabled;

    /// <summary>The scene last asked for by name; empty when it was asked for by build index.</summary>
    public string sceneName = string.Empty;

    /// <summary>The build index last asked for; -1 when it was asked for by name.</summary>
    public int sceneIndex = -1;

    /// <summary>The load mode last asked for.</summary>
    public LoadSceneMode sceneMode = LoadSceneMode.Single;

    /// <summary>Switches through the loading screen to a scene by name, unless it is already the active one.</summary>
    public void LoadSceneAsync(string _sceneName, LoadSceneMode _mode, bool forceReload)
    {
        _sceneName ??= string.Empty;
        if (!string.Equals(SceneManager.GetActiveScene().Name, _sceneName, StringComparison.Ordinal) || forceReload)
        {
            sceneName = _sceneName;
            sceneIndex = -1;
            sceneMode = _mode;
            ShowLoadingScreen();
        }
        else if (debugLogEnabled)
        {
            Log.Info("LoadingManager: Scene is already loaded and active aborting..");
        }
    }

    /// <summary>Switches through the loading screen to a scene by build index, unless it is already the active one.</summary>
    public void LoadSceneAsync(int _sceneIndex, LoadSceneMode _mode, bool forceReload)
    {
        if (SceneManager.GetActiveScene().BuildIndex != _sceneIndex || forceReload)
        {
            sceneName = string.Empty;
            sceneIndex = _sceneIndex;
            sceneMode = _mode;
            ShowLoadingScreen();
        }
        else if (debugLogEnabled)
        {
            Log.Info("LoadingManager: Scene is already loaded and active aborting..");
        }
    }

    public void Splash() => SceneManager.LoadScene(SplashScene, LoadSceneMode.Single);

    public void MainMenu() => LoadSceneAsync(MainMenuScene, LoadSceneMode.Single, false);

    public void Disclaimer() => SceneManager.LoadScene(DisclaimerScene, LoadSceneMode.Single);

    public void Loading() => SceneManager.LoadScene(LoadingScene, LoadSceneMode.Single);

    /// <summary>Loads the active scene again through the loading screen.</summary>
    public void RestartScene() => LoadSceneAsync(SceneManager.GetActiveScene().Name, LoadSceneMode.Single, true);

    public void Stage() => LoadSceneAsync(StageScene, LoadSceneMode.Single, false);

    protected override void Awake()
    {
        // A later scene brought its own copy: the first one stays.
        if (!SingleInstances.Claim(this, keepAcrossScenes: true))
        {
            return;
        }

        if (debugLogEnabled)
        {
            Log.Info("LoadingManager: Instance created.");
        }
    }

    // The loading screen replaces everything, whatever mode the target will be loaded in.
    private static void ShowLoadingScreen() => SceneManager.LoadScene(LoadingScene, LoadSceneMode.Single);
}
