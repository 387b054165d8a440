using CardTable.Cards;
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Storage;

namespace CardTable.Services;

/// <summary>
/// Keeps the player's choices in the stored settings: four volumes, written to the mixer in decibels, and the
/// card-deck style, written into <see cref="DeckManager"/> at start. Its object lives for the whole run; a
/// later copy removes its own object.
/// </summary>
public sealed class OptionsManager : Component
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundsVolumeKey = "SoundsVolume";
    public const string VoiceVolumeKey = "VoiceVolume";
    public const string SelectedDeckIndexKey = "selectedDeckIndex";

    public const string MasterParameter = "Master";
    public const string MusicParameter = "Music";
    public const string SoundsParameter = "Sounds";
    public const string VoiceParameter = "Voice";

    /// <summary>The stored volumes and the mixer parameters they drive, in the order they are applied.</summary>
    public static readonly IReadOnlyList<(string Key, string Parameter)> Volumes =
    [
        (MasterVolumeKey, MasterParameter),
        (MusicVolumeKey, MusicParameter),
        (SoundsVolumeKey, SoundsParameter),
        (VoiceVolumeKey, VoiceParameter),
    ];

    /// <summary>Enables the debug lines of the log.</summary>
    public bool debugLogEnabled;

    /// <summary>The mixer whose "Master", "Music", "Sounds" and "Voice" levels the volumes set.</summary>
    public AudioMixer? audioMixer;

    private bool duplicate;

    /// <summary>The one settings store; a destroyed one counts as unset.</summary>
    public static OptionsManager? Instance => SingleInstances.Get<OptionsManager>();

    /// <summary>
    /// A slider value as a mixer level: 20 × log10(value) decibels. A value of 0 (or less) has no finite level
    /// and becomes the mixer's floor, which is silence.
    /// </summary>
    public static float ToDecibels(float sliderValue) => Decibels.FromLinear(sliderValue);

    /// <summary>Writes a stored deck style straight into <see cref="DeckManager"/>, without its change event.</summary>
    public void LoadOptions()
    {
        if (!StoredSettings.HasKey(SelectedDeckIndexKey))
        {
            return;
        }

        if (DeckManager.Instance is not { IsAlive: true } deckManager)
        {
            Log.Error("OptionsManager: no DeckManager to restore the stored deck style into.");
            return;
        }

        deckManager.selectedDeckIndex = StoredSettings.GetInt(SelectedDeckIndexKey);
    }

    /// <summary>Sets the mixer level of each stored volume; a volume never stored leaves its level alone.</summary>
    public void CheckVolumes()
    {
        foreach (var (key, parameter) in Volumes)
        {
            if (StoredSettings.HasKey(key))
            {
                SetLevel(parameter, StoredSettings.GetFloat(key));
            }
        }
    }

    public void OnVolumeMasterSliderChanged(float sliderValue) => ApplyVolume(MasterParameter, MasterVolumeKey, sliderValue);

    public void OnVolumeMusicSliderChanged(float sliderValue) => ApplyVolume(MusicParameter, MusicVolumeKey, sliderValue);

    public void OnVolumeSoundsSliderChanged(float sliderValue) => ApplyVolume(SoundsParameter, SoundsVolumeKey, sliderValue);

    public void OnVolumeVoiceSliderChanged(float sliderValue) => ApplyVolume(VoiceParameter, VoiceVolumeKey, sliderValue);

    /// <summary>Stores the chosen deck style and writes the stored settings out at once, the volumes with it.</summary>
    public void OnSelectedDeckIndexChanged(int newIndex)
    {
        StoredSettings.SetInt(SelectedDeckIndexKey, newIndex);
        StoredSettings.Save();
    }

    protected override void Awake()
    {
        duplicate = !SingleInstances.Claim(this, keepAcrossScenes: true);
        if (duplicate)
        {
            return;
        }

        if (debugLogEnabled)
        {
            Log.Info("OptionsManager: Instance created.");
        }
    }

    protected override void Start()
    {
        if (duplicate)
        {
            return;
        }

        if (debugLogEnabled)
        {
            Log.Info("OptionsManager: Start called.");
        }

        LoadOptions();
        CheckVolumes();
    }

    // The mixer first, the stored value second; the value reaches the disk at the next save.
    private void ApplyVolume(string parameter, string key, float sliderValue)
    {
        SetLevel(parameter, sliderValue);
        StoredSettings.SetFloat(key, sliderValue);
    }

    private void SetLevel(string parameter, float sliderValue)
    {
        if (audioMixer is null)
        {
            Log.Warning($"OptionsManager: no audio mixer to set \"{parameter}\" on.");
            return;
        }

        if (!audioMixer.SetFloat(parameter, ToDecibels(sliderValue)))
        {
            Log.Warning($"OptionsManager: the audio mixer does not expose \"{parameter}\".");
        }
    }
}
