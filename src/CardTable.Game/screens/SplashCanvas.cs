using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.Storage;
using CardTable.Services;

namespace CardTable.Screens;

/// <summary>
/// The splash screen's controller: its scene calls <see cref="MainMenu"/> (a button, the end of the title animation).
/// Ctrl, Alt and Backspace held together erase everything the game has stored, in every frame they are held.
/// </summary>
public sealed class SplashCanvas : Component
{
    public const string EraseMessage = "Control & Alt & Backspace pressed clearing all..";

    private bool leaving;

    /// <summary>On to the main menu through the loading screen.</summary>
    public void MainMenu()
    {
        // The button and the end of the animation can both come; the switch is asked for once.
        if (leaving)
        {
            return;
        }

        leaving = true;
        if (LoadingManager.Instance is { IsAlive: true } loading)
        {
            loading.MainMenu();
        }
    }

    protected override void Update()
    {
        if (Keyboard.IsPresent && Keyboard.GetKey(Key.Backspace) && Keyboard.CtrlHeld && Keyboard.AltHeld)
        {
            EraseAll();
        }
    }

    /// <summary>
    /// Only what is stored goes: what the running services have loaded keeps its values, and the next reader of the
    /// store (the main menu's remembered sign-in, the next start) finds it empty.
    /// </summary>
    private static void EraseAll()
    {
        Log.Info(EraseMessage);
        StoredSettings.DeleteAll();
        StoredSettings.Save();
        ProtectedStore.DeleteAll();
    }
}
