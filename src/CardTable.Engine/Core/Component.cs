using System.Collections;

namespace CardTable.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle: <see cref="Awake"/> once when the object is
/// first active in a loaded scene, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes usable or not,
/// <see cref="Start"/> once before its first <see cref="Update"/>, <see cref="OnDestroy"/> when the object's
/// destruction takes effect at the end of the frame.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal bool Awoken { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool Started { get; set; }
    internal bool Destroyed { get; set; }
    internal bool PendingDestroy { get; set; }
    internal int Order { get; set; }

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The object's name, for log lines.</summary>
    public string Name => GameObject.Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>Whether the component takes part in the frame. Turning it off calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!Destroyed)
            {
                EngineRuntime.Require().RefreshEnabledState(this);
            }
        }
    }

    /// <summary>True when the component is enabled and its object is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => enabled && !Destroyed && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a step routine owned by this component: it runs at once up to its first yield and ends when
    /// the owner's object is destroyed or deactivated.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineRuntime.Require().Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllCoroutines() => EngineRuntime.Require().Routines.StopAll(this);

    /// <summary>
    /// Calls <paramref name="method"/> once after <paramref name="delaySeconds"/> of scaled time. The handle cancels
    /// this one call, whatever the delegate (a lambda included).
    /// </summary>
    public DelayedCall Invoke(Action method, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(method);
        return EngineRuntime.Require().Routines.Invoke(this, method, delaySeconds);
    }

    /// <summary>
    /// Cancels every pending delayed call of <paramref name="method"/> on this component, matched by delegate
    /// equality: a method group matches itself, a lambda only the same delegate object (keep the handle instead).
    /// </summary>
    public void CancelInvoke(Action method) => EngineRuntime.Require().Routines.CancelInvoke(this, method);

    /// <summary>Cancels every pending delayed call on this component.</summary>
    public void CancelInvoke() => EngineRuntime.Require().Routines.CancelInvoke(this, null);

    public bool IsInvoking(Action method) => EngineRuntime.Require().Routines.IsInvoking(this, method);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public override string ToString() => $"{GameObject?.Name ?? "?"} ({GetType().Name})";
}
