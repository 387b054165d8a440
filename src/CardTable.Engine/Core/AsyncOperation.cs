namespace CardTable.Engine.Core;

/// <summary>Work that completes over several frames; a step routine may yield it to wait for the end.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? completed;

    /// <summary>0 to 1; 1 once done.</summary>
    public float progress { get; protected set; }

    public bool isDone { get; private set; }

    /// <summary>Raised once when the operation finishes; a handler added afterwards runs at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (isDone)
            {
                value?.Invoke(this);
            }
            else
            {
                completed += value;
            }
        }
        remove => completed -= value;
    }

    protected internal void Complete()
    {
        if (isDone)
        {
            return;
        }

        progress = 1f;
        isDone = true;
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }

    protected void ReportProgress(float value) => progress = Math.Clamp(value, 0f, 1f);
}
