namespace CardTable.Engine.Core;

/// <summary>
/// The long-lived single instances of the running engine: at most one registered component per type, which the
/// type hands out through its static <c>Instance</c>. The register belongs to the engine, so each new engine (each
/// test host) starts with none and no class keeps a static that a test could forget to reset.
/// </summary>
/// <remarks>
/// The pattern, for a component <c>T</c>:
/// <code>
/// public static T? Instance => SingleInstances.Get&lt;T&gt;();
///
/// protected override void Awake()
/// {
///     if (!SingleInstances.Claim(this, keepAcrossScenes: true))
///     {
///         return; // a duplicate: its object is already on its way out
///     }
///     ...
/// }
/// </code>
/// A destroyed instance counts as unset: <see cref="Get{T}"/> no longer answers it and the next component claims
/// the place, with nothing to undo in <c>OnDestroy</c>.
/// </remarks>
public static class SingleInstances
{
    /// <summary>The registered live <typeparamref name="T"/> of the running engine; null when there is none.</summary>
    public static T? Get<T>() where T : Component
        => EngineRuntime.Current?.Instances.Find(typeof(T)) is T { IsAlive: true } live ? live : null;

    /// <summary>
    /// Registers <paramref name="component"/> as the one <typeparamref name="T"/> unless a live one is registered
    /// already. A duplicate removes its own object when <paramref name="removeDuplicate"/> is on, or otherwise
    /// stays, leaving the registered one in place. With <paramref name="keepAcrossScenes"/> the registered
    /// component's object survives scene switches.
    /// </summary>
    /// <returns>True when <paramref name="component"/> is now the registered instance; false for a duplicate.</returns>
    public static bool Claim<T>(T component, bool removeDuplicate = true, bool keepAcrossScenes = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var registered = Get<T>();
        if (registered is not null && registered != component)
        {
            if (removeDuplicate)
            {
                GameObject.Destroy(component.GameObject);
            }

            return false;
        }

        EngineRuntime.Require().Instances.Set(typeof(T), component);
        if (keepAcrossScenes)
        {
            GameObject.DontDestroyOnLoad(component.GameObject);
        }

        return true;
    }
}
