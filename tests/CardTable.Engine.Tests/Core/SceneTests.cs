/*
 * Checks how scenes are loaded, activated, replaced and kept, using scenes that are built in code
 * from SceneEntry lists given to the host. BuildList serves most tests; its "game" builder is an
 * iterator that yields its progress, which lets an asynchronous load spread over several frames.
 * Probes in the built scenes write to the shared journal field, which starts empty because xUnit
 * makes a new instance of the class for each test.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Core;

/// <summary>
/// SceneManager and its events are static, so these tests must not overlap with others that use the
/// engine.
/// </summary>
[Collection("Engine")]
public sealed class SceneTests
{
    private readonly List<string> journal = new();

    [Fact]
    public void An_asynchronous_single_load_builds_over_frames_then_replaces_the_old_scene()
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene("menu");
        var menuProbe = SceneManager.GetActiveScene().GetRootGameObjects()[0].GetComponent<Probe>()!;
        var events = new List<string>();
        SceneManager.SceneLoaded += (scene, mode) => events.Add($"loaded {scene.Name} {mode}");
        // Records the active scene as well, to show that the new one has already taken over when
        // the old one is reported unloaded.
        SceneManager.SceneUnloaded += scene => events.Add($"unloaded {scene.Name} while {SceneManager.GetActiveScene().Name} is active");
        // Drops the menu's own wake-up entries, so that the journal starts with what the next load
        // causes.
        journal.Clear();

        var operation = SceneManager.LoadSceneAsync("game")!;
        var progress = new List<float>();
        while (!operation.isDone)
        {
            host.Step();
            progress.Add(operation.progress);
            Assert.True(progress.Count < 20, "the load never finished");
        }

        // Each of the first three steps takes one yield of BuildGame. The fourth finds the builder
        // finished, activates the scene and reports 1.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, progress);
        Assert.Equal(new[] { "unloaded menu while game is active", "loaded game Single" }, events);
        Assert.False(menuProbe.IsAlive);
        Assert.Equal("game", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        // The old scene's objects went first; the new ones woke together at activation, then started.
        Assert.Equal(new[] { "menu.OnDisable", "menu.OnDestroy", "game0.Awake", "game0.OnEnable", "game1.Awake", "game1.OnEnable", "game2.Awake", "game2.OnEnable" }, journal.Where(j => !j.EndsWith(".Update") && !j.EndsWith(".Start")).Take(8));
    }

    [Fact]
    public void The_builder_sets_fields_before_the_scene_wakes()
    {
        string? labelAtAwake = null;
        var entries = new[]
        {
            new SceneEntry("configured", _ =>
            {
                // While a builder runs, AddComponent does not wake the probe. That is why a hook
                // and a label set after it are in place when Awake comes.
                var probe = new GameObject("p").AddComponent<Probe>();
                probe.OnAwake = p => labelAtAwake = p.Label;
                probe.Label = "set by the builder";
            }),
        };
        using var configured = new HeadlessHost(entries);

        configured.LoadScene("configured");

        Assert.Equal("set by the builder", labelAtAwake);
    }

    [Fact]
    public void Kept_objects_survive_single_loads_and_additive_loads_keep_the_active_scene()
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene("menu");
        var service = new GameObject("service").AddComponent<Probe>();
        GameObject.DontDestroyOnLoad(service.GameObject);

        host.LoadScene("game");
        SceneManager.LoadScene("overlay", LoadSceneMode.Additive);

        Assert.True(service.IsAlive);
        Assert.Equal("game", SceneManager.GetActiveScene().Name);
        // Counts "game" and "overlay". The menu is gone, and the kept service adds no scene to the
        // number.
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.NotNull(SceneManager.GetSceneByName("overlay"));
    }

    [Fact]
    public void A_load_asked_during_a_frame_happens_at_the_start_of_the_next()
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene("menu");
        var switcher = new GameObject("switcher").AddComponent<Switcher>();

        // The switcher asks for the load in its Update during this step, so the load is put off.
        // Calls made between frames, as in the other tests, take effect at once.
        host.Step();
        Assert.Equal("menu", SceneManager.GetActiveScene().Name);
        Assert.True(switcher.Asked);
        host.Step();
        Assert.Equal("game", SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// Covers an unknown name, an index past the three entries and a negative index. A null name
    /// selects the overloads that take an index.
    /// </summary>
    [Theory]
    [InlineData("nowhere", -1)]
    [InlineData(null, 7)]
    [InlineData(null, -2)]
    public void An_unknown_scene_is_an_error_in_the_log_and_changes_nothing(string? name, int index)
    {
        using var host = new HeadlessHost(BuildList());
        host.LoadScene("menu");

        var operation = name is null ? SceneManager.LoadSceneAsync(index) : SceneManager.LoadSceneAsync(name);
        var loaded = name is null ? SceneManager.LoadScene(index) : SceneManager.LoadScene(name);
        host.Step();

        Assert.Null(operation);
        Assert.False(loaded);
        Assert.Equal("menu", SceneManager.GetActiveScene().Name);
        // One line comes from the asynchronous call and one from the direct call.
        Assert.Equal(2, host.Log.LinesAt(LogLevel.Error).Count(l => l.Contains("not in the build list")));
    }

    [Fact]
    public void A_builder_that_throws_is_reported_and_still_activates_what_it_built()
    {
        var entries = new[]
        {
            new SceneEntry("broken", _ =>
            {
                new GameObject("made before the fault").AddComponent<Probe>();
                throw new InvalidOperationException("bad builder");
            }),
        };
        // With rethrowing off, the builder's exception ends up in host.Exceptions and LoadScene
        // returns to the test.
        using var host = new HeadlessHost(entries) { RethrowExceptions = false };

        SceneManager.LoadScene("broken");

        Assert.Single(host.Exceptions);
        Assert.Equal("broken", SceneManager.GetActiveScene().Name);
        // The object made before the throw is kept as the scene's only root.
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    /// <summary>
    /// The position in this list is the build index: "game" is second, which gives the BuildIndex
    /// of 1 checked above.
    /// </summary>
    private IReadOnlyList<SceneEntry> BuildList() => new[]
    {
        new SceneEntry("menu", _ =>
        {
            var probe = new GameObject("menu").AddComponent<Probe>();
            probe.Label = "menu";
            probe.Journal = journal;
        }),
        new SceneEntry("game", BuildGame),
        new SceneEntry("overlay", _ => new GameObject("overlay")),
    };

    private IEnumerable<float> BuildGame(Scene scene)
    {
        for (var i = 0; i < 3; i++)
        {
            var probe = new GameObject($"game{i}").AddComponent<Probe>();
            probe.Label = $"game{i}";
            probe.Journal = journal;
            // Reports 0.25, 0.5 and 0.75. Dividing by 4 for three objects leaves the value 1 to
            // the activation that follows.
            yield return (i + 1) / 4f;
        }
    }

    private sealed class Switcher : Component
    {
        public bool Asked { get; private set; }

        protected internal override void Update()
        {
            // Asks only once, so the new load is not requested again in later frames; the flag
            // also tells the test that the request was made.
            if (!Asked)
            {
                Asked = true;
                SceneManager.LoadScene("game");
            }
        }
    }
}
