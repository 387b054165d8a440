using System.Collections;

namespace CardTable.Engine.Core;

/// <summary>A running step routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    // The running iterator; those it waits on inside (nested routines) stack up above it. Most routines never
    // nest, so the stack is made only when one does.
    private IEnumerator? top;
    private Stack<IEnumerator>? below;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end, was stopped, or its owner went away.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The iterator whose step runs next; null once every iterator has ended.</summary>
    internal IEnumerator? Current => top;

    /// <summary>Runs <paramref name="nested"/> until it ends, then the current iterator goes on.</summary>
    internal void Push(IEnumerator nested)
    {
        if (top is not null)
        {
            (below ??= new Stack<IEnumerator>()).Push(top);
        }

        top = nested;
    }

    /// <summary>Takes the current iterator off; the one it was nested in, if any, becomes current.</summary>
    internal IEnumerator? Pop()
    {
        var ended = top;
        top = below is { Count: > 0 } ? below.Pop() : null;
        return ended;
    }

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
        while (Pop() is { } iterator)
        {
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
