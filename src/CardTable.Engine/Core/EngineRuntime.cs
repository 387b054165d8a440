namespace CardTable.Engine.Core;

/// <summary>
/// Owns the frame loop and every object. One engine runs at a time (creating a second while one is live throws);
/// creating one resets the engine-wide state (time, scenes, input) that the previous one left. Frame order: input, scene loads, starts,
/// per-frame steps, delayed calls and routines, end-of-frame routines, destruction, layout.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    /// <summary>
    /// Components whose Start has not run yet; one that is disabled or on an inactive object stays
    /// here and is tried again each frame.
    /// </summary>
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> updaters = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(int Index, LoadSceneMode Mode)> deferredLoads = new();
    private double lastFrameAt;
    private int componentOrder;
    private bool disposed;

    public EngineRuntime(IClock clock, IReadOnlyList<SceneEntry> buildList)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(buildList);
        ThrowIfAnotherRunning();
        Current = this;
        Clock = clock;
        Time.Reset(clock);
        lastFrameAt = clock.Now;
        SceneManager.ResetEvents();
        Input.InputSystem.Reset();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(this, buildList);
    }

    /// <summary>The running engine, if any.</summary>
    public static EngineRuntime? Current { get; private set; }

    public IClock Clock { get; }

    /// <summary>True between the start and the end of <see cref="Frame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Raised at the start of each frame, after the input state has moved on.</summary>
    public event Action? InputPhase;

    /// <summary>Raised at the end of each frame, after destruction, for layout of what will be drawn.</summary>
    public event Action? LayoutPhase;

    /// <summary>Raised for each exception a component, routine or builder threw; it is also logged.</summary>
    public event Action<Exception, string>? ExceptionThrown;

    internal RoutineScheduler Routines { get; }

    internal SceneRegistry Scenes { get; }

    /// <summary>This engine's single instances and engine-lived values; a new engine starts with an empty one.</summary>
    internal InstanceRegistry Instances { get; } = new();

    internal bool InEndOfFramePhase { get; private set; }

    /// <summary>Routines currently running, for diagnostics and tests.</summary>
    public int RunningRoutineCount => Routines.RunningCount;

    /// <summary>One engine at a time: a second one while the first is still live is a mistake, not a reset.</summary>
    internal static void ThrowIfAnotherRunning()
    {
        if (Current is not null)
        {
            throw new InvalidOperationException("Another engine is still running: dispose it (or its host) before creating a new one.");
        }
    }

    internal static EngineRuntime Require()
        => Current ?? throw new InvalidOperationException("No engine is running: create an EngineRuntime (or a HeadlessHost) first.");

    /// <summary>Runs one frame, its length measured on the clock since the previous frame.</summary>
    public void Frame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (InFrame)
        {
            throw new InvalidOperationException("A frame cannot start inside another frame.");
        }

        var now = Clock.Now;
        Time.BeginFrame((float)(now - lastFrameAt));
        lastFrameAt = now;
        InFrame = true;
        // A throwing InputPhase or LayoutPhase handler leaves Frame and skips the remaining
        // phases, but the flags are still cleared, so the next call is not refused as nested.
        try
        {
            Input.InputSystem.BeginFrame();
            InputPhase?.Invoke();

            // Loads come before the start pass, so active, enabled components they create get
            // Start and their first Update in this same frame.
            RunDeferredLoads();
            Scenes.Tick();

            RunStarts();
            RunUpdates();
            Routines.Tick();

            // While this is set, a routine that yields WaitForEndOfFrame is put off to the next
            // frame's end.
            InEndOfFramePhase = true;
            Routines.TickEndOfFrame();
            InEndOfFramePhase = false;

            ProcessDestroyQueue();
            LayoutPhase?.Invoke();
        }
        finally
        {
            InEndOfFramePhase = false;
            InFrame = false;
        }
    }

    /// <summary>
    /// Real seconds from now until the engine next needs a frame: 0 when the next frame has work at once (a scene
    /// being loaded, a component to start, input left for it, a routine that waits a frame or polls a condition), else the soonest
    /// timed routine, delayed call or frame asked for with <see cref="Time.RequestFrame"/>; infinity when nothing
    /// waits. Per-frame steps that only react to input need no frame until input comes. A loop that sleeps on
    /// this keeps every timer's moment: it runs the frame at the time the timer is due, not later.
    /// </summary>
    public double SecondsUntilNextFrameNeeded()
    {
        if (deferredLoads.Count > 0 || Scenes.HasPendingLoads || HasStartsWaiting() || Input.InputSystem.HasQueuedEvents)
        {
            return 0;
        }

        var sinceFrame = Clock.Now - lastFrameAt;
        var requested = Time.RequestedFrameIn - sinceFrame;
        return Math.Max(0, Math.Min(Routines.SecondsUntilDue(sinceFrame), requested));
    }

    /// <summary>Every live component of a type, in every loaded scene (inactive ones too when asked).</summary>
    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.Loaded.Append(Scenes.Persistent).ToList())
        {
            foreach (var root in scene.Roots.ToList())
            {
                foreach (var component in root.GetComponentsInChildren<T>(includeInactive))
                {
                    yield return component;
                }
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Set before unloading, so a Dispose call made from an unload callback returns at once.
        // Scenes go first, while the routines and Current are still in place for the callbacks
        // that unloading triggers.
        disposed = true;
        Scenes.UnloadAll();
        Routines.Clear();
        pendingStart.Clear();
        updaters.Clear();
        destroyQueue.Clear();
        SceneManager.ResetEvents();
        // An engine created during the unloading has already taken Current and must keep it.
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>
    /// Runs one component callback and reports what it throws instead of passing it on. Callers set
    /// flags such as EnabledCalled beforehand, so a callback that failed is not run again.
    /// </summary>
    internal void Guard(Component component, Action callback, string what)
    {
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            ReportException(exception, $"{what} of {component}");
        }
    }

    internal void ReportException(Exception exception, string where)
    {
        Log.Error($"Exception in {where}: {exception}");
        ExceptionThrown?.Invoke(exception, where);
    }

    internal void RaiseSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        try
        {
            SceneManager.RaiseLoaded(scene, mode);
        }
        catch (Exception exception)
        {
            ReportException(exception, $"a scene-loaded handler of '{scene.Name}'");
        }
    }

    internal void RaiseSceneUnloaded(Scene scene)
    {
        try
        {
            SceneManager.RaiseUnloaded(scene);
        }
        catch (Exception exception)
        {
            ReportException(exception, $"a scene-unloaded handler of '{scene.Name}'");
        }
    }

    /// <summary>
    /// Takes effect at the next RunDeferredLoads: in this frame when asked for during the input
    /// phase, otherwise in the next.
    /// </summary>
    internal void DeferSceneLoad(int index, LoadSceneMode mode) => deferredLoads.Add((index, mode));

    private void RunDeferredLoads()
    {
        if (deferredLoads.Count == 0)
        {
            return;
        }

        // Copied and cleared first, so a load requested while these run waits for the next frame.
        var loads = deferredLoads.ToArray();
        deferredLoads.Clear();
        foreach (var (index, mode) in loads)
        {
            Scenes.LoadNow(index, mode);
        }
    }
}
