using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using Microsoft.Xna.Framework.Audio;

namespace CardTable.Engine.Desktop.Audio;

/// <summary>Connects the engine's audio to the machine's sound device.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// Opens the sound device and sends all sound there. Without a usable device (no sound card, a broken
    /// driver) the game stays on the silent backend with one warning in the log; never throws.
    /// </summary>
    /// <returns>True when sound goes to a device.</returns>
    public static bool Install() => Install(SoundEffect.Initialize);

    internal static bool Install(Action openDevice)
    {
        try
        {
            openDevice();
            AudioSystem.Install(new MonoGameAudioBackend());
            Log.Info("Audio device opened.");
            return true;
        }
        catch (Exception exception)
        {
            AudioSystem.ReportDeviceFailure(exception);
            return false;
        }
    }
}
