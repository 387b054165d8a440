/*
 * Checks which tint a Selectable control puts on its target graphic and when its focus frame is
 * drawn. Each test builds its own host, canvas and control, then drives the control by scripted
 * pointer input, by focus set on the event system, or by writing properties. Pointer input takes
 * effect when the host steps, so a step precedes the reading. Results are read from the control's
 * state and from DrawColor, the colour left after tinting.
 */
using System.Numerics;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

[Collection("Engine")]
public sealed class SelectableTests
{
    /// <summary>
    /// The five tints differ from one another, so a wrong state shows up as a wrong colour. Only
    /// the disabled tint has an alpha below 1, which lets the tests see that alpha is multiplied as
    /// well.
    /// </summary>
    private static readonly ColorBlock Looks = new(
        normalColor: new Color(1f, 1f, 1f),
        highlightedColor: new Color(0.9f, 0.9f, 1f),
        pressedColor: new Color(0.5f, 0.5f, 0.5f),
        selectedColor: new Color(0.8f, 1f, 0.8f),
        disabledColor: new Color(0.4f, 0.4f, 0.4f, 0.5f));

    [Fact]
    public void The_target_graphic_is_tinted_for_each_state_the_pointer_and_focus_give()
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var button = UIKit.Button(canvas.GameObject, "Hit", 100f, 100f);
        var face = button.GetComponent<Image>()!;
        face.color = new Color(0.2f, 0.6f, 0.2f);
        button.colors = Looks;
        var seen = new List<(SelectionState State, Color Draw)>();
        // Records the reported state and the drawn colour together, so the two are checked against
        // each other at every stage.
        void Look() => seen.Add((button.currentSelectionState, face.DrawColor));

        Look();
        host.Pointer.MoveTo(new Vector2(150f, 150f));
        host.Step();
        Look();
        host.Pointer.Press(new Vector2(150f, 150f));
        host.Step();
        Look();
        // The click leaves the focus on the button. Moving the pointer away before the next look
        // ends the hover, so only the focus is left to decide the state.
        host.Pointer.Release(new Vector2(150f, 150f));
        host.Step();
        host.Pointer.MoveTo(new Vector2(900f, 900f));
        host.Step();
        Look();
        // Clearing the focus and switching interactable off are each read back with no step in
        // between, so both must update the tint at once.
        system.SetSelectedGameObject(null);
        Look();
        button.interactable = false;
        Look();

