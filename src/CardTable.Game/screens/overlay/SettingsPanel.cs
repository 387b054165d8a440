using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Storage;
using CardTable.Engine.UI;
using CardTable.Services;

namespace CardTable.Screens.Overlay;

/// <summary>
/// The overlay's settings panel: the four volumes and the deck chooser. A slider's move goes straight to the
/// settings store, which sets the mixer and stores the value; every opening brings the sliders, the arrows and the
/// preview up to date with what is stored.
/// </summary>
public sealed class SettingsPanel
{
    public GameObject? Panel { get; set; }

    /// <summary>The mixer whose "Master", "Music", "Sounds" and "Voice" levels the volumes drive.</summary>
    public AudioMixer? AudioMixer { get; set; }

    public Slider? MasterVolumeSlider { get; set; }

    public Slider? MusicVolumeSlider { get; set; }

    public Slider? SoundsVolumeSlider { get; set; }

    public Slider? VoiceVolumeSlider { get; set; }

    public DeckChooser Decks { get; } = new();

    /// <summary>Brings the panel's controls up to date with the stored settings, then opens it.</summary>
    public void Show()
    {
        Refresh();
        OverlayControls.Show(Panel, true);
    }

    public void Toggle(bool show) => OverlayControls.Show(Panel, show);

    /// <summary>Sets the mixer level of each stored volume; a volume never stored leaves its level alone.</summary>
    public void CheckVolumes()
    {
        if (AudioMixer is null)
        {
            return;
        }

        foreach (var (key, parameter) in OptionsManager.Volumes)
        {
            if (StoredSettings.HasKey(key))
            {
                AudioMixer.SetFloat(parameter, OptionsManager.ToDecibels(StoredSettings.GetFloat(key)));
            }
        }
    }

    public void OnVolumeMasterSliderChanged(float sliderValue) => Options()?.OnVolumeMasterSliderChanged(sliderValue);

    public void OnVolumeMusicSliderChanged(float sliderValue) => Options()?.OnVolumeMusicSliderChanged(sliderValue);

    public void OnVolumeSoundsSliderChanged(float sliderValue) => Options()?.OnVolumeSoundsSliderChanged(sliderValue);

    public void OnVolumeVoiceSliderChanged(float sliderValue) => Options()?.OnVolumeVoiceSliderChanged(sliderValue);

    private static OptionsManager? Options() => OptionsManager.Instance is { IsAlive: true } options ? options : null;

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider is { IsAlive: true })
        {
            slider.value = value;
        }
    }

    private void Refresh()
    {
        RefreshVolumeSliders();
        Decks.RefreshButtons();
        Decks.RefreshCardImages();
    }

    /// <summary>
    /// Each slider shows its stored volume, or for one never stored the mixer's level as a slider value. The sliders
    /// are set as a player would move them, so a changed one stores its value and sets the mixer.
    /// </summary>
    private void RefreshVolumeSliders()
    {
        var volumes = OptionsManager.Volumes;
        Span<float> values = stackalloc float[volumes.Count];
        for (var i = 0; i < volumes.Count; i++)
        {
            var level = AudioMixer is not null && AudioMixer.GetFloat(volumes[i].Parameter, out var decibels) ? decibels : 0f;
            values[i] = MathF.Pow(10f, level / 20f);
        }

        for (var i = 0; i < volumes.Count; i++)
        {
            if (StoredSettings.HasKey(volumes[i].Key))
            {
                values[i] = StoredSettings.GetFloat(volumes[i].Key);
            }
        }

        SetSlider(MasterVolumeSlider, values[0]);
        SetSlider(MusicVolumeSlider, values[1]);
        SetSlider(SoundsVolumeSlider, values[2]);
        SetSlider(VoiceVolumeSlider, values[3]);
    }
}
