namespace CardTable.Engine.Core;

/// <summary>
/// A named node of a scene: a parent, children, an active flag and components.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private GameObject? parent;
    private bool activeSelf = true;

    /// <summary>Creates an object in the scene being built, else in the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, null)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/>, in the parent's scene.</summary>
    public GameObject(string name, GameObject? parent)
    {
        Name = name;
        var engine = EngineRuntime.Require();
        if (parent is not null)
        {
            if (!parent.IsAlive)
            {
                throw new InvalidOperationException($"Cannot create '{name}' under the destroyed object '{parent.Name}'.");
            }

            Scene = parent.Scene;
            this.parent = parent;
            parent.children.Add(this);
        }
        else
        {
            Scene = engine.Scenes.SceneForNewObjects();
            Scene.AddRoot(this);
        }
    }

    public string Name { get; set; }

    public GameObject? Parent => parent;

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public Scene Scene { get; internal set; }

    /// <summary>False once the object has been destroyed (at the end of the frame of the destroy call).</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool PendingDestroy { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active, and its scene loaded.</summary>
    public bool ActiveInHierarchy => IsAlive && activeSelf && Scene.IsLoaded && (parent is null || parent.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (wasActive != ActiveInHierarchy)
        {
            EngineRuntime.Require().OnHierarchyActiveChanged(this);
        }
    }

    /// <summary>Moves the object under another parent (null: to the root of its scene).</summary>
    public void SetParent(GameObject? newParent)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }

        var wasActive = ActiveInHierarchy;
        if (parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.Scene);
        }

        if (wasActive != ActiveInHierarchy)
        {
            EngineRuntime.Require().OnHierarchyActiveChanged(this);
        }
    }

    /// <summary>Adds a component. It wakes at once when the object is active in a loaded scene.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        var component = new T { GameObject = this };
        components.Add(component);
        EngineRuntime.Require().OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.Destroyed)
            {
                return match;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
        => components.Where(c => !c.Destroyed).OfType<T>();

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }

        foreach (var own in GetComponents<T>())
        {
            yield return own;
        }

        foreach (var child in children.ToArray())
        {
            foreach (var found in child.GetComponentsInChildren<T>(includeInactive))
            {
                yield return found;
            }
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public GameObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.children.FirstOrDefault(c => c.Name == part && c.IsAlive);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>Destroys an object with its children and components at the end of the frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is { IsAlive: true })
        {
            EngineRuntime.Require().QueueDestroy(gameObject);
        }
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is { IsAlive: true })
        {
            EngineRuntime.Require().QueueDestroy(component);
        }
    }

    /// <summary>Keeps a root object (and so its children) alive across scene switches.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var root = gameObject;
        if (root.parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; keeping '{root.Name}' with its root.");
            while (root.parent is not null)
            {
                root = root.parent;
            }
        }

        EngineRuntime.Require().Scenes.MoveToPersistent(root);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    internal void DetachFromParent()
    {
        if (parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }
    }

    internal void MarkDead()
    {
        IsAlive = false;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public override string ToString() => Name;
}
