namespace CardTable.Engine.Desktop.Tests;

/// <summary>The frame loop's pacing on a stepped clock: no more frames than the display shows, and waits that end on time.</summary>
public sealed class FramePacerTests
{
    private double now;
    private double? eventAt;
    private readonly List<(string Kind, double Seconds)> waits = new();

    private FramePacer Pacer(int refreshRate) => new(
        refreshRate,
        () => now,
        seconds =>
        {
            waits.Add(("sleep", seconds));
            now += seconds;
        },
        seconds =>
        {
            waits.Add(("wait", seconds));
            var until = eventAt is { } at && at < now + seconds ? at : now + seconds;
            var woke = until < now + seconds;
            now = until;
            return woke;
        });

    [Theory]
    [InlineData(60, 0.004, 60)]
    [InlineData(0, 0.004, 60)]    // unknown rate: 60 Hz
    [InlineData(144, 0.004, 144)]
    [InlineData(60, 0.030, 33)]   // frames slower than the display: no sleeping, no catching up afterwards
    public void Drawn_frames_start_no_more_often_than_the_display_refreshes(int refreshRate, double work, int expectedFrames)
    {
        var pacer = Pacer(refreshRate);
        var frames = 0;
        while (now < 1.0 - 1e-9)
        {
            pacer.FrameStarted();
            frames++;
            now += work;
            pacer.AfterPresent();
        }

        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void A_late_frame_starts_the_cadence_again_instead_of_a_burst_of_frames()
    {
        var pacer = Pacer(60);
        pacer.FrameStarted();
        now += 0.1;
        pacer.AfterPresent();
        var starts = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            starts.Add(now);
            pacer.FrameStarted();
            now += 0.001;
            pacer.AfterPresent();
        }

        Assert.All(starts.Zip(starts.Skip(1)), pair => Assert.True(pair.Second - pair.First >= pacer.Period - 1e-9));
    }

    [Theory]
    [InlineData(double.PositiveInfinity, null, FramePacer.MaximumIdleSeconds)] // nothing due: the longest idle wait
    [InlineData(0.1, null, 0.1)]                                                // a timer: woken when it is due
    [InlineData(0.0, null, 1.0 / 60)]                                           // work at once: the next slot
    [InlineData(0.004, null, 1.0 / 60)]                                         // due before the slot: still the slot
    [InlineData(5.0, 0.05, 0.05)]                                               // input: woken at once
    public void An_idle_frame_waits_for_the_slot_then_for_input_or_the_due_time(double due, double? input, double expectedWake)
    {
        var pacer = Pacer(60);
        eventAt = input;
        pacer.FrameStarted();

        pacer.Idle(due);

        Assert.Equal(expectedWake, now, 9);
        Assert.DoesNotContain(waits, w => w.Kind == "wait" && w.Seconds > FramePacer.MaximumIdleSeconds);
    }
}
