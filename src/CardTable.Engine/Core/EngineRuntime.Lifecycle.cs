/*
 * Takes a component from being added through Awake, OnEnable and Start to its per-frame Update.
 * Adding one registers it and wakes it if its object is active; otherwise the wake comes when
 * OnHierarchyActiveChanged reaches it. Start waits for the next RunStarts pass, which Frame runs
 * before RunUpdates. The Awoken, EnabledCalled and Started flags record what has been called, and
 * each is set before its callback so that re-entrant calls do not repeat it.
 */
using System.Reflection;

namespace CardTable.Engine.Core;

// Component lifecycle: waking, enabling and disabling with the hierarchy, the Start pass and the per-frame steps.
public sealed partial class EngineRuntime
{
    // Which component types override Update: only those join the per-frame pass. Engines of tests may run side
    // by side, so it is locked.
    private static readonly LockedCache<Type, bool> UpdateOverrides = new();

    internal void OnComponentAdded(Component component)
    {
        component.Order = componentOrder++;
        if (HasUpdate(component.GetType()))
        {
            updaters.Add(component);
        }

        // Both lists are filled before Wake, so components added from within Awake land behind
        // this one, in step with Order.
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
            // A child switched off itself was inactive before and stays so, which lets its whole
            // branch be skipped.
            if (child.ActiveSelf && child.IsAlive)
            {
                OnHierarchyActiveChanged(child);
            }
        }
    }

    internal void RefreshEnabledState(Component component)
    {
        // Nothing is lost by returning here: Wake reads Enabled again when the object becomes
        // active.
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

    private static bool HasUpdate(Type type) => UpdateOverrides.GetOrAdd(type, static type =>
    {
        // Reflection finds the most derived Update. If A overrides it and B extends A without
        // doing so, B yields A as declaring type and still counts; a type with no override yields
        // Component and does not.
        var method = type.GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    });

    private void Wake(Component component)
    {
        if (!component.Awoken)
        {
            component.Awoken = true;
            Guard(component, component.Awake, "Awake");
        }

        // Checked afresh because Awake may have destroyed or disabled the component or deactivated
        // its object, or already caused OnEnable.
        if (!component.Destroyed && component.Enabled && !component.EnabledCalled && component.GameObject.ActiveInHierarchy)
        {
            component.EnabledCalled = true;
            Guard(component, component.OnEnable, "OnEnable");
        }
    }

    private bool HasStartsWaiting()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var component = pendingStart[i];
            // Same test as in RunStarts, so a component waiting on an inactive object does not
            // make SecondsUntilNextFrameNeeded return 0.
            if (!component.Destroyed && component.Awoken && component.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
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
                // Removed before Start runs, so a Start that throws is not retried. Stepping back
                // keeps the scan complete: removing index 2 moves entry 3 into its place, and i
                // goes to 1 and then back to 2.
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
            // Tested at each turn, as an earlier Update in this pass may have disabled or
            // destroyed this component.
            if (component.Started && !component.Destroyed && component.IsActiveAndEnabled)
            {
                try
                {
                    component.Update();
                }
                catch (Exception exception)
                {
                    // Reporting inside the loop lets the remaining components still get their
                    // Update this frame.
                    ReportException(exception, $"Update of {component}");
                }
            }
        }
    }
}
