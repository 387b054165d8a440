namespace CardTable.Engine.Core;

/// <summary>
/// Lets engine-wide state outside the core (stored settings, credential storage, platform services) forget
/// what a previous host set up, so every test host starts clean.
/// </summary>
public static class HostHooks
{
    private static readonly List<Action> ResetActions = new();

    /// <summary>Registers a reset; modules call this once from their static constructor.</summary>
    public static void OnReset(Action reset)
    {
        lock (ResetActions)
        {
            ResetActions.Add(reset);
        }
    }

    internal static void RaiseReset()
    {
        Action[] actions;
        lock (ResetActions)
        {
            actions = ResetActions.ToArray();
        }

        foreach (var action in actions)
        {
            action();
        }
    }
}
