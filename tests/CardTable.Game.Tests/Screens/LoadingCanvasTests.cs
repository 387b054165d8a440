/*
 * Runs the real loading screen against small made-up scenes whose load progress is scripted frame
 * by frame. A test opens a scene, starts a LoadingManager and makes a request, which brings up the
 * loading screen at once; it then swaps in tips or a scripted random if needed and steps the host
 * while watching the bar, the tip label and the active scene. Such swaps must come before the
 * first step, because that is when the screen begins to use them. The cases cover single and
 * additive loads, unknown targets, tip timing and the bar's own arithmetic.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Testing;
using CardTable.Scenes;
using CardTable.Screens;
using CardTable.Services;
using CardTable.Game.Tests.Services;

namespace CardTable.Game.Tests.Screens;

/// <summary>
/// Time.timeScale, SceneManager and the current engine are shared by the whole process, so these
/// tests may not run beside other engine tests.
/// </summary>
[Collection("Engine")]
public sealed class LoadingCanvasTests
{
    /// <summary>
    /// Has to equal the position of gameScene in the full list below. It does not hold for a list
    /// built without the main menu, where gameScene moves to 1.
    /// </summary>
    private const int GameSceneIndex = 2;

    // mainMenu 0, loading 1 (the real loading screen), gameScene 2 (built in the given steps), overlay 3.
    private static SceneEntry[] BuildList(IEnumerable<float> gameSteps, bool withMainMenu = true)
    {
        var list = new List<SceneEntry>
        {
            new("mainMenu", _ => new GameObject("mainMenu")),
            new("loading", LoadingScene.Build),
            new("gameScene", _ => Stepped("gameScene", gameSteps)),
            new("overlay", _ => Stepped("overlay", [0.5f, 0.95f])),
        };
        if (!withMainMenu)
        {
            // Taking out the first entry moves the others down by one: loading becomes 0,
            // gameScene 1 and overlay 2.
            list.RemoveAt(0);
        }

        return list.ToArray();
    }

    /// <summary>
    /// A scene builder in portions: each yielded number is the progress reported for that frame,
    /// and the load is complete when the numbers run out. Being an iterator, it creates its object
    /// only when the first portion is asked for, not when it is called.
    /// </summary>
    private static IEnumerable<float> Stepped(string name, IEnumerable<float> steps)
    {
        new GameObject(name);
        foreach (var step in steps)
        {
            yield return step;
        }
    }

    /// <summary>
    /// A load that reports 0.5 and never completes. It keeps the loading screen open for as long as
    /// a test needs to watch the tips.
    /// </summary>
    private static IEnumerable<float> Forever()
    {
        while (true)
        {
            yield return 0.5f;
        }
    }

    private static LoadingManager StartManager()
    {
        var manager = new GameObject("Services").AddComponent<LoadingManager>();
        return manager;
    }

    /// <summary>
    /// Single throws unless exactly one canvas exists, so this also checks that the request opened
    /// one loading screen. It can be used right after a request, with no step between.
    /// </summary>
    private static LoadingCanvas TheLoadingCanvas() => EngineRuntime.Current!.FindObjectsOfType<LoadingCanvas>().Single();

    private static string Active => SceneManager.GetActiveScene().Name;

    [Fact]
    public void The_bar_follows_the_load_until_nine_tenths_and_then_the_target_replaces_the_loading_screen()
    {
        using var host = new HeadlessHost(BuildList([0.1f, 0.3f, 0.3f, 0.6f, 0.92f, 0.95f]));
        host.LoadScene("mainMenu");
        var manager = StartManager();

        manager.LoadSceneAsync("gameScene", LoadSceneMode.Single, false);
        var canvas = TheLoadingCanvas();
        var bar = canvas.progressbar!;
        var shown = new List<float>();
        // Seven frames cover the starting value and the six scripted portions; the eighth step,
        // further down, is the one that changes the scene.
        for (var frame = 1; frame <= 7; frame++)
        {
            host.Step();
            shown.Add(bar.value);
            if (frame == 3)
            {
                // A frame that reports the same progress leaves the bar alone.
                bar.value = 0.5f;
            }
        }

        // The fourth value is the 0.5 written by hand: the script repeats 0.3, so the bar is not
        // touched. 0.92 is the first progress past nine tenths and is still shown; the 0.95 after
        // it is not, so the bar stays at 0.92 until the scene changes.
        Assert.Equal(new[] { 0f, 0.1f, 0.3f, 0.5f, 0.6f, 0.92f, 0.92f }, shown);
        Assert.Equal("loading", Active);
        host.Step();
        Assert.Equal("gameScene", Active);
        Assert.False(canvas.IsAlive);
        Assert.True(canvas.loadingProcess!.isDone);
        // The count of zero shows that the tip routine ended together with the loading screen and
        // was not left running in the new scene.
        Assert.Equal(0, host.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_load_that_completes_in_its_first_portion_leaves_the_bar_at_its_starting_value()
    {
        // The 0.5 only serves to open gameScene as the starting point. The load under test is the
        // main menu, which has no portions, so it finishes before the bar has any progress to
        // show.
        using var host = new HeadlessHost(BuildList([0.5f]));
        host.LoadScene("gameScene");
        var manager = StartManager();

        manager.MainMenu();
        var bar = TheLoadingCanvas().progressbar!;
        host.StepFrames(2);

        Assert.Equal("mainMenu", Active);
        Assert.Equal(0f, bar.value);
        Assert.Equal(0f, bar.fillRect!.anchorMax.X);
    }

    [Fact]
    public void An_additive_load_runs_to_its_end_and_the_loading_screen_stays_with_its_tips()
    {
        using var host = new HeadlessHost(BuildList([]));
        host.LoadScene("mainMenu");
        var manager = StartManager();

        manager.LoadSceneAsync("overlay", LoadSceneMode.Additive, false);
        var canvas = TheLoadingCanvas();
        canvas.hintsAndTips = [new HintAndTip("Stand on 17.", 1)];
        var shown = new List<float>();
        for (var frame = 0; frame < 5; frame++)
        {
            host.Step();
            shown.Add(canvas.progressbar!.value);
        }

        // Unlike a single load, an additive one does not end the screen at nine tenths: the bar
        // goes on from 0.95 to 1 and stays there.
        Assert.Equal(new[] { 0f, 0.5f, 0.95f, 1f, 1f }, shown);
        Assert.NotNull(SceneManager.GetSceneByName("overlay"));
        Assert.Equal("loading", Active);
        Assert.True(canvas.IsAlive);
        host.StepSeconds(3f);
        // After three seconds the load is long over, so the one routine left is the tips, which go
        // on because the loading screen remains open.
        Assert.Equal(1, host.Engine.RunningRoutineCount);
        Assert.Equal("Stand on 17.", canvas.hintsAndTipsText!.text);
    }

    [Fact]
    public void After_a_request_by_build_index_the_scene_is_loaded_by_its_index()
    {
        using var host = new HeadlessHost(BuildList([0.4f]));
        host.LoadScene("mainMenu");
        var manager = StartManager();

        // The overload that takes a number leaves the name out of it, so the loading screen has to
        // find the scene by its index.
        manager.LoadSceneAsync(GameSceneIndex, LoadSceneMode.Single, false);

        Assert.True(host.StepUntil(() => Active == "gameScene", maxFrames: 10));
        Assert.Equal(GameSceneIndex, SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the request, and the words by which the log
    /// must name the target. The list ends at index 3, so 9 is outside it. Opening the loading
    /// screen without a request leaves the index at -1, which no scene has.
    /// </summary>
    public static TheoryData<string, Action<LoadingManager>, string> UnknownTargets => new()
    {
        { "a name the build lacks", m => m.LoadSceneAsync("nowhere", LoadSceneMode.Single, false), "'nowhere'" },
        { "an index the build lacks", m => m.LoadSceneAsync(9, LoadSceneMode.Single, false), "with build index 9" },
        { "the stage, which has no screen", m => m.Stage(), "'stage'" },
        { "the loading screen before any request", m => m.Loading(), "with build index -1" },
    };

    [Theory]
    [MemberData(nameof(UnknownTargets))]
    public void A_scene_the_build_does_not_hold_is_logged_and_the_player_returns_to_the_main_menu(string what, Action<LoadingManager> request, string named)
    {
        using var host = new HeadlessHost(BuildList([0.5f]));
        // Starting in gameScene makes the arrival in the main menu a real change of scene.
        host.LoadScene("gameScene");
        var manager = StartManager();

        request(manager);

        Assert.True(host.StepUntil(() => Active == "mainMenu", maxFrames: 10), what);
        Assert.Contains(host.Log.LinesAt(LogLevel.Error), l => l == $"The loading screen cannot load the scene {named}; returning to the main menu.");
        // The way back is itself a request by name, so it replaces the failed target in the
        // manager and sets the index to -1.
        Assert.Equal(("mainMenu", -1), (manager.sceneName, manager.sceneIndex));
    }

    [Fact]
    public void Without_a_main_menu_to_return_to_the_loading_screen_stays_and_says_why_once()
    {
        using var host = new HeadlessHost(BuildList([0.5f], withMainMenu: false));
        host.LoadScene("gameScene");
        var manager = StartManager();

        manager.LoadSceneAsync("nowhere", LoadSceneMode.Single, false);
        // The way back fails as well here. Ten frames leave room for a repeated attempt, which
        // would show as a second error line.
        host.StepFrames(10);

        Assert.Equal("loading", Active);
        Assert.Single(host.Log.LinesAt(LogLevel.Error), l => l.StartsWith("The loading screen", StringComparison.Ordinal));
    }

    [Fact]
    public void Tips_change_after_their_own_seconds_of_scaled_game_time()
    {
        using var host = new HeadlessHost(BuildList(Forever()));
        host.LoadScene("mainMenu");
        var manager = StartManager();
        manager.LoadSceneAsync("gameScene", LoadSceneMode.Single, false);
        var canvas = TheLoadingCanvas();
        // The script picks tip 0, then 1, then 0 again, so the order of the texts is known in
        // advance.
        var random = new ScriptedRandom(0, 1, 0);
        canvas.random = random;
        canvas.hintsAndTips = [new HintAndTip("Split aces.", 5), new HintAndTip("Double on 11.", 2)];
        Time.timeScale = 2f;
        var text = canvas.hintsAndTipsText!;

        host.Step();
        Assert.Equal("Split aces.", text.text);
        // At double speed the five-second tip has used 4.8 seconds here and 5.2 after the next
        // step, so the second tip appears. That one lasts two seconds: 1.6 are gone after 0.8 more
        // real seconds, and 2.4 after another 0.4.
        host.StepSeconds(2.4f); // 4.8 s of game time
        Assert.Equal("Split aces.", text.text);
        host.StepSeconds(0.2f);
        Assert.Equal("Double on 11.", text.text);
        host.StepSeconds(0.8f);
        Assert.Equal("Double on 11.", text.text);
        host.StepSeconds(0.4f);
        Assert.Equal("Split aces.", text.text);
        // Each draw asks for a number from 0 up to, but not including, the number of tips.
        Assert.All(random.Draws, d => Assert.Equal((0, 2), d));
    }

    [Fact]
    public void A_single_tip_comes_again_every_five_seconds()
    {
        using var host = new HeadlessHost(BuildList(Forever()));
        host.LoadScene("mainMenu");
        var manager = StartManager();
        manager.LoadSceneAsync("gameScene", LoadSceneMode.Single, false);
        var canvas = TheLoadingCanvas();
        var random = new ScriptedRandom(0);
        canvas.random = random;
        canvas.hintsAndTips = [new HintAndTip("Insurance rarely pays.", 5)];

        host.Step();
        host.StepSeconds(15.5f);

        // One draw for the first step and one each at about 5, 10 and 15 seconds make four. The
        // extra half second keeps the last one clear of the edge.
        Assert.Equal(4, random.Draws.Count);
        Assert.Equal("Insurance rarely pays.", canvas.hintsAndTipsText!.text);
    }

    [Fact]
    public void A_tip_without_a_positive_duration_gives_way_at_the_next_frame()
    {
        using var host = new HeadlessHost(BuildList(Forever()));
        host.LoadScene("mainMenu");
        var manager = StartManager();
        manager.LoadSceneAsync("gameScene", LoadSceneMode.Single, false);
        var canvas = TheLoadingCanvas();
        canvas.random = new ScriptedRandom(0, 1);
        canvas.hintsAndTips = [new HintAndTip(), new HintAndTip("Hit on 12 against a 7.", 5)];

        // A tip made without values has a duration of -1. It still lasts one frame, which keeps a
        // list of such tips from looping without end inside a single frame.
        host.Step();
        Assert.Equal(string.Empty, canvas.hintsAndTipsText!.text);
        Assert.Equal(-1, canvas.hintsAndTips[0].durationInSecs);
        host.Step();
        Assert.Equal("Hit on 12 against a 7.", canvas.hintsAndTipsText.text);
    }

    [Fact]
    public void Without_tips_the_label_keeps_its_text_and_the_load_goes_on()
    {
        using var host = new HeadlessHost(BuildList([0.3f, 0.95f]));
        host.LoadScene("mainMenu");
        var manager = StartManager();
        manager.LoadSceneAsync("gameScene", LoadSceneMode.Single, false);
        var canvas = TheLoadingCanvas();
        // An empty list gives nothing to draw from, so the label is left alone. The load does not
        // depend on the tips and still reaches gameScene.
        canvas.hintsAndTips = [];
        canvas.hintsAndTipsText!.text = "Shuffling...";

        host.Step();
        Assert.Equal("Shuffling...", canvas.hintsAndTipsText.text);
        Assert.True(host.StepUntil(() => Active == "gameScene", maxFrames: 10));
    }

    [Fact]
    public void The_shipped_loading_screen_shows_a_shipped_tip_and_a_bar_whose_fill_follows_its_value()
    {
        using var host = new HeadlessHost(BuildList(Forever()));
        host.LoadScene("mainMenu");
        StartManager().LoadSceneAsync("gameScene", LoadSceneMode.Single, false);
        var canvas = TheLoadingCanvas();

        host.StepFrames(3);

        Assert.True(canvas.hintsAndTips.Count >= 12);
        Assert.Contains(canvas.hintsAndTipsText!.text, canvas.hintsAndTips.Select(t => t.text));
        // The endless load reports 0.5, and with the bar's range from 0 to 1 the right edge of the
        // fill sits at the same number.
        Assert.Equal(0.5f, canvas.progressbar!.value);
        Assert.Equal(0.5f, canvas.progressbar.fillRect!.anchorMax.X);
    }

    [Fact]
    public void Broken_tips_are_logged_and_the_loading_screen_still_loads()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cardtable-tips-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The JSON is well formed, but its tip lacks durationInSecs. The log must name both the
        // file and that field.
        File.WriteAllText(Path.Combine(folder, "loading_tips.json"), "{ \"tips\": [ { \"text\": \"x\" } ] }");
        try
        {
            var list = BuildList([0.95f]);
            // Index 1 is the loading entry of the full list. It is replaced by one that reads its
            // tips from the temporary folder.
            list[1] = new SceneEntry("loading", scene => LoadingScene.Build(scene, folder));
            using var host = new HeadlessHost(list);
            host.LoadScene("mainMenu");
            StartManager().LoadSceneAsync("gameScene", LoadSceneMode.Single, false);

            Assert.True(host.StepUntil(() => Active == "gameScene", maxFrames: 10));
            Assert.Contains(host.Log.LinesAt(LogLevel.Error), l => l.Contains("loading_tips.json") && l.Contains("tips[0].durationInSecs"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// With a range of 0 to 100, setting 40 fills 0.4. A range without width, 0.5 to 0.5, fills
    /// nothing, as there is no width to divide by. NaN falls back to the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, 1.5f, 1f, 1f)]
    [InlineData(0f, 1f, -2f, 0f, 0f)]
    [InlineData(0f, 100f, 40f, 40f, 0.4f)]
    [InlineData(0.5f, 0.5f, 0.7f, 0.5f, 0f)]
    [InlineData(0f, 1f, float.NaN, 0f, 0f)]
    public void The_bar_keeps_its_value_in_range_and_fills_its_share(float min, float max, float set, float value, float fill)
    {
        using var host = new HeadlessHost(BuildList([]));
        host.LoadScene("mainMenu");
        StartManager().Loading();
        var bar = TheLoadingCanvas().progressbar!;
        // The range is set before the value, because the value is held to the range in force. No
        // frame is run, so no load can move the bar in between.
        bar.minValue = min;
        bar.maxValue = max;

        bar.value = set;

        Assert.Equal((value, fill), (bar.value, bar.fillRect!.anchorMax.X));
    }
}
