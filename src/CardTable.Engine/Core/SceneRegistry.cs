/*
 * Holds the loaded scenes and carries every load through the same three steps: Begin creates the
 * scene, StepBuild runs its builder one portion at a time, and Activate puts it in the loaded list
 * and wakes its objects. LoadNow runs all three in one call, while Enqueue only queues an
 * operation that Tick advances by one portion per call, in queue order. During a portion the
 * building field makes new objects belong to the unfinished scene instead of the active one.
 */
namespace CardTable.Engine.Core;

/// <summary>The engine's side of <see cref="SceneManager"/>: the build list, loaded scenes and pending loads.</summary>
internal sealed class SceneRegistry
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineRuntime engine;
    private readonly List<SceneEntry> buildList;
    private readonly List<Scene> loaded = new();
    private readonly Queue<SceneLoadOperation> pending = new();
    /// <summary>
    /// Set only while Begin or a build step runs, so code running between two portions of a load
    /// still gets the active scene.
    /// </summary>
    private Scene? building;

    public SceneRegistry(EngineRuntime engine, IReadOnlyList<SceneEntry> buildList)
    {
        this.engine = engine;
        this.buildList = buildList.ToList();
        // Names must be unique because IndexOf returns the first match: with A, B, A the last
        // entry could not be reached by name.
        var names = this.buildList.GroupBy(e => e.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (names.Count > 0)
        {
            throw new ArgumentException($"The build list holds a scene name twice: {string.Join(", ", names)}");
        }

        // Persistent stays out of the loaded list, so a Single load does not unload it and
        // SetActive refuses it.
        Persistent = new Scene(PersistentSceneName, -1) { IsLoaded = true };
        Active = new Scene(string.Empty, -1) { IsLoaded = true };
        loaded.Add(Active);
    }

    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    public IReadOnlyList<SceneEntry> BuildList => buildList;

    public IReadOnlyList<Scene> Loaded => loaded;

    public bool HasPendingLoads => pending.Count > 0;

    public Scene SceneForNewObjects() => building ?? Active;

    public int IndexOf(string name) => buildList.FindIndex(e => e.Name == name);

    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene))
        {
            return false;
        }

        Active = scene;
        return true;
    }

    /// <summary>
    /// Expects a root object. The old scene is read from the root itself, so the removal comes
    /// before its scene is changed.
    /// </summary>
    public void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.SetSceneRecursive(Persistent);
    }

    /// <summary>Builds and activates a scene in one go.</summary>
    public void LoadNow(int index, LoadSceneMode mode)
    {
        var operation = new SceneLoadOperation(index, buildList[index], mode);
        Begin(operation);
        while (!StepBuild(operation))
        {
        }

        Activate(operation);
    }

    public SceneLoadOperation Enqueue(int index, LoadSceneMode mode)
    {
        var operation = new SceneLoadOperation(index, buildList[index], mode);
        pending.Enqueue(operation);
        return operation;
    }

    /// <summary>Runs one portion of the first pending load; activates it when its build is complete.</summary>
    public void Tick()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var operation = pending.Peek();
        if (operation.Steps is null)
        {
            Begin(operation);
        }

        // The operation stays at the head until its build ends, so later loads wait. It leaves the
        // queue before activation, whose handlers then no longer see it as pending.
        if (StepBuild(operation))
        {
            pending.Dequeue();
            Activate(operation);
        }
    }

    public void UnloadAll()
    {
        pending.Clear();
        foreach (var scene in loaded.ToList())
        {
            Unload(scene, raise: false);
        }

        foreach (var root in Persistent.Roots.ToList())
        {
            engine.DestroyNow(root);
        }

        loaded.Clear();
    }

    private void Begin(SceneLoadOperation operation)
    {
        // The scene is not loaded while it is built: its components wake together when it is activated.
        operation.Scene = new Scene(operation.Entry.Name, operation.BuildIndex);
        building = operation.Scene;
        try
        {
            // Builders are lazy, so this runs none of their code; the first MoveNext in StepBuild
            // does.
            operation.Steps = operation.Entry.Build(operation.Scene).GetEnumerator();
        }
        finally
        {
            building = null;
        }
    }

    /// <summary>Runs one portion of the build; true when the build has finished.</summary>
    private bool StepBuild(SceneLoadOperation operation)
    {
        building = operation.Scene;
        try
        {
            if (operation.Steps!.MoveNext())
            {
                // Capped because the build has not ended yet: a builder yielding 1 shows as 0.99
                // until the operation finishes.
                operation.SetProgress(Math.Min(operation.Steps.Current, 0.99f));
                return false;
            }

            return true;
        }
        catch (Exception exception)
        {
            engine.ReportException(exception, $"building scene '{operation.Entry.Name}'");
            // A failed build counts as finished, so the scene is activated with whatever objects
            // it had by then.
            return true;
        }
        finally
        {
            building = null;
        }
    }

    private void Activate(SceneLoadOperation operation)
    {
        var scene = operation.Scene!;
        // Copied before the new scene is added, and because Unload removes from the loaded list.
        var previous = loaded.ToList();
        // An additive load also becomes active when the active scene is the start-up one (index
        // -1) and has no roots.
        if (operation.Mode == LoadSceneMode.Single || Active.BuildIndex < 0 && Active.Roots.Count == 0)
        {
            // The new scene is the active one before the old ones go, so unload handlers already see it.
            Active = scene;
        }

        if (operation.Mode == LoadSceneMode.Single)
        {
            foreach (var old in previous)
            {
                Unload(old, raise: true);
            }
        }

        loaded.Add(scene);
        scene.IsLoaded = true;

        foreach (var root in scene.Roots.ToList())
        {
            engine.OnHierarchyActiveChanged(root);
        }

        engine.RaiseSceneLoaded(scene, operation.Mode);
        operation.Finish();
    }

    private void Unload(Scene scene, bool raise)
    {
        foreach (var root in scene.Roots.ToList())
        {
            engine.DestroyNow(root);
        }

        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (raise)
        {
            engine.RaiseSceneUnloaded(scene);
        }
    }
}
