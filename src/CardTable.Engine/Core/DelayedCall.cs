namespace CardTable.Engine.Core;

/// <summary>
/// A delayed call of a component (<see cref="Component.Invoke"/>). Its handle cancels exactly this call, so a
/// lambda can be cancelled too, where <see cref="Component.CancelInvoke(Action)"/> matches by delegate equality.
/// </summary>
public sealed class DelayedCall
{
    private readonly RoutineScheduler scheduler;

    internal DelayedCall(RoutineScheduler scheduler, Component owner, Action method, double dueTime, int scheduledFrame)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Method = method;
        DueTime = dueTime;
        ScheduledFrame = scheduledFrame;
    }

    /// <summary>True until the call has fired or was cancelled (also when its owner is destroyed).</summary>
    public bool IsPending => scheduler.IsPending(this);

    internal Component Owner { get; }

    internal Action Method { get; }

    internal double DueTime { get; }

    internal int ScheduledFrame { get; }

    /// <summary>Cancels the call if it has not fired yet; any later call does nothing.</summary>
    public void Cancel() => scheduler.Cancel(this);
}
