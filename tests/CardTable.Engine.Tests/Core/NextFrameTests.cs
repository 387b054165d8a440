/*
 * Checks SecondsUntilNextFrameNeeded against waits of known length. The theory sets up one kind of
 * wait per row, asks for the time, then steps the host by just that much and expects the callback
 * to have run. Zero means the next frame is needed at once, and infinity that nothing is due. The
 * other tests cover time already passed, several waits together, queued input and components that
 * have not started.
 */
using System.Collections;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Core;

/// <summary>
/// The time a sleeping frame loop may wait before the engine needs its next frame, and that a frame run exactly
/// then does what was due: a loop that trusts it loses no timer's moment.
/// </summary>
[Collection("Engine")]
public sealed class NextFrameTests
{
    /// <summary>
    /// A scaled wait is divided by the time scale to give real seconds: 0.1 s at scale 0.5 is 0.2,
    /// and at scale 0 it never ends. A real-time wait ignores the scale.
    /// </summary>
    public static TheoryData<string, float, float, double> Waits => new()
    {
        // what waits, for how long, time scale, real seconds until the frame that resumes it
        { "nothing", 0f, 1f, double.PositiveInfinity },
        { "null", 0f, 1f, 0 },
        { "end of frame", 0f, 1f, 0 },
        { "until", 0f, 1f, 0 },
        { "seconds", 0.3f, 1f, 0.3 },
        { "seconds", 0.1f, 0.5f, 0.2 },
        { "seconds", 0.1f, 0f, double.PositiveInfinity },
        { "realtime", 0.25f, 0f, 0.25 },
        { "invoke", 0.2f, 1f, 0.2 },
        { "request", 0.15f, 1f, 0.15 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void The_engine_says_when_its_next_frame_is_due_and_that_frame_runs_the_timer(string what, float seconds, float timeScale, double expected)
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        // Lets the probe start first; a component still waiting to start would make every answer
        // 0.
        host.Step();
        Time.timeScale = timeScale;
        var done = false;
        switch (what)
        {
            case "nothing":
                break;
            case "null":
                owner.StartCoroutine(Then(null, () => done = true));
                break;
            case "end of frame":
                owner.StartCoroutine(Then(WaitForEndOfFrame.Instance, () => done = true));
                break;
            case "until":
                // The condition already holds, but the routine can only go on in a frame, so the
                // answer is 0.
                owner.StartCoroutine(Then(new WaitUntil(() => true), () => done = true));
                break;
            case "seconds":
                owner.StartCoroutine(Then(new WaitForSeconds(seconds), () => done = true));
                break;
            case "realtime":
                owner.StartCoroutine(Then(new WaitForSecondsRealtime(seconds), () => done = true));
                break;
            case "invoke":
                owner.Invoke(() => done = true, seconds);
                break;
            case "request":
                // A request has no callback, so its row checks only the time and is left out of
                // the step below.
                Time.RequestFrame(seconds);
                break;
        }

        var due = host.Engine.SecondsUntilNextFrameNeeded();

        // Compared to six decimals because the waits are given as floats: 0.3f is not exactly 0.3
        // as a double.
        Assert.Equal(expected, due, 6);
        if (double.IsFinite(due) && what != "request")
        {
            host.Step((float)due);
            Assert.True(done, $"the frame {due} s later did not run what was due ({what})");
        }
    }

    [Fact]
    public void Time_passed_since_the_last_frame_counts_and_the_soonest_wait_wins()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        host.Step();
        owner.StartCoroutine(Then(new WaitForSeconds(0.3f), () => { }));
        owner.StartCoroutine(Then(new WaitForSecondsRealtime(0.2f), () => { }));

        // Only the clock moves, without a frame. The real-time wait then has 0.2 - 0.05 = 0.15 s
        // left and the scaled one 0.25, so the shorter is the answer; once it is over, 0.3 - 0.2 =
        // 0.1 remains.
        host.Clock.Advance(0.05);

        Assert.Equal(0.15, host.Engine.SecondsUntilNextFrameNeeded(), 6);
        host.Step(0.15f);
        Assert.Equal(0.1, host.Engine.SecondsUntilNextFrameNeeded(), 5);
    }

    [Fact]
    public void Queued_input_and_a_component_waiting_to_start_need_the_next_frame_at_once()
    {
        using var host = new HeadlessHost();
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Engine.SecondsUntilNextFrameNeeded());

        // The second press of the same key in one burst waits for a later frame.
        host.Input.Press(CardTable.Engine.Input.Key.A);
        host.Input.Press(CardTable.Engine.Input.Key.A);
        host.Step();
        Assert.Equal(0, host.Engine.SecondsUntilNextFrameNeeded());
        // Frames enough to use up the queued press, after which nothing is due again.
        host.StepFrames(3);
        Assert.Equal(double.PositiveInfinity, host.Engine.SecondsUntilNextFrameNeeded());

        // The probe is awake but has not had its Start, which only a frame can give it.
        new GameObject("late").AddComponent<Probe>();
        Assert.Equal(0, host.Engine.SecondsUntilNextFrameNeeded());
    }

    private static IEnumerator Then(object? wait, Action after)
    {
        yield return wait;
        after();
    }
}
