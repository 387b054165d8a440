using System.Collections;
using System.Globalization;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.Input.Actions;
using CardTable.Engine.UI;
using CardTable.Services;

namespace CardTable.Screens;

/// <summary>
/// The first screen: a text shown for a while with a countdown of the seconds left. It goes on to the splash screen
/// when the time is over, on any key, or on a click, pen tap or touch, whichever comes first.
/// </summary>
public sealed class DisclaimerCanvas : Component
{
    /// <summary>How long the disclaimer stays, in seconds of game time.</summary>
    public float timeToStayBeforeLoading = 60f;

    /// <summary>Shows the seconds left.</summary>
    public Text? timerText;

    /// <summary>Game time counted so far.</summary>
    public float timer;

    /// <summary>This screen's own set of the user-interface actions, the source of the click.</summary>
    public DefaultInputActions? inputActions;

    public InputAction? clickAction;

    private bool leaving;

    public void OnClick(InputActionContext context) => Splash();

    /// <summary>Counts the game time at the end of every frame and goes on once it reaches the duration.</summary>
    public IEnumerator LoadNextScene(float timeToStayBeforeLoading)
    {
        var duration = timeToStayBeforeLoading;
        while (true)
        {
            if (timer >= duration)
            {
                Splash();
                yield break;
            }

            timer += Time.deltaTime;
            if (timerText is { IsAlive: true })
            {
                // The last frame can pass the duration a little; the label stops at 0 rather than show "-0".
                timerText.text = Math.Max(duration - timer, 0f).ToString("F0", CultureInfo.CurrentCulture);
            }

            yield return WaitForEndOfFrame.Instance;
        }
    }

    protected override void Awake() => inputActions = new DefaultInputActions();

    protected override void OnEnable()
    {
        if (inputActions is null)
        {
            return;
        }

        clickAction = inputActions.Click;
        clickAction.Performed += OnClick;
        clickAction.Enable();
    }

    protected override void OnDisable()
    {
        if (clickAction is null)
        {
            return;
        }

        clickAction.Performed -= OnClick;
        clickAction.Disable();
    }

    protected override void Start() => StartCoroutine(LoadNextScene(timeToStayBeforeLoading));

    protected override void Update()
    {
        if (Keyboard.IsPresent && Keyboard.AnyKeyboardKeyDown)
        {
            Splash();
        }
    }

    // The three ways on can meet in one frame; the splash screen is asked for once. The screen can show before the
    // loading service exists: a key pressed then does nothing, and the next one (or the countdown) goes on.
    private void Splash()
    {
        if (leaving || LoadingManager.Instance is not { IsAlive: true } loading)
        {
            return;
        }

        leaving = true;
        loading.Splash();
    }
}
