using System.Globalization;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Engine.Input.Actions;
using CardTable.Engine.Platform;

namespace CardTable.Services;

/// <summary>
/// Two keys for the screen that carries it: F11 shows or hides the HUD, F12 saves a PNG screenshot into the
/// per-user data folder. The keys come from the input-action map "Screenshot".
/// </summary>
public sealed class ScreenshotManager : Component
{
    /// <summary>The input-action definition, within the content folder.</summary>
    public const string InputActionsFile = "input/screenshot.inputactions.json";

    public const string MapName = "Screenshot";
    public const string ToggleHudAction = "Toggle Hud";
    public const string TakeScreenshotAction = "Take Screenshot";

    private static InputActionAsset? definition;

    /// <summary>The object holding the screen's overlays, shown and hidden by F11.</summary>
    public GameObject? hud;

    /// <summary>Capture at <see cref="superSize"/> times the screen's size.</summary>
    public bool useSuperSize;

    /// <summary>The whole factor of enlargement when <see cref="useSuperSize"/> is on.</summary>
    public int superSize = 8;

    /// <summary>This component's own set of the input actions.</summary>
    public InputActionAsset? defaultInputActions;

    public InputAction? toggleHud;

    public InputAction? takeScreenShot;

    /// <summary>Shows the HUD when it is hidden and hides it when it is shown.</summary>
    public void ToggleHud()
    {
        if (hud is { IsAlive: true })
        {
            hud.SetActive(!hud.ActiveSelf);
        }
    }

    /// <summary>Saves the screen as "Screenshot_" with the local date and time, in the data folder.</summary>
    public void TakeScreenshot()
    {
        var path = ScreenshotPath(Application.PersistentDataPath, Application.LocalNow);
        Log.Info("Capturing screenshot: " + path);
        ScreenCapture.CaptureScreenshot(path, useSuperSize ? superSize : 1);
    }

    public void DoToggleHud(InputActionContext context)
    {
        if (context.Phase == InputActionPhase.Performed)
        {
            ToggleHud();
        }
    }

    public void DoTakeScreenshot(InputActionContext context)
    {
        if (context.Phase == InputActionPhase.Performed)
        {
            TakeScreenshot();
        }
    }

    /// <summary>
    /// The folder, "/Screenshot_", year, month and day without leading zeros, "_", the hour of the 12-hour clock
    /// without a leading zero, two-digit minutes and seconds, ".png". Morning and evening share a name.
    /// </summary>
    internal static string ScreenshotPath(string folder, DateTime now)
        => folder + "/Screenshot_"
            + now.Year.ToString(CultureInfo.InvariantCulture)
            + now.Month.ToString(CultureInfo.InvariantCulture)
            + now.Day.ToString(CultureInfo.InvariantCulture)
            + "_" + now.ToString("hmmss", CultureInfo.InvariantCulture) + ".png";

    protected override void Awake()
    {
        defaultInputActions = LoadDefinition()?.Clone();
    }

    protected override void OnEnable()
    {
        if (defaultInputActions is null)
        {
            return;
        }

        toggleHud = FindAction(ToggleHudAction);
        if (toggleHud is not null)
        {
            toggleHud.Performed += DoToggleHud;
            toggleHud.Enable();
        }

        takeScreenShot = FindAction(TakeScreenshotAction);
        if (takeScreenShot is not null)
        {
            takeScreenShot.Performed += DoTakeScreenshot;
            takeScreenShot.Enable();
        }
    }

    protected override void OnDisable()
    {
        if (toggleHud is not null)
        {
            toggleHud.Performed -= DoToggleHud;
            toggleHud.Disable();
        }

        if (takeScreenShot is not null)
        {
            takeScreenShot.Performed -= DoTakeScreenshot;
            takeScreenShot.Disable();
        }
    }

    // Read once per run; each component takes its own copy. A broken file leaves the keys off, with the reason logged.
    private static InputActionAsset? LoadDefinition()
    {
        if (definition is not null)
        {
            return definition;
        }

        try
        {
            definition = InputActionAsset.Load(Path.Combine(ContentFile.DefaultFolder, InputActionsFile));
        }
        catch (InputActionDefinitionException exception)
        {
            Log.Error($"Screenshot keys are off: {exception.Message}");
        }

        return definition;
    }

    private InputAction? FindAction(string name)
    {
        var action = defaultInputActions!.FindActionMap(MapName)?.FindAction(name);
        if (action is null)
        {
            Log.Error($"Screenshot keys: {defaultInputActions.Source} has no action '{MapName}/{name}'.");
        }

        return action;
    }
}
