/*
 * Checks when coroutines and delayed calls resume, and what ends them. The iterators at the end of
 * the class are started on a Probe under a HeadlessHost, and each test steps frames of known
 * length and looks at counters or logs the iterators fill in. A routine belongs to the component
 * that started it, so several tests stop, deactivate or destroy that owner and check that its
 * routines end while others go on. Engine state is shared through statics such as Time, so the
 * class runs in the "Engine" collection.
 */
using System.Collections;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Core;

[Collection("Engine")]
public sealed class RoutineTests
{
    /// <summary>
    /// The waits are 0.5 s scaled and 0.25 s real. At scale 0.5, steps of 0.1 add 0.05 each, so the
    /// scaled wait takes 10 frames. The real one in steps of 0.1 ends on the third frame, at 0.3,
    /// the first to reach 0.25.
    /// </summary>
    public static TheoryData<string, float, float, int> WaitKinds => new()
    {
        // wait kind, time scale, step, frames after the start until the routine resumes
        { "null", 1f, 0.1f, 1 },
        { "seconds", 1f, 0.1f, 5 },
        { "seconds", 0.5f, 0.1f, 10 },
        { "realtime", 1f, 0.25f, 1 },
        { "realtime", 0f, 0.25f, 1 },
        { "realtime", 0f, 0.1f, 3 },
        { "until", 1f, 0.1f, 3 },
        { "while", 1f, 0.1f, 3 },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_kind_resumes_on_the_stepped_clock(string kind, float timeScale, float step, int expectedFrames)
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        Time.timeScale = timeScale;
        // -1 stands for not yet resumed; with the limit of 20 frames, a routine that never resumes
        // fails the test instead of hanging it.
        var resumed = -1;
        owner.StartCoroutine(Wait(kind, () => Time.frameCount, () => resumed = Time.frameCount));

        for (var i = 0; i < 20 && resumed < 0; i++)
        {
            host.Step(step);
        }

        // The frame number can be compared directly with the expected count because the routine
        // starts before the new host's first step.
        Assert.Equal(expectedFrames, resumed);
    }

    [Fact]
    public void A_scaled_wait_stalls_at_time_scale_zero_while_a_real_time_wait_goes_on()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        var scaledDone = false;
        var realDone = false;
        owner.StartCoroutine(Then(new WaitForSeconds(0.25f), () => scaledDone = true));
        owner.StartCoroutine(Then(new WaitForSecondsRealtime(0.25f), () => realDone = true));
        Time.timeScale = 0f;

        host.Step(0.25f);

