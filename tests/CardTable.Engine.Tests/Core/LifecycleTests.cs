/*
 * Pins the order in which components get their lifecycle calls, and how single instances and the
 * engine itself begin and end. Tests build objects under a HeadlessHost and move time on by hand
 * with Step or StepFrames, while a Probe writes the calls it receives into a journal that is then
 * compared. A second engine cannot be made while one is live, so each test disposes its host. The
 * shared "Engine" collection keeps xUnit from running these tests in parallel with others that
 * need an engine.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests
{
    [Fact]
    public void Runs_awake_enable_start_update_disable_destroy_in_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("thing");
        var probe = go.AddComponent<Probe>();
        probe.Journal = journal;
        // Awake and OnEnable ran inside AddComponent, before the journal was attached.
        Assert.Empty(journal);

        host.Step();
        host.Step();
        // The step taken while the probe is disabled adds no Update, and enabling it again brings
        // OnEnable but no second Start.
        probe.Enabled = false;
        host.Step();
        probe.Enabled = true;
        GameObject.Destroy(go);
        // Destroy only marks the object: it lives until the end of the next step, which is why one
        // more Update comes before OnDisable and OnDestroy.
        Assert.True(go.IsAlive);
        host.Step();

        Assert.Equal(
            new[] { "probe.Start", "probe.Update", "probe.Update", "probe.OnDisable", "probe.OnEnable", "probe.Update", "probe.OnDisable", "probe.OnDestroy" },
            journal);
        Assert.False(go.IsAlive);
        Assert.False(probe.IsAlive);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_even_when_enabled_late()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("late");
        // Deactivating the object before the probe is added holds back Awake and OnEnable, so this
        // journal, unlike the one above, catches both.
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        probe.Journal = journal;

        host.StepFrames(3);
        Assert.Empty(journal);

        go.SetActive(true);
        host.StepFrames(2);
        // Switching off and on with no step between still gives OnDisable and OnEnable, but Start
        // does not come again.
        go.SetActive(false);
        go.SetActive(true);
        host.Step();

        Assert.Equal(
            new[] { "probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update", "probe.Update", "probe.OnDisable", "probe.OnEnable", "probe.Update" },
            journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_destroying_it_ends_children_too()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent);
        child.AddComponent<Probe>().Journal = journal;

        parent.SetActive(false);
        // The child's own flag stays true while its parent is off, so switching the parent on is
        // enough to bring it back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // The child has not started yet, but as destruction waits for the frame's end it still
        // gets Start and Update in the step below.
        GameObject.Destroy(parent);
        host.Step();

        Assert.Equal(new[] { "probe.OnDisable", "probe.OnEnable", "probe.Start", "probe.Update", "probe.OnDisable", "probe.OnDestroy" }, journal);
        Assert.False(child.IsAlive);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var victim = new GameObject("victim").AddComponent<Probe>();
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.Target = victim.GameObject;
        victim.Journal = new List<string>();

        host.Step();

        // The killer updates first and destroys the victim, yet the victim still steps in that frame.
        Assert.Equal(1, victim.Updates);
        Assert.False(victim.IsAlive);
        // OnDestroy has to be the last call of all, after the Update in the same frame.
        Assert.Equal("probe.OnDestroy", victim.Journal[^1]);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_go_on()
    {
        // With rethrowing off, the host collects exceptions in its list and Step goes on instead
        // of failing the test.
        using var host = new HeadlessHost { RethrowExceptions = false };
        new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Probe>();

        host.StepFrames(2);

        Assert.Equal(2, good.Updates);
        // One exception per frame: a component that throws is not switched off and is updated
        // again in the next frame.
        Assert.Equal(2, host.Exceptions.Count);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Update of bad"));
    }

    [Fact]
    public void Single_instance_registration_treats_a_destroyed_instance_as_unset()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<Registry>();
        var duplicate = new GameObject("duplicate").AddComponent<Registry>();
        // Awake runs inside AddComponent, so the first object has claimed the place before the
        // second is made.
        Assert.Same(first, Registry.Instance);

        host.Step();
        Assert.False(duplicate.GameObject.IsAlive);

        GameObject.Destroy(first.GameObject);
        host.Step();
        Assert.Null(Registry.Instance);
        var replacement = new GameObject("replacement").AddComponent<Registry>();

        Assert.Same(replacement, Registry.Instance);
        // Registered is a plain property that keeps what Claim returned, so it can still be read
        // after its component was destroyed.
        Assert.True(first.Registered);
        Assert.False(duplicate.Registered);
        Assert.True(replacement.Registered);
    }

    [Fact]
    public void A_duplicate_that_stays_leaves_the_registered_instance_in_place()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<ScreenRegistry>();
        var second = new GameObject("second").AddComponent<ScreenRegistry>();
        host.Step();

        Assert.True(second.GameObject.IsAlive);
        Assert.Same(first, ScreenRegistry.Instance);

        GameObject.Destroy(first.GameObject);
        host.Step();
        // The second object is alive but is not moved up into the free place: its only claim was
        // made in Awake, while the first held it.
        Assert.Null(ScreenRegistry.Instance);
    }

    [Fact]
    public void Each_new_engine_starts_without_single_instances_and_with_fresh_engine_values()
    {
        // Made before any engine exists; false is the value it gives until the live engine sets
        // another.
        var broken = new EngineLocal<bool>(false);
        using (new HeadlessHost())
        {
            new GameObject("service").AddComponent<Registry>();
            broken.Value = true;
            Assert.NotNull(Registry.Instance);
            Assert.True(broken.Value);
        }

        // Checked between two engines and again under the next: neither the instance nor the value
        // set under the first host outlives it.
        Assert.Null(Registry.Instance);
        Assert.False(broken.Value);
        using var next = new HeadlessHost();
        Assert.Null(Registry.Instance);
        Assert.False(broken.Value);
    }

    [Fact]
    public void A_second_engine_while_one_is_live_throws_and_leaves_the_first_running()
    {
        using var host = new HeadlessHost();
        var service = new GameObject("service").AddComponent<Registry>();
        var engine = EngineRuntime.Current;

        // Both ways of making a second engine have to fail, and the checks below show that the
        // failed attempts neither replaced nor cleared the first.
        Assert.Throws<InvalidOperationException>(() => new HeadlessHost());
        Assert.Throws<InvalidOperationException>(() => new EngineRuntime(new ManualClock(), Array.Empty<SceneEntry>()));

        Assert.Same(engine, EngineRuntime.Current);
        Assert.Same(service, Registry.Instance);
        host.Step();
        Assert.True(service.IsAlive);
    }

    [Fact]
    public void A_new_host_tears_down_what_the_previous_one_built()
    {
        var journal = new List<string>();
        GameObject kept;
        using (var host = new HeadlessHost())
        {
            kept = new GameObject("kept");
            kept.AddComponent<Probe>().Journal = journal;
            // DontDestroyOnLoad does not carry the object past the end of its engine: disposing
            // the host still disables and destroys it. No step was taken, so the journal holds no
            // Start or Update.
            GameObject.DontDestroyOnLoad(kept);
        }

        Assert.False(kept.IsAlive);
        Assert.Equal(new[] { "probe.OnDisable", "probe.OnDestroy" }, journal);
        Assert.Null(EngineRuntime.Current);
    }

    private sealed class Killer : Component
    {
        public GameObject? Target { get; set; }

        protected internal override void Update() => GameObject.Destroy(Target);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>A long-lived service: a duplicate removes its own object.</summary>
    private sealed class Registry : Component
    {
        /// <summary>
        /// Asks the registry on every read instead of keeping a reference, so it gives null once
        /// the instance is destroyed or its engine has ended.
        /// </summary>
        public static Registry? Instance => SingleInstances.Get<Registry>();

        public bool Registered { get; private set; }

        /// <summary>
        /// Claim returns true to the component that gets the place and false to a duplicate.
        /// </summary>
        protected internal override void Awake() => Registered = SingleInstances.Claim(this, keepAcrossScenes: true);
    }

    /// <summary>A screen's single instance: a duplicate stays alive and leaves the registered one in place.</summary>
    private sealed class ScreenRegistry : Component
    {
        public static ScreenRegistry? Instance => SingleInstances.Get<ScreenRegistry>();

        protected internal override void Awake() => SingleInstances.Claim(this, removeDuplicate: false);
    }
}
