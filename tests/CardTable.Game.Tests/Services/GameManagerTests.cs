/*
 * Checks the state announcements of GameManager, how its Instance behaves with and without
 * keepOnLoad, and its request to quit. Each test starts a headless engine and loads a scene before
 * Create makes a manager. The manager tests on scene switches then step or load again and look at
 * which objects are still alive.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;
using CardTable.Services;

namespace CardTable.Game.Tests.Services;

[Collection("Engine")]
public sealed class GameManagerTests
{
    /// <summary>
    /// Both scenes build nothing, so the managers in a test are those Create made.
    /// </summary>
    private static SceneEntry[] BuildList => [new("mainMenu", _ => { }), new("gameScene", _ => { })];

    private static GameManager Create(string name, bool keepOnLoad, bool debugLog = false)
    {
        var go = new GameObject(name);
        // The object is switched off while the component is added and its fields are set, so that
        // the manager first wakes with the chosen keepOnLoad and debugLogEnabled. Adding it to an
        // active object would let it wake with the defaults.
        go.SetActive(false);
        var manager = go.AddComponent<GameManager>();
        manager.keepOnLoad = keepOnLoad;
        manager.debugLogEnabled = debugLog;
        go.SetActive(true);
        return manager;
    }

    [Fact]
    public void Every_state_change_is_announced_even_when_the_state_stays()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var manager = Create("Game", keepOnLoad: false);
        var heard = new List<GameState>();
        // Listening starts after Create, so the list holds what SetGameStateTo announces. The
        // first call sets MainMenu, the state already held, and must still be heard: three calls,
        // three entries.
        manager.OnGameStateChanged += heard.Add;

        Assert.Equal(GameState.MainMenu, manager.gameState);
        manager.SetGameStateTo(GameState.MainMenu);
        manager.SetGameStateTo(GameState.Playing);
        Assert.True(manager.IsGamePlaying());
        Assert.False(manager.IsGamePaused());
        manager.SetGameStateTo(GameState.Paused);

        Assert.Equal([GameState.MainMenu, GameState.Playing, GameState.Paused], heard);
        Assert.True(manager.IsGamePaused());
        Assert.False(manager.IsGamePlaying());
    }

    [Fact]
    public void A_kept_manager_survives_scene_switches_and_a_later_kept_copy_removes_itself()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var first = Create("Game", keepOnLoad: true, debugLog: true);

        host.LoadScene("gameScene");
        var copy = Create("Game copy", keepOnLoad: true);
        // The frame lets the copy's removal take effect before IsAlive is read.
        host.Step();

        Assert.True(first.IsAlive);
        Assert.False(copy.IsAlive);
        Assert.Same(first, GameManager.Instance);
        Assert.Single(host.Log.Lines, l => l == "GameManager: Instance created.");
    }

    [Fact]
    public void A_manager_that_is_not_kept_lives_with_its_scene_and_a_second_one_stays_beside_the_first()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var first = Create("Game", keepOnLoad: false);
        var second = Create("Game 2", keepOnLoad: false);
        host.Step();

        Assert.True(second.IsAlive);
        // The second manager lives on but does not take over Instance.
        Assert.Same(first, GameManager.Instance);

        host.LoadScene("gameScene");
        Assert.False(first.IsAlive);
        // Instance must read as null once its manager has gone with the scene, so that callers do
        // not reach a dead object.
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void Quit_asks_the_platform_to_quit()
    {
        using var host = new HeadlessHost(BuildList);
        host.LoadScene("mainMenu");
        var quits = 0;
        // The handler is static and would outlast this test, so the finally block clears it even
        // when Quit throws.
        Application.SetQuitHandler(() => quits++);
        try
        {
            Create("Game", keepOnLoad: false).Quit();
        }
        finally
        {
            Application.SetQuitHandler(null);
        }

        // No frame is stepped after Quit, so the handler must have been called before Quit
        // returned.
        Assert.Equal(1, quits);
    }
}
