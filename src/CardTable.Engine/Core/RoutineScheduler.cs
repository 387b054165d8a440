using System.Collections;

namespace CardTable.Engine.Core;

/// <summary>Resumes step routines and fires delayed calls, once per frame, on the main thread.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineRuntime engine;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> delayed = new();

    public RoutineScheduler(EngineRuntime engine) => this.engine = engine;

    public int RunningCount => routines.Count(r => !r.IsDone);

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // A refused start still returns a routine, already done, so another routine that yields it
        // resumes on the next frame.
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started because '{owner.GameObject.Name}' is inactive or destroyed.");
            routine.Finish();
            return routine;
        }

        // Listed before its first step, so a stop issued from within that step finds it. A body
        // that never yields is done before Start returns.
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
            {
                routine.Finish();
            }
        }
    }

    /// <summary>
    /// Matches this object alone, not its children; the engine calls it node by node when it walks
    /// a subtree.
    /// </summary>
    public void StopAllOf(GameObject gameObject)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner.GameObject == gameObject)
            {
                routine.Finish();
            }
        }
    }

    public DelayedCall Invoke(Component owner, Action method, float delay)
    {
        var call = new DelayedCall(this, owner, method, Time.timeAsDouble + Math.Max(0f, delay), Time.frameCount);
        delayed.Add(call);
        return call;
    }

    public void Cancel(DelayedCall call) => delayed.Remove(call);

    public bool IsPending(DelayedCall call) => delayed.Contains(call);

    /// <summary>
    /// A null method cancels all of the owner's calls. Delegates compare by target and method, so a
    /// newly made delegate for the same method matches.
    /// </summary>
    public void CancelInvoke(Component owner, Action? method)
        => delayed.RemoveAll(d => d.Owner == owner && (method is null || d.Method.Equals(method)));

    public bool IsInvoking(Component owner, Action method)
        => delayed.Exists(d => d.Owner == owner && d.Method.Equals(method));

    /// <summary>Fires due delayed calls, then resumes every routine whose wait is over.</summary>
    public void Tick()
    {
        FireDelayedCalls();

        // Routines started during this pass are resumed from the next frame on (their YieldFrame is now).
        for (var i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (routine.IsDone || routine.AtEndOfFrame)
            {
                continue;
            }

            if (!OwnerCanRun(routine))
            {
                routine.Finish();
                continue;
            }

            if (IsReady(routine))
            {
                Advance(routine);
            }
        }

        routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>Resumes the routines that wait for the end of this frame.</summary>
    public void TickEndOfFrame()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            // A routine that yielded during frame 7's end phase has YieldFrame 8, so it is passed
            // over in 7 and resumed at the end of 8.
            if (routine.IsDone || !routine.AtEndOfFrame || routine.YieldFrame > Time.frameCount)
            {
                continue;
            }

            routine.AtEndOfFrame = false;
            if (!OwnerCanRun(routine))
            {
                routine.Finish();
                continue;
            }

            Advance(routine);
        }

        routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>
    /// Real seconds from now until a routine or a delayed call needs a frame: 0 when one waits on something that
    /// is checked every frame (the next frame, the end of a frame, a condition, an operation), infinity when
    /// none waits at all or game time stands still for every timed wait. Game-time waits count from the last
    /// frame, whose game time is the latest there is, so <paramref name="sinceLastFrame"/> is taken off them.
    /// </summary>
    public double SecondsUntilDue(double sinceLastFrame)
    {
        var soonest = double.PositiveInfinity;
        var scale = Time.timeScale;
        var gameNow = Time.timeAsDouble;
        for (var i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (routine.IsDone)
            {
                continue;
            }

            double wait;
            switch (routine.Wait)
            {
                case WaitForSeconds:
                    wait = GameToReal(routine.WaitTarget - gameNow, scale) - sinceLastFrame;
                    break;
                case WaitForSecondsRealtime:
                    wait = routine.WaitTarget - Time.RealNow;
                    break;
                default:
                    return 0;
            }

            soonest = Math.Min(soonest, wait);
        }

        for (var i = 0; i < delayed.Count; i++)
        {
            soonest = Math.Min(soonest, GameToReal(delayed[i].DueTime - gameNow, scale) - sinceLastFrame);
        }

        return Math.Max(soonest, 0);
    }

    public void Clear()
    {
        foreach (var routine in routines)
        {
            routine.Finish();
        }

        routines.Clear();
        delayed.Clear();
    }

    private void FireDelayedCalls()
    {
        if (delayed.Count == 0)
        {
            return;
        }

        var now = Time.timeAsDouble;
        // Take every due call first: a call may schedule or cancel others.
        List<DelayedCall>? due = null;
        // Walks backwards so that RemoveAt shifts only entries already seen. Due calls stay in the
        // list until their turn, which lets an earlier one cancel them.
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            var call = delayed[i];
            if (!call.Owner.IsAlive)
            {
                delayed.RemoveAt(i);
                continue;
            }

            if (call.ScheduledFrame < Time.frameCount && now >= call.DueTime)
            {
                (due ??= new List<DelayedCall>()).Add(call);
            }
        }

        if (due is null)
        {
            return;
        }

        // Earliest due time first; List.Sort is unstable, so calls with equal times have no
        // promised order.
        due.Sort((a, b) => a.DueTime.CompareTo(b.DueTime));
        foreach (var call in due)
        {
            // A call cancelled by an earlier one in this batch no longer fires.
            if (!delayed.Remove(call) || !call.Owner.IsAlive)
            {
                continue;
            }

            engine.Guard(call.Owner, call.Method, "delayed call");
        }
    }

    private static double GameToReal(double gameSeconds, float scale)
        => gameSeconds <= 0 ? 0 : scale > 0f ? gameSeconds / scale : double.PositiveInfinity;

    private static bool OwnerCanRun(Routine routine)
        => routine.Owner.IsAlive && routine.Owner.GameObject.ActiveInHierarchy;

    private static bool IsReady(Routine routine)
    {
        // Makes every wait last into a later frame, even zero seconds or a condition already true.
        // A yielded object of no known kind acts like null and resumes on the next frame.
        if (Time.frameCount <= routine.YieldFrame)
        {
            return false;
        }

        return routine.Wait switch
        {
            null => true,
            WaitForSeconds => Time.timeAsDouble >= routine.WaitTarget,
            WaitForSecondsRealtime => Time.RealNow >= routine.WaitTarget,
            WaitUntil until => until.Condition(),
            WaitWhile whileCondition => !whileCondition.Condition(),
            AsyncOperation operation => operation.isDone,
            Routine other => other.IsDone,
            _ => true,
        };
    }

    private void Advance(Routine routine)
    {
        while (!routine.IsDone && routine.Current is { } current)
        {
            bool more;
            routine.Executing = true;
            try
            {
                more = current.MoveNext();
            }
            catch (Exception exception)
            {
                routine.Executing = false;
                engine.ReportException(exception, $"routine of {routine.Owner}");
                routine.Finish();
                return;
            }

            routine.Executing = false;
            if (routine.IsDone)
            {
                // Stopped from inside its own step (or its owner went away during it).
                routine.DisposeStack();
                return;
            }

            if (!more)
            {
                (routine.Pop() as IDisposable)?.Dispose();
                continue;
            }

            var yielded = current.Current;
            if (yielded is IEnumerator nested)
            {
                routine.Push(nested);
                continue;
            }

            routine.Wait = yielded;
            routine.YieldFrame = Time.frameCount;
            routine.AtEndOfFrame = yielded is WaitForEndOfFrame;
            routine.WaitTarget = yielded switch
            {
                WaitForSeconds seconds => Time.timeAsDouble + seconds.Seconds,
                WaitForSecondsRealtime real => Time.RealNow + real.Seconds,
                _ => 0,
            };
            if (routine.AtEndOfFrame && engine.InEndOfFramePhase)
            {
                // Asked during this frame's end: that is the next frame's end.
                routine.YieldFrame = Time.frameCount + 1;
            }

            return;
        }

        routine.Finish();
    }
}
