using System.Collections.Concurrent;
using System.Reflection;

namespace CardTable.Engine.Core;

/// <summary>
/// Owns the frame loop and every object. One engine runs at a time (creating a second while one is live throws);
/// creating one resets the engine-wide state (time, scenes, input) that the previous one left. Frame order: input, scene loads, starts,
/// per-frame steps, delayed calls and routines, end-of-frame routines, destruction, layout.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static readonly ConcurrentDictionary<Type, bool> UpdateOverrides = new();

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
        try
        {
            Input.InputSystem.BeginFrame();
            InputPhase?.Invoke();

            RunDeferredLoads();
            Scenes.Tick();

            RunStarts();
            RunUpdates();
            Routines.Tick();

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

        disposed = true;
        Scenes.UnloadAll();
        Routines.Clear();
        pendingStart.Clear();
        updaters.Clear();
        destroyQueue.Clear();
        SceneManager.ResetEvents();
        if (Current == this)
        {
            Current = null;
        }
    }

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

    internal void OnComponentAdded(Component component)
    {
        component.Order = componentOrder++;
        if (HasUpdate(component.GetType()))
        {
            updaters.Add(component);
        }

        pendingStart.Add(component);
        if (component.GameObject.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    /// <summary>Called when an object's active-in-hierarchy may have changed; walks its subtree.</summary>
    internal void OnHierarchyActiveChanged(GameObject gameObject)
    {
        var active = gameObject.ActiveInHierarchy;
        foreach (var component in gameObject.Components.ToArray())
        {
            if (component.Destroyed)
            {
                continue;
            }

            if (active)
            {
                Wake(component);
            }
            else if (component.EnabledCalled)
            {
                component.EnabledCalled = false;
                Guard(component, component.OnDisable, "OnDisable");
            }
        }

        if (!active)
        {
            // Deactivating an object ends the routines its components run.
            Routines.StopAllOf(gameObject);
        }

        foreach (var child in gameObject.Children.ToArray())
        {
            if (child.ActiveSelf && child.IsAlive)
            {
                OnHierarchyActiveChanged(child);
            }
        }
    }

    internal void RefreshEnabledState(Component component)
    {
        if (!component.Awoken || !component.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (component.Enabled && !component.EnabledCalled)
        {
            component.EnabledCalled = true;
            Guard(component, component.OnEnable, "OnEnable");
        }
        else if (!component.Enabled && component.EnabledCalled)
        {
            component.EnabledCalled = false;
            Guard(component, component.OnDisable, "OnDisable");
        }
    }

    internal void QueueDestroy(GameObject gameObject)
    {
        if (gameObject.PendingDestroy)
        {
            return;
        }

        gameObject.PendingDestroy = true;
        destroyQueue.Add(gameObject);
    }

    internal void QueueDestroy(Component component)
    {
        if (component.PendingDestroy)
        {
            return;
        }

        component.PendingDestroy = true;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys an object and its subtree now: disables, then destroys every component.</summary>
    internal void DestroyNow(GameObject gameObject)
    {
        if (!gameObject.IsAlive)
        {
            return;
        }

        var subtree = new List<GameObject>();
        Collect(gameObject, subtree);
        foreach (var node in subtree)
        {
            foreach (var component in node.Components.ToArray())
            {
                if (component.EnabledCalled && !component.Destroyed)
                {
                    component.EnabledCalled = false;
                    Guard(component, component.OnDisable, "OnDisable");
                }
            }
        }

        foreach (var node in subtree)
        {
            Routines.StopAllOf(node);
            foreach (var component in node.Components.ToArray())
            {
                DestroyComponentState(component);
            }
        }

        gameObject.DetachFromParent();
        foreach (var node in subtree)
        {
            node.MarkDead();
        }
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

    internal void DeferSceneLoad(int index, LoadSceneMode mode) => deferredLoads.Add((index, mode));

    private static bool HasUpdate(Type type)
        => UpdateOverrides.GetOrAdd(type, static t =>
        {
            var method = t.GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is not null && method.DeclaringType != typeof(Component);
        });

    private static void Collect(GameObject node, List<GameObject> into)
    {
        into.Add(node);
        foreach (var child in node.Children)
        {
            Collect(child, into);
        }
    }

    private void Wake(Component component)
    {
        if (!component.Awoken)
        {
            component.Awoken = true;
            Guard(component, component.Awake, "Awake");
        }

        if (!component.Destroyed && component.Enabled && !component.EnabledCalled && component.GameObject.ActiveInHierarchy)
        {
            component.EnabledCalled = true;
            Guard(component, component.OnEnable, "OnEnable");
        }
    }

    private void DestroyComponentState(Component component)
    {
        if (component.Destroyed)
        {
            return;
        }

        if (component.Awoken)
        {
            Guard(component, component.OnDestroy, "OnDestroy");
        }

        component.Destroyed = true;
        Routines.StopAll(component);
        Routines.CancelInvoke(component, null);
    }

    private bool HasStartsWaiting()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var component = pendingStart[i];
            if (!component.Destroyed && component.Awoken && component.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void RunDeferredLoads()
    {
        if (deferredLoads.Count == 0)
        {
            return;
        }

        var loads = deferredLoads.ToArray();
        deferredLoads.Clear();
        foreach (var (index, mode) in loads)
        {
            Scenes.LoadNow(index, mode);
        }
    }

    private void RunStarts()
    {
        // Components added by a Start are started in the same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var component = pendingStart[i];
            if (component.Destroyed)
            {
                pendingStart.RemoveAt(i--);
                continue;
            }

            if (component.Awoken && component.IsActiveAndEnabled)
            {
                pendingStart.RemoveAt(i--);
                component.Started = true;
                Guard(component, component.Start, "Start");
            }
        }
    }

    private void RunUpdates()
    {
        // Components added during this pass begin with the next frame (after their Start).
        var count = updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var component = updaters[i];
            if (component.Started && !component.Destroyed && component.IsActiveAndEnabled)
            {
                try
                {
                    component.Update();
                }
                catch (Exception exception)
                {
                    ReportException(exception, $"Update of {component}");
                }
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        // A destruction may queue more (an OnDestroy destroying something else): drain until empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var gameObject in objects)
            {
                DestroyNow(gameObject);
            }

            var components = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var component in components)
            {
                if (component.Destroyed)
                {
                    continue;
                }

                if (component.EnabledCalled)
                {
                    component.EnabledCalled = false;
                    Guard(component, component.OnDisable, "OnDisable");
                }

                DestroyComponentState(component);
                component.GameObject.RemoveComponent(component);
            }
        }

        updaters.RemoveAll(c => c.Destroyed);
    }
}