        // Each drawn colour is the face colour times the tint, channel by channel: pressed gives
        // 0.2 * 0.5 = 0.1 and 0.6 * 0.5 = 0.3. The face colour itself is kept, which is why the
        // normal state returns to exactly 0.2, 0.6, 0.2.
        Assert.Equal(
            new[]
            {
                (SelectionState.Normal, new Color(0.2f, 0.6f, 0.2f)),
                (SelectionState.Highlighted, new Color(0.2f * 0.9f, 0.6f * 0.9f, 0.2f)),
                (SelectionState.Pressed, new Color(0.1f, 0.3f, 0.1f)),
                (SelectionState.Selected, new Color(0.2f * 0.8f, 0.6f, 0.2f * 0.8f)),
                (SelectionState.Normal, new Color(0.2f, 0.6f, 0.2f)),
                (SelectionState.Disabled, new Color(0.2f * 0.4f, 0.6f * 0.4f, 0.2f * 0.4f, 0.5f)),
            },
            seen);
    }

    /// <summary>
    /// The test reads the second string by its start and its end: a leading "pointer" clicks the
    /// control, anything else focuses it from code, and a trailing "disabled" or "deselected" then
    /// takes the focus frame away. A rich field is the one kind listed here that shows its frame
    /// after a click.
    /// </summary>
    public static TheoryData<string, string, bool> FocusWays => new()
    {
        // Control, how it gets the focus, whether its focus frame shows.
        { "button", "code", true },
        { "button", "pointer", false },
        { "button", "code, then disabled", false },
        { "button", "code, then deselected", false },
        { "slider", "code", true },
        { "slider", "pointer", false },
        { "toggle", "code", true },
        { "field", "code", true },
        { "field", "pointer", true },
        { "field", "pointer, then deselected", false },
        { "basic field", "code", true },
    };

    [Theory]
    [MemberData(nameof(FocusWays))]
    public void The_focus_frame_shows_while_the_focus_came_from_a_focus_move_or_code_and_for_an_editing_field(string kind, string how, bool shown)
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        // The default arm serves "button", so a new kind in the table needs an arm of its own or
        // it would be tested as a button.
        Selectable control = kind switch
        {
            "slider" => UIKit.Slider(canvas.GameObject, "Volume", 100f, 100f),
            "toggle" => UIKit.Image(canvas.GameObject, "Lines", 100f, 100f, 200f, 80f).GameObject.AddComponent<Toggle>(),
            "field" => UIKit.Field<RichInputField>(canvas.GameObject, "Email", 100f, 100f),
            "basic field" => UIKit.Field<InputField>(canvas.GameObject, "Name", 100f, 100f),
            _ => UIKit.Button(canvas.GameObject, "Hit", 100f, 100f),
        };
        // The frame's own colour is opaque, so its drawn alpha is 1 when shown and 0 when hidden.
        // Checking for 0 before any focus is given proves that assigning the frame hides it.
        var frame = UIKit.Image(control.GameObject, "FocusFrame", -4f, -4f, 10f, 10f);
        frame.color = new Color(1f, 0.8f, 0.2f);
        control.FocusFrame = frame;
        host.Step();
        Assert.Equal(0f, frame.DrawColor.a);

        if (how.StartsWith("pointer", StringComparison.Ordinal))
        {
            host.Pointer.Click(control.GetComponent<RectTransform>()!.GetScreenRect().center);
            host.StepFrames(3);
        }
        else
        {
            system.SetSelectedGameObject(control.GameObject);
        }

        if (how.EndsWith("disabled", StringComparison.Ordinal))
        {
            system.SetSelectedGameObject(control.GameObject);
            control.interactable = false;
        }
        else if (how.EndsWith("deselected", StringComparison.Ordinal))
        {
            system.SetSelectedGameObject(null);
        }

        host.Step();
        // The property and the drawn alpha are checked separately, because the flag alone would
        // not prove that the frame's graphic follows it.
        Assert.Equal(shown, control.ShowsFocusFrame);
        Assert.Equal(shown ? 1f : 0f, frame.DrawColor.a);
    }

    [Fact]
    public void Another_target_graphic_the_multiplier_and_no_transition_are_honoured()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var button = UIKit.Button(canvas.GameObject, "Split", 100f, 100f);
        var own = button.GetComponent<Image>()!;
        var frame = UIKit.Image(button.GameObject, "Frame", 0f, 0f, 10f, 10f);
        // The multiplier scales the tint's alpha too: 0.4 * 2 = 0.8 for the colour channels and
        // 0.5 * 2 = 1 for alpha, the values expected on the new target below.
        button.colors = Looks with { colorMultiplier = 2f };
        button.interactable = false;

        button.targetGraphic = frame;
        Assert.Equal(Color.white, own.DrawColor); // no longer driven
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1f), frame.DrawColor);

        // The button is still not interactable here, yet without a transition the graphic goes
        // back to its own white.
        button.transition = Transition.None;
        Assert.Equal(Color.white, frame.DrawColor);
    }

    [Fact]
    public void A_disabled_control_forgets_its_pointer_state()
    {
        using var host = UIKit.Host();
        UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var button = UIKit.Button(canvas.GameObject, "Hit", 100f, 100f);
        button.colors = Looks;
        host.Pointer.MoveTo(new Vector2(150f, 150f));
        host.Pointer.Press(new Vector2(150f, 150f));
        host.Step();
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);

        // The button is disabled while still pressed, and no release or step follows, so disabling
        // must itself clear both pointer flags. The graphic returns to plain white and not to the
        // disabled tint, which belongs to interactable being false.
        button.Enabled = false;

        Assert.False(button.isPointerDown);
        Assert.False(button.isPointerInside);
        Assert.Equal(Color.white, button.GetComponent<Image>()!.DrawColor);
    }
}
