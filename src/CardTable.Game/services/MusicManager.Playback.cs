using CardTable.Engine.Audio;
using CardTable.Engine.Core;

namespace CardTable.Services;

// Playback: which song plays, from where, and the move to the next one when a song ends.
public sealed partial class MusicManager
{
    /// <summary>Plays song <see cref="currentSongID"/> from its start.</summary>
    public void Play()
    {
        LogDebug("MusicManager: Play called.");
        StopIfPlaying();
        if (currentSongID >= 0 && currentSongID < playlist.Count)
        {
            StartSong(currentSongID);
        }
        else
        {
            LogDebug("currentSongID == -1..");
        }
    }

    /// <summary>Plays a song drawn at random from its start.</summary>
    public void PlayShuffle()
    {
        StopIfPlaying();
        if (playlist.Count == 0)
        {
            return;
        }

        currentSongID = Random.Next(playlist.Count);
        StartSong(currentSongID);
    }

    /// <summary>Back to the top of the playlist.</summary>
    public void RestartPlay()
    {
        currentSongID = 0;
        if (playlistShuffle)
        {
            PlayShuffle();
        }
        else
        {
            Play();
        }
    }

    /// <summary>The per-frame follow-up of the current song.</summary>
    public void CheckPlaylistStatus()
    {
        if (playlist.Count == 0 || playlistEnded)
        {
            return;
        }

        if (audioSource is { isPlaying: true })
        {
            currentSongProgress += Time.deltaTime;
        }

        if (!MathTools.FastApproximately(currentSongProgress, currentSongLength, timeInSecsForNextSong))
        {
            return;
        }

        if (playlist.Count == 1)
        {
            // The source repeats a lone song by itself (or lets it end); only the count starts again.
            currentSongProgress = 0f;
            return;
        }

        // At or past the last song (a later, shorter playlist may leave the index beyond its end).
        if (currentSongID + 1 >= playlist.Count)
        {
            if (!playlistLoop)
            {
                audioSource?.Stop();
                playlistEnded = true;
                return;
            }

            currentSongID = playlistShuffle ? Random.Next(playlist.Count) : 0;
        }
        else
        {
            if (currentSongID >= 0)
            {
                playlist[currentSongID].alreadyPlayed = true;
            }

            currentSongID++;
        }

        Play();
    }

    /// <summary>Plays song <paramref name="_index"/> from its start; the next advance still goes on from <see cref="currentSongID"/>.</summary>
    public void PlayAtIndex(int _index)
    {
        if (_index >= 0 && _index < playlist.Count)
        {
            StopIfPlaying();
            StartSong(_index);
        }
        else
        {
            LogDebug("Index for Playlist out of bounds.");
        }
    }

    /// <summary>Plays the source: a paused song goes on.</summary>
    public void ResumePlay() => audioSource?.Play();

    public void Pause() => audioSource?.Pause();

    public void Stop()
    {
        StopIfPlaying();
        currentSongProgress = 0f;
        ResetPlaylist();
    }

    public void ResetPlaylist()
    {
        foreach (var song in playlist)
        {
            song.alreadyPlayed = false;
        }
    }

    /// <summary>Takes the playlist named <paramref name="_name"/> and plays one of its songs once, over what plays.</summary>
    public void PlayOnceByName(string _name)
    {
        var record = FindRecord(_name);
        if (record is null)
        {
            return;
        }

        Take(record);
        if (playlist.Count == 0)
        {
            return;
        }

        var song = playlist.Count == 1 ? playlist[0] : playlist[Random.Next(playlist.Count)];
        if (song?.audioClip is { } clip && audioSource is not null)
        {
            audioSource.loop = false;
            audioSource.PlayOneShot(clip);
        }
    }

    private void StartSong(int index)
    {
        if (audioSource is null)
        {
            return;
        }

        var clip = playlist[index]?.audioClip;
        audioSource.clip = clip;
        currentSongLength = clip?.length ?? 0f;
        currentSongProgress = 0f;
        audioSource.Play();
        PrepareWhatCanFollow(index);
    }

    /// <summary>
    /// Long pieces are made when first needed: while a song plays, the songs that can come after it (the next of
    /// its playlist, and the first of every other scene's) are made ahead, so none makes the player wait.
    /// </summary>
    private void PrepareWhatCanFollow(int index)
    {
        if (playlist.Count > 1)
        {
            if (playlistShuffle)
            {
                PrepareAll(playlist);
            }
            else
            {
                Prepare(playlist[(index + 1) % playlist.Count]);
            }
        }

        foreach (var record in playlistsByScenes)
        {
            if (record is not null && !ReferenceEquals(record.playlist, playlist))
            {
                PrepareOpeners(record);
            }
        }
    }

    /// <summary>The songs <paramref name="record"/> can start with: its first, or any of them when it shuffles.</summary>
    private static void PrepareOpeners(PlaylistByScene record)
    {
        if (record.playlist is not { Count: > 0 } songs)
        {
            return;
        }

        if (record.playlistShuffle)
        {
            PrepareAll(songs);
        }
        else
        {
            Prepare(songs[0]);
        }
    }

    private static void PrepareAll(List<Song> songs)
    {
        foreach (var song in songs)
        {
            Prepare(song);
        }
    }

    private static void Prepare(Song? song)
    {
        if (song?.audioClip is { } clip)
        {
            AudioSystem.Prepare(clip);
        }
    }

    private void StopIfPlaying()
    {
        if (audioSource is { isPlaying: true })
        {
            audioSource.Stop();
        }
    }
}
