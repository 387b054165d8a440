/*
 * Checks when an AudioClip built from a length and a sample function runs that function, and when
 * it drops the result. The tests count the runs while asking for samples through GetData, Render,
 * RenderInBackground and ToPcm16Bytes.
 */
using CardTable.Engine.Audio;

namespace CardTable.Engine.Tests.Audio;

/// <summary>A clip made with its length alone: its samples are made once, when first needed, on whichever thread asks.</summary>
public sealed class RenderedClipTests
{
    [Fact]
    public void The_length_is_known_at_once_and_the_samples_are_made_once_on_first_use()
    {
        var renders = 0;
        var clip = new AudioClip("piece", 1, 8000, 4, () =>
        {
            Interlocked.Increment(ref renders);
            return [0, 16384, -16384, 32767];
        });

        // Four samples at 8000 a second last 4 / 8000 = 0.0005 s, known without a render.
        Assert.Equal((0.0005f, false, 0), (clip.length, clip.IsRendered, renders));

        var data = new float[4];
        Assert.True(clip.GetData(data, 0));
        clip.Render();

        // Samples are divided by 32768, so 16384 gives 0.5 and the largest, 32767, stays just
        // below 1.
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 32767f / 32768f }, data);
        Assert.Equal((true, 1), (clip.IsRendered, renders));
    }

    [Fact]
    public void Rendering_ahead_on_a_worker_gives_the_same_samples_and_a_wrong_length_is_refused()
    {
        var clip = new AudioClip("ahead", 2, 8000, 2, () => [1, 2, 3, 4]);
        clip.RenderInBackground();
        var data = new float[4];
        // Nothing waits for the worker here, so GetData itself must not return before the samples
        // are there.
        Assert.True(clip.GetData(data, 0));
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }.Select(v => v / 32768f), data);

        // Three samples are declared and two made, which shows only on rendering; a length of zero
        // is refused by the constructor.
        var wrong = new AudioClip("short", 1, 8000, 3, () => [1, 2]);
        Assert.Throws<InvalidOperationException>(wrong.Render);
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", 1, 8000, 0, () => []));
    }

    [Fact]
    public void Once_a_device_has_its_copy_the_clip_lets_go_of_its_samples_and_makes_the_same_ones_again_when_asked()
    {
        var renders = 0;
        var clip = new AudioClip("piece", 1, 8000, 2, () =>
        {
            renders++;
            return [16384, -256];
        });

        // Each sample is written low byte first: 16384 is 0x4000 and -256 is 0xFF00.
        Assert.Equal(new byte[] { 0x00, 0x40, 0x00, 0xFF }, clip.ToPcm16Bytes());
        Assert.Equal((false, 1), (clip.IsRendered, renders));

        var data = new float[2];
        Assert.True(clip.GetData(data, 0));
        Assert.Equal(new[] { 0.5f, -256f / 32768f }, data);
        Assert.Equal((true, 2), (clip.IsRendered, renders));

        // A clip made from samples has nothing to make again: it keeps them.
        var made = new AudioClip("made", new short[] { 1, 2 }, 1, 8000);
        made.ToPcm16Bytes();
        Assert.True(made.IsRendered);
        Assert.True(made.GetData(data, 0));
    }
}
