/*
 * Ends objects and components in two stages: requests are queued under a pending flag, then Frame
 * drains the queues after updates and routines. Objects go through DestroyNow, which takes the
 * whole subtree, while single components are handled in the drain loop; both paths meet in
 * DestroyComponentState. Callbacks run through Guard, so one that throws is reported and the
 * teardown goes on.
 */
namespace CardTable.Engine.Core;

// Destruction: queued during the frame, carried out at its end, an object's whole subtree at once.
public sealed partial class EngineRuntime
{
    internal void QueueDestroy(GameObject gameObject)
    {
        if (gameObject.PendingDestroy)
        {
            return;
        }

        // The flag keeps a second request for the same object from adding another entry.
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
                    // Cleared before the call, so a nested state change inside OnDisable cannot
                    // run it twice.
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

        // Detached after the callbacks, which can therefore still reach the parent. Only the top
        // node is unlinked; links inside the subtree stay.
        gameObject.DetachFromParent();
        foreach (var node in subtree)
        {
            node.MarkDead();
        }
    }

    private static void Collect(GameObject node, List<GameObject> into)
    {
        into.Add(node);
        foreach (var child in node.Children)
        {
            Collect(child, into);
        }
    }

    private void DestroyComponentState(Component component)
    {
        if (component.Destroyed)
        {
            return;
        }

        // A component that never woke, as on an object that was never active, gets no OnDestroy.
        if (component.Awoken)
        {
            Guard(component, component.OnDestroy, "OnDestroy");
        }

        component.Destroyed = true;
        Routines.StopAll(component);
        Routines.CancelInvoke(component, null);
    }

    private void ProcessDestroyQueue()
    {
        // A destruction may queue more (an OnDestroy destroying something else): drain until empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            // Copied and cleared first, so callbacks can queue more without breaking the
            // iteration.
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
                // With an object and its component both queued, the object's teardown has already
                // destroyed the component, so OnDestroy runs once.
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

        // Pruned after the update pass, since RunUpdates walks this list by index and a removal
        // there would shift entries.
        updaters.RemoveAll(c => c.Destroyed);
    }
}