        Assert.True(realDone);
        Assert.False(scaledDone);
        Time.timeScale = 1f;
        // The whole 0.25 s has to come from this step, as the one at scale 0 added nothing to the
        // scaled wait.
        host.Step(0.25f);
        Assert.True(scaledDone);
    }

    [Fact]
    public void End_of_frame_resumes_after_every_update_of_the_same_frame()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("stepper").AddComponent<Probe>();
        var updatesSeen = new List<int>();
        host.Step();
        probe.StartCoroutine(EndOfFrames(() => updatesSeen.Add(probe.Updates)));

        host.StepFrames(2);

        // One Update ran before the routine was started. Resuming after the updates of the next
        // two frames sees 2 and 3; resuming before them would see 1 and 2.
        Assert.Equal(new[] { 2, 3 }, updatesSeen);
    }

    [Fact]
    public void Nested_routines_and_asynchronous_operations_are_waited_for()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        var log = new List<string>();
        var operation = new ManualOperation();

        owner.StartCoroutine(Outer(log, operation, owner));
        // Three frames carry the outer routine through both inner ones to the operation, where it
        // stays until Finish is called.
        host.StepFrames(3);
        Assert.Equal(new[] { "outer", "inner", "inner done", "child routine done" }, log);

        operation.Finish();
        host.Step();
        Assert.Equal("operation done", log[^1]);
    }

    [Fact]
    public void Routines_end_with_their_owner_and_can_be_stopped_one_by_one()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        var ticks = new int[3];
        var first = owner.StartCoroutine(Count(ticks, 0));
        owner.StartCoroutine(Count(ticks, 1));
        var other = new GameObject("other").AddComponent<Probe>();
        other.StartCoroutine(Count(ticks, 2));

        host.Step();
        owner.StopCoroutine(first);
        host.Step();
        GameObject.Destroy(owner.GameObject);
        host.StepFrames(3);

        // The first routine ticked once before it was stopped. The second also ticked in the frame
        // that destroyed its owner, as destruction waits for the frame's end, which makes 3. The
        // one on the other object ticked in all 5 frames and is the only one still running.
        Assert.True(first.IsDone);
        Assert.Equal(1, ticks[0]);
        Assert.Equal(3, ticks[1]);
        Assert.Equal(5, ticks[2]);
        Assert.Equal(1, host.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_routine_ended_early_runs_its_finally_blocks_nested_ones_included()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        var cleaned = new List<string>();
        var stopped = owner.StartCoroutine(Guarded("stopped", cleaned, nested: true));
        owner.StartCoroutine(Guarded("with owner", cleaned, nested: false));
        // Declared before it is assigned, so that the lambda can hand the routine its own handle.
        Routine? self = null;
        self = owner.StartCoroutine(StopsItself(owner, () => self, cleaned));

        host.Step();
        owner.StopCoroutine(stopped);
        GameObject.Destroy(owner.GameObject);
        host.Step();

        // The routine that stops itself ends in the first step. Stopping the nested pair unwinds
        // the inner one before the outer, and the last ends with its owner in the second step.
        Assert.Equal(new[] { "self", "stopped inner", "stopped", "with owner" }, cleaned);
    }

    [Fact]
    public void Deactivating_the_owner_object_ends_its_routines()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        var ticks = new int[1];
        var routine = owner.StartCoroutine(Count(ticks, 0));

        // The routine is ended, not paused: its handle is done although the owner object is still
        // alive.
        owner.GameObject.SetActive(false);
        host.StepFrames(2);

        Assert.True(routine.IsDone);
        Assert.Equal(0, ticks[0]);
    }

    [Fact]
    public void Delayed_calls_fire_once_on_scaled_time_unless_cancelled()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        var fired = new List<string>();
        // Named functions, because CancelInvoke and IsInvoking find a call by delegate equality,
        // and two delegates of the same function are equal.
        void First() => fired.Add("first");
        void Second() => fired.Add("second");
        owner.Invoke(First, 0.1f);
        owner.Invoke(Second, 0.1f);

        host.Step(0.05f);
        owner.CancelInvoke(Second);
        Assert.True(owner.IsInvoking(First));
        Assert.False(owner.IsInvoking(Second));
        // Four steps of 0.05 s make 0.2 s in all, twice the delay, so a call that fired again
        // would show.
        host.StepFrames(3, 0.05f);

        Assert.Equal(new[] { "first" }, fired);
        Assert.False(owner.IsInvoking(First));
    }

    [Fact]
    public void A_delayed_call_handle_cancels_that_call_even_for_a_lambda()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        var fired = new List<string>();

        // Two lambdas of the same shape: delegate equality cannot tell them apart from a third one, the handle can.
        var kept = owner.Invoke(() => fired.Add("kept"), 0.1f);
        var cancelled = owner.Invoke(() => fired.Add("cancelled"), 0.1f);
        // A lambda written out again is a different delegate from the one given to Invoke, so this
        // cancels nothing and the call stays pending.
        owner.CancelInvoke(() => fired.Add("cancelled"));
        Assert.True(cancelled.IsPending);

        cancelled.Cancel();
        // Cancelling twice must do no harm, nor must cancelling a call that has already fired, as
        // at the end of this test.
        cancelled.Cancel();
        Assert.False(cancelled.IsPending);
        Assert.True(kept.IsPending);
        host.StepFrames(4, 0.05f);

        Assert.Equal(new[] { "kept" }, fired);
        Assert.False(kept.IsPending);
        kept.Cancel();
    }

    [Fact]
    public void A_delayed_call_is_no_longer_pending_once_its_owner_is_destroyed()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        var fired = false;
        var call = owner.Invoke(() => fired = true, 0.1f);

        GameObject.Destroy(owner.GameObject);
        // Ten steps of 0.05 s run well past the 0.1 s delay, so a call that outlived its owner
        // would have fired.
        host.StepFrames(10, 0.05f);

        Assert.False(call.IsPending);
        Assert.False(fired);
    }

    [Fact]
    public void An_exception_in_a_routine_ends_only_that_routine()
    {
        using var host = new HeadlessHost { RethrowExceptions = false };
        var owner = new GameObject("owner").AddComponent<Probe>();
        var ticks = new int[1];
        owner.StartCoroutine(Failing());
        owner.StartCoroutine(Count(ticks, 0));

        host.StepFrames(2);

        Assert.Single(host.Exceptions);
        // The counter ticks in both frames, including the one in which the other routine throws.
        Assert.Equal(2, ticks[0]);
    }

    /// <summary>
    /// The frame count comes in as a function because the conditions have to read it anew at each
    /// check. "until" and "while" test opposite conditions, so both let go at the same frame, three
    /// after the start.
    /// </summary>
    private static IEnumerator Wait(string kind, Func<int> frames, Action resumed)
    {
        var startFrame = frames();
        yield return kind switch
        {
            "null" => null,
            "seconds" => new WaitForSeconds(0.5f),
            "realtime" => new WaitForSecondsRealtime(0.25f),
            "until" => new WaitUntil(() => frames() - startFrame >= 3),
            "while" => new WaitWhile(() => frames() - startFrame < 3),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        resumed();
    }

    private static IEnumerator Then(object wait, Action action)
    {
        yield return wait;
        action();
    }

    private static IEnumerator EndOfFrames(Action seen)
    {
        yield return WaitForEndOfFrame.Instance;
        seen();
        yield return WaitForEndOfFrame.Instance;
        seen();
    }

    private static IEnumerator Outer(List<string> log, ManualOperation operation, Component owner)
    {
        log.Add("outer");
        yield return Inner(log);
        log.Add("inner done");
        // The child writes to a list nobody reads, so "inner" appears once in the log, from the
        // iterator yielded directly.
        yield return owner.StartCoroutine(Inner(new List<string>()));
        log.Add("child routine done");
        yield return operation;
        log.Add("operation done");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
    }

    /// <summary>
    /// Never ends by itself. The tick comes after the yield, so a slot holds the number of times
    /// its routine was resumed, not that it was started.
    /// </summary>
    private static IEnumerator Count(int[] ticks, int slot)
    {
        while (true)
        {
            yield return null;
            ticks[slot]++;
        }
    }

    /// <summary>
    /// Loops without end, so its finally block can only run when the routine is ended from outside.
    /// With nested set it stays waiting on an inner copy, and both have to be unwound.
    /// </summary>
    private static IEnumerator Guarded(string name, List<string> cleaned, bool nested)
    {
        try
        {
            if (nested)
            {
                yield return Guarded(name + " inner", cleaned, nested: false);
            }

            while (true)
            {
                yield return null;
            }
        }
        finally
        {
            cleaned.Add(name);
        }
    }

    private static IEnumerator StopsItself(Component owner, Func<Routine?> self, List<string> cleaned)
    {
        try
        {
            // Waits one frame so that StartCoroutine has returned and self() gives the handle, not
            // null.
            yield return null;
            owner.StopCoroutine(self());
            // The iterator is still running when it stops itself, so its finally block can run
            // only once it has come to rest at this yield; the line after it must not be reached.
            yield return null;
            cleaned.Add("resumed after being stopped");
        }
        finally
        {
            cleaned.Add("self");
        }
    }

    /// <summary>
    /// Throws after a yield, so the exception comes up while the engine steps a frame and not
    /// inside StartCoroutine.
    /// </summary>
    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    /// <summary>
    /// An operation that ends when the test says so, by opening Complete to callers through Finish.
    /// </summary>
    private sealed class ManualOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }
}
