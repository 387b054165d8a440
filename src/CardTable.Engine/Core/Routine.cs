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

    /// <summary>True while one of its steps runs; disposal then waits until the step returns.</summary>
    internal bool Executing { get; set; }

    public void Stop() => Finish();

    /// <summary>Ends the routine; its iterators are disposed, so their finally blocks run.</summary>
    internal void Finish()
    {
        IsDone = true;
        Wait = null;
        if (!Executing)
        {
            DisposeStack();
        }
    }

    internal void DisposeStack()
    {
        while (Stack.Count > 0)
        {
            var iterator = Stack.Pop();
            try
            {
                (iterator as IDisposable)?.Dispose();
            }
            catch (Exception exception)
            {
                Log.Error($"Exception while ending a routine of {Owner}: {exception}");
            }
        }
    }
}
