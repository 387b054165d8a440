namespace CardTable.Engine.Core;

/// <summary>
/// Scene switching: the build list, the active scene, loads at once or over several frames, and the
/// loaded/unloaded notifications.
/// </summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has been activated and its objects have woken.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    public static int SceneCountInBuildSettings => Registry.BuildList.Count;

    public static int SceneCount => Registry.Loaded.Count;

    private static SceneRegistry Registry => EngineRuntime.Require().Scenes;

    public static Scene GetActiveScene() => Registry.Active;

    public static bool SetActiveScene(Scene scene) => Registry.SetActive(scene);

    public static Scene? GetSceneByName(string name) => Registry.Loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Build index of a scene name, or -1 when the build list does not hold it.</summary>
    public static int GetBuildIndexByName(string name) => Registry.IndexOf(name);

    public static string? GetSceneNameByBuildIndex(int buildIndex)
        => buildIndex >= 0 && buildIndex < Registry.BuildList.Count ? Registry.BuildList[buildIndex].Name : null;

    /// <summary>
    /// Loads a scene at once. Called during a frame, the load takes place at the start of the next frame,
    /// so the caller's own frame finishes on the old scene. False when the build list lacks the scene.
    /// </summary>
    public static bool LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => LoadScene(ResolveName(name), mode);

    public static bool LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckIndex(buildIndex))
        {
            return false;
        }

        var engine = EngineRuntime.Require();
        if (engine.InFrame)
        {
            engine.DeferSceneLoad(buildIndex, mode);
        }
        else
        {
            engine.Scenes.LoadNow(buildIndex, mode);
        }

        return true;
    }

    /// <summary>
    /// Starts building a scene over the next frames; null (with an error in the log) when the build list
    /// lacks the scene.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => LoadSceneAsync(ResolveName(name), mode);

    public static AsyncOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => CheckIndex(buildIndex) ? Registry.Enqueue(buildIndex, mode) : null;

    internal static void RaiseLoaded(Scene scene, LoadSceneMode mode) => SceneLoaded?.Invoke(scene, mode);

    internal static void RaiseUnloaded(Scene scene) => SceneUnloaded?.Invoke(scene);

    internal static void ResetEvents()
    {
        SceneLoaded = null;
        SceneUnloaded = null;
    }

    private static int ResolveName(string name)
    {
        var index = Registry.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list.");
            return int.MinValue;
        }

        return index;
    }

    private static bool CheckIndex(int buildIndex)
    {
        if (buildIndex == int.MinValue)
        {
            return false;
        }

        if (buildIndex < 0 || buildIndex >= Registry.BuildList.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list.");
            return false;
        }

        return true;
    }
}
