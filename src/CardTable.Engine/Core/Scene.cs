namespace CardTable.Engine.Core;

/// <summary>A loaded (or loading) scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list; -1 for the start-up scene and the scene of kept objects.</summary>
    public int BuildIndex { get; }

    /// <summary>True once the scene has been activated, false again after it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots.Where(r => r.IsAlive).ToList();

    internal List<GameObject> Roots => roots;

    internal void AddRoot(GameObject gameObject) => roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
