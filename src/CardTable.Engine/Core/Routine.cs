using System.Collections;

namespace CardTable.Engine.Core;

/// <summary>A running step routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end, was stopped, or its owner went away.</summary>
    public bool IsDone { get; private set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Wait { get; set; }

    internal double WaitTarget { get; set; }

    internal int YieldFrame { get; set; }

    internal bool AtEndOfFrame { get; set; }

    public void Stop() => Finish();

    internal void Finish()
    {
        IsDone = true;
        Stack.Clear();
        Wait = null;
    }
}
