using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Game.Tests.Overlay;
using CardTable.Services;

namespace CardTable.Game.Tests.Services;

/// <summary>
/// Long pieces are synthesised only when they may soon be heard: the first playlist's opening song at start, and
/// while a song plays the ones that can follow it; the sound effects when the sound service starts. Without a
/// sound device nothing is made at all.
/// </summary>
[Collection("Engine")]
public sealed class MusicAheadTests
{
    /// <summary>A piece made on demand that tells when it was made, and on which thread.</summary>
    private sealed class Piece
    {
        private int renders;

        public Piece(string name)
        {
            Clip = new AudioClip(name, 1, 8000, 8000, () =>
            {
                Interlocked.Increment(ref renders);
                Made.Set();
                return new short[8000];
            });
        }

        public AudioClip Clip { get; }

        public ManualResetEventSlim Made { get; } = new();

        public int Renders => Volatile.Read(ref renders);

        /// <summary>True once a worker has made the piece; waits for one that was started.</summary>
        public bool WasMadeAhead() => Made.Wait(TimeSpan.FromSeconds(30));
    }

    private readonly Piece table = new("table");
    private readonly Piece menu = new("menu");
    private readonly Piece stage = new("stage");
    private readonly Piece encore = new("encore");

    // The rig starts in "mainMenu", which has no playlist here: the first music heard is gameScene's.
    private MusicRig Rig() => new(
    [
        new PlaylistByScene("gameScene", MusicRig.Songs(table.Clip, menu.Clip), true, false),
        new PlaylistByScene("stage", MusicRig.Songs(stage.Clip, encore.Clip), true, false),
    ]);

    [Fact]
    public void Without_a_sound_device_no_piece_is_made_and_a_device_installed_later_makes_those_announced()
    {
        using var rig = Rig();
        rig.Frames(2);
        rig.Host.LoadScene("gameScene");
        rig.Frames(2);

        Assert.Same(table.Clip, rig.Source.clip);
        Assert.True(rig.Source.isPlaying);
        Assert.Equal([0, 0, 0, 0], new[] { table, menu, stage, encore }.Select(p => p.Renders));

        AudioSystem.Install(new SoundRecorder());

        // Playing: the table's piece; next in its playlist: the menu's; another scene's opener: the stage's.
        Assert.True(menu.WasMadeAhead());
        Assert.True(stage.WasMadeAhead());
        Assert.True(table.WasMadeAhead());
        Assert.Equal(0, encore.Renders);
    }

    [Fact]
    public void With_a_device_the_first_playlist_opener_is_made_at_start_and_the_followers_when_it_plays()
    {
        using var rig = Rig();
        AudioSystem.Install(new SoundRecorder());
        rig.Frames(1);

        Assert.True(table.WasMadeAhead());
        Assert.Equal((0, 0, 0), (menu.Renders, stage.Renders, encore.Renders));

        rig.Host.LoadScene("gameScene");
        rig.Frames(1);

        Assert.True(menu.WasMadeAhead());
        Assert.True(stage.WasMadeAhead());
        Assert.Equal(0, encore.Renders);
        Assert.Equal(1, table.Renders);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sound_service_has_its_sounds_made_ahead_only_for_a_sound_device(bool device)
    {
        using var rig = Rig();
        if (device)
        {
            AudioSystem.Install(new SoundRecorder());
        }

        var go = new GameObject("Sounds");
        go.SetActive(false);
        var sounds = go.AddComponent<SoundManager>();
        sounds.audioSource = go.AddComponent<AudioSource>();
        sounds.soundLibrary = new SoundLibrary { sounds = [new SoundLibrary.Sound("chime", [stage.Clip, null]), new SoundLibrary.Sound("knock", [encore.Clip])] };
        go.SetActive(true);
        rig.Frames(1);

        if (device)
        {
            Assert.True(stage.WasMadeAhead());
            Assert.True(encore.WasMadeAhead());
        }
        else
        {
            Assert.Equal((0, 0), (stage.Renders, encore.Renders));
        }
    }
}
