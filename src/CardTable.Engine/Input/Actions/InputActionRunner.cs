using CardTable.Engine.Core;

namespace CardTable.Engine.Input.Actions;

/// <summary>
/// Evaluates the enabled actions once per frame, in the engine's input phase. It hooks the running engine
/// only while some action is enabled, and a new host starts with none.
/// </summary>
internal static class InputActionRunner
{
    private static readonly List<InputAction> EnabledActions = new();
    private static readonly List<InputAction> Snapshot = new();
    private static EngineRuntime? hooked;

    static InputActionRunner()
    {
        HostHooks.OnReset(Reset);
    }

    public static int EnabledCount => EnabledActions.Count;

    public static void Add(InputAction action)
    {
        EnabledActions.Add(action);
        Hook();
    }

    public static void Remove(InputAction action)
    {
        EnabledActions.Remove(action);
        if (EnabledActions.Count == 0)
        {
            Unhook();
        }
    }

    /// <summary>Runs once per frame after the input state moved on.</summary>
    internal static void Evaluate()
    {
        // Handlers may enable or disable actions (their own too): walk a snapshot, skip the ones switched off.
        Snapshot.AddRange(EnabledActions);
        try
        {
            foreach (var action in Snapshot)
            {
                if (action.Enabled)
                {
                    action.Evaluate();
                }
            }
        }
        finally
        {
            Snapshot.Clear();
        }
    }

    private static void Hook()
    {
        var engine = EngineRuntime.Current;
        if (hooked == engine)
        {
            return;
        }

        Unhook();
        if (engine is not null)
        {
            engine.InputPhase += Evaluate;
            hooked = engine;
        }
    }

    private static void Unhook()
    {
        if (hooked is not null)
        {
            hooked.InputPhase -= Evaluate;
            hooked = null;
        }
    }

    private static void Reset()
    {
        foreach (var action in EnabledActions)
        {
            action.ForgetEnabled();
        }

        EnabledActions.Clear();
        Unhook();
    }
}
