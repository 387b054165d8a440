using System.Collections;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Services;

namespace CardTable.Screens;

/// <summary>
/// The loading screen: loads the scene <see cref="LoadingManager"/> recorded, moving the progress bar as the
/// load goes on, and shows tips picked at random one after another. It ends with its scene.
/// </summary>
public sealed class LoadingCanvas : Component
{
    /// <summary>Shows the current tip.</summary>
    public Text? hintsAndTipsText;

    /// <summary>Shows the load's progress.</summary>
    public LoadingProgressBar? progressbar;

    /// <summary>The tips to pick from.</summary>
    public List<HintAndTip> hintsAndTips = new();

    /// <summary>The load in progress.</summary>
    public AsyncOperation? loadingProcess;

    /// <summary>Picks the tips; tests replace it to choose them.</summary>
    internal Random random = new();

    private LoadSceneMode loadingMode = LoadSceneMode.Single;
    private float lastProgress;

    protected override void Start() => Initialize();

    private void Initialize()
    {
        StartCoroutine(ShowNextHintAndTip());
        StartCoroutine(LoadSceneAsync());
    }

    private IEnumerator LoadSceneAsync()
    {
        var manager = LoadingManager.Instance is { IsAlive: true } live ? live : null;
        var sceneName = manager?.sceneName ?? string.Empty;
        var sceneIndex = manager?.sceneIndex ?? -1;
        loadingMode = manager?.sceneMode ?? LoadSceneMode.Single;
        loadingProcess = string.IsNullOrEmpty(sceneName)
            ? SceneManager.LoadSceneAsync(sceneIndex, loadingMode)
            : SceneManager.LoadSceneAsync(sceneName, loadingMode);
        lastProgress = 0f;
        if (loadingProcess is null)
        {
            // The build holds no such scene (the engine has logged which): do not leave the player here.
            ReturnToMainMenu(manager, sceneName.Length > 0 ? $"'{sceneName}'" : $"with build index {sceneIndex}");
            yield break;
        }

        while (!DoneLoading())
        {
            yield return null;
            var progress = loadingProcess.progress;
            if (!Approximately(progress, lastProgress))
            {
                if (progressbar is not null)
                {
                    progressbar.value = progress;
                }

                lastProgress = progress;
            }
        }
    }

    /// <summary>An additive load is done when it has finished; a single one once it is nine tenths through.</summary>
    private bool DoneLoading()
        => loadingMode == LoadSceneMode.Additive ? loadingProcess!.isDone : loadingProcess!.progress >= 0.9f;

    private IEnumerator ShowNextHintAndTip()
    {
        if (hintsAndTips.Count == 0)
        {
            yield break;
        }

        var tip = hintsAndTips[random.Next(0, hintsAndTips.Count)];
        if (hintsAndTipsText is not null)
        {
            hintsAndTipsText.text = tip.text;
        }

        yield return new WaitForSeconds(tip.durationInSecs);
        StartCoroutine(ShowNextHintAndTip());
    }

    private static void ReturnToMainMenu(LoadingManager? manager, string scene)
    {
        var menuMissing = SceneManager.GetBuildIndexByName(LoadingManager.MainMenuScene) < 0;
        if (menuMissing || scene == $"'{LoadingManager.MainMenuScene}'")
        {
            Log.Error($"The loading screen cannot load the scene {scene} and has no main menu to return to.");
            return;
        }

        Log.Error($"The loading screen cannot load the scene {scene}; returning to the main menu.");
        if (manager is not null)
        {
            manager.MainMenu();
        }
        else
        {
            SceneManager.LoadScene(LoadingManager.MainMenuScene);
        }
    }

    // Equal within a relative millionth, or within eight of the smallest single-precision steps near zero.
    private static bool Approximately(float a, float b)
        => Math.Abs(b - a) < Math.Max(0.000001f * Math.Max(Math.Abs(a), Math.Abs(b)), float.Epsilon * 8f);
}
