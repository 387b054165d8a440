/*
 * Checks how LoadingManager handles scene requests: which ones it drops, which ones go through the
 * "loading" scene, and which ones load their scene directly. Each test builds a HeadlessHost from
 * BuildList, lets StartIn load a start scene and activate a manager, makes a request, and steps
 * the host so that the load takes effect. Two things are then compared: the active scene, and the
 * target the manager recorded in sceneName, sceneIndex and sceneMode. SceneManager and
 * LoadingManager.Instance are static, so a test has to dispose its host before another one starts.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Testing;
using CardTable.Services;

namespace CardTable.Game.Tests.Services;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which the static scene
/// list and static Instance need.
/// </summary>
[Collection("Engine")]
public sealed class LoadingManagerTests
{
    // Build indexes: disclaimer 0, splash 1, mainMenu 2, loading 3, gameScene 4. The loading screen here is a bare
    // scene, so what the switcher alone does stays visible.
    private static SceneEntry[] BuildList(Action<Scene>? gameScene = null) =>
    [
        new("disclaimer", _ => new GameObject("disclaimer")),
        new("splash", _ => new GameObject("splash")),
        new("mainMenu", _ => new GameObject("mainMenu")),
        new("loading", _ => new GameObject("loading")),
        new("gameScene", scene =>
        {
            new GameObject("gameScene");
            gameScene?.Invoke(scene);
        }),
    ];

    /// <summary>
    /// The object stays inactive while the component is added, so debugLogEnabled is already set
    /// when SetActive(true) brings the manager to life. Setting it afterwards would come too late
    /// for lines logged during start-up, such as "Instance created."
    /// </summary>
    private static LoadingManager StartIn(HeadlessHost host, string scene, bool debugLog = false)
    {
        host.LoadScene(scene);
        var go = new GameObject("Services");
        go.SetActive(false);
        var manager = go.AddComponent<LoadingManager>();
        manager.debugLogEnabled = debugLog;
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Relies on each scene factory in BuildList creating its own object first; a scene without
    /// root objects would make the index throw.
    /// </summary>
    private static GameObject ActiveRoot() => SceneManager.GetActiveScene().GetRootGameObjects()[0];

    [Fact]
    public void A_switch_to_the_active_scene_is_dropped_with_a_debug_line()
    {
        using var host = new HeadlessHost(BuildList());
        var manager = StartIn(host, "mainMenu", debugLog: true);
        // Held from before the request, because the scene name alone cannot tell a dropped switch
        // from a reload: both end in "mainMenu", but a reload would destroy this object.
        var menu = ActiveRoot();

        manager.MainMenu();
        host.Step();

        Assert.Equal("mainMenu", SceneManager.GetActiveScene().Name);
        Assert.True(menu.IsAlive);
        // A dropped request must leave the recorded target as it was before any request, with -1
        // for "no index".
        Assert.Equal((string.Empty, -1, LoadSceneMode.Single), (manager.sceneName, manager.sceneIndex, manager.sceneMode));
        Assert.Contains("LoadingManager: Scene is already loaded and active aborting..", host.Log.Lines);
    }

    [Fact]
    public void Without_debug_lines_a_dropped_switch_logs_nothing()
    {
        using var host = new HeadlessHost(BuildList());
        var manager = StartIn(host, "mainMenu");

        manager.LoadSceneAsync("mainMenu", LoadSceneMode.Single, false);

        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("LoadingManager", StringComparison.Ordinal));
    }

    /// <summary>
    /// A request by name records index -1, and a request by index records no name, so just one of
    /// the two identifies the target. "MainMenu" is not dropped although "mainMenu" is active,
    /// since case counts. "stage" is not in the build list and still leads to the loading screen,
    /// so the target is not looked up at this point.
    /// </summary>
    public static TheoryData<string, Action<LoadingManager>, string, int, LoadSceneMode> Switches => new()
    {
        // From "mainMenu": what each request records for the loading screen.
        { "RestartScene reloads the active scene", m => m.RestartScene(), "mainMenu", -1, LoadSceneMode.Single },
        { "the game by name", m => m.LoadSceneAsync("gameScene", LoadSceneMode.Single, false), "gameScene", -1, LoadSceneMode.Single },
        { "a forced reload by name", m => m.LoadSceneAsync("mainMenu", LoadSceneMode.Single, true), "mainMenu", -1, LoadSceneMode.Single },
        { "names compare case by case", m => m.LoadSceneAsync("MainMenu", LoadSceneMode.Single, false), "MainMenu", -1, LoadSceneMode.Single },
        { "an additive load by name", m => m.LoadSceneAsync("gameScene", LoadSceneMode.Additive, false), "gameScene", -1, LoadSceneMode.Additive },
        { "by build index", m => m.LoadSceneAsync(4, LoadSceneMode.Additive, false), string.Empty, 4, LoadSceneMode.Additive },
        { "a forced reload by build index", m => m.LoadSceneAsync(2, LoadSceneMode.Single, true), string.Empty, 2, LoadSceneMode.Single },
        { "the stage", m => m.Stage(), "stage", -1, LoadSceneMode.Single },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_records_its_target_and_replaces_everything_with_the_loading_screen(
        string what, Action<LoadingManager> request, string sceneName, int sceneIndex, LoadSceneMode mode)
    {
        using var host = new HeadlessHost(BuildList());
        var manager = StartIn(host, "mainMenu");
        var menu = ActiveRoot();

        request(manager);
        host.Step();

        Assert.True(SceneManager.GetActiveScene().Name == "loading", what);
        // Holds for the additive rows too: the mode is only recorded for the target, while the
        // loading screen itself replaces what was there.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.False(menu.IsAlive);
        Assert.Equal((sceneName, sceneIndex, mode), (manager.sceneName, manager.sceneIndex, manager.sceneMode));
        // The manager was created while "mainMenu" was active, so it has to outlive that scene for
        // the recorded target to be readable later.
        Assert.True(manager.IsAlive);
    }

    [Fact]
    public void A_switch_by_the_active_build_index_is_dropped()
    {
        using var host = new HeadlessHost(BuildList());
        var manager = StartIn(host, "mainMenu");

        // Index 2 is "mainMenu" in BuildList, the active scene. The index staying at -1 shows that
        // the request was dropped before anything was recorded.
        manager.LoadSceneAsync(2, LoadSceneMode.Single, false);
        host.Step();

        Assert.Equal("mainMenu", SceneManager.GetActiveScene().Name);
        Assert.Equal(-1, manager.sceneIndex);
    }

    [Theory]
    [InlineData("splash", "splash")]
    [InlineData("disclaimer", "disclaimer")]
    [InlineData("loading", "loading")]
    public void The_immediate_switches_load_at_once_even_the_active_scene_and_keep_the_target(string start, string target)
    {
        using var host = new HeadlessHost(BuildList());
        var manager = StartIn(host, "mainMenu");
        // Records a target that differs from the initial values in name and mode, so the last
        // assertion can show that the immediate switches leave it alone.
        manager.LoadSceneAsync("gameScene", LoadSceneMode.Additive, false);
        host.LoadScene(start);
        // Start and target are the same scene in each row, so only the death of this object proves
        // that the scene was loaded again.
        var before = ActiveRoot();

        Action<LoadingManager> request = target switch
        {
            "splash" => m => m.Splash(),
            "disclaimer" => m => m.Disclaimer(),
            _ => m => m.Loading(),
        };
        request(manager);
        host.Step();

        Assert.Equal(target, SceneManager.GetActiveScene().Name);
        Assert.False(before.IsAlive);
        Assert.Equal(("gameScene", -1, LoadSceneMode.Additive), (manager.sceneName, manager.sceneIndex, manager.sceneMode));
    }

    [Fact]
    public void A_switch_asked_during_a_frame_happens_at_the_start_of_the_next()
    {
        using var host = new HeadlessHost(BuildList());
        var manager = StartIn(host, "mainMenu");
        // Makes the request from inside a running frame. The first Step therefore still ends in
        // "mainMenu" and the second one switches, whereas a request made between frames, as in the
        // other tests, needs a single Step.
        var caller = new GameObject("caller").AddComponent<CallOnce>();
        caller.Call = () => manager.LoadSceneAsync("gameScene", LoadSceneMode.Single, false);

        host.Step();
        Assert.Equal("mainMenu", SceneManager.GetActiveScene().Name);
        host.Step();
        Assert.Equal("loading", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void The_first_switcher_stays_for_the_whole_run_and_a_later_copy_removes_its_own_object()
    {
        LoadingManager? duplicate = null;
        // The factory runs when "gameScene" loads, so the second manager appears while the first
        // one is already registered as Instance.
        using var host = new HeadlessHost(BuildList(_ => duplicate = new GameObject("Services again").AddComponent<LoadingManager>()));
        var manager = StartIn(host, "mainMenu", debugLog: true);

        host.LoadScene("gameScene");
        host.Step();

        Assert.Same(manager, LoadingManager.Instance);
        Assert.True(manager.IsAlive);
        Assert.NotNull(duplicate);
        Assert.False(duplicate!.IsAlive);
        // Exactly one such line: the copy must remove itself without announcing an instance.
        Assert.Single(host.Log.Lines, "LoadingManager: Instance created.");

        // Destroying the registered manager has to clear Instance as well, otherwise a dead object
        // would stay reachable through it.
        GameObject.Destroy(manager.GameObject);
        host.Step();
        Assert.Null(LoadingManager.Instance);
    }

    [Fact]
    public void A_new_host_starts_without_a_switcher()
    {
        // The block disposes the first host while its manager is still alive, so Instance has to
        // be cleared by the change of hosts and not by a Destroy call.
        using (var first = new HeadlessHost(BuildList()))
        {
            StartIn(first, "mainMenu");
            Assert.NotNull(LoadingManager.Instance);
        }

        using var second = new HeadlessHost(BuildList());
        Assert.Null(LoadingManager.Instance);
    }
}
