/*
 * Checks which selected objects react to a key press as a submit. The single theory builds a
 * control in a headless host, selects it through the event system, sends the key and steps frames.
 * All controls raise the same counter, through a click, a value change or the private submit
 * handler, so one number tells whether the submit arrived. For an editing field the text is
 * checked too.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

[Collection("Engine")]
public sealed class SubmitTests
{
    [Theory]
    [InlineData("button", Key.Space, 1)]
    [InlineData("toggle", Key.Space, 1)]
    [InlineData("button", Key.Enter, 0)] // Enter belongs to the form, not to the focused control
    [InlineData("button", Key.NumpadEnter, 0)]
    [InlineData("locked button", Key.Space, 0)]
    [InlineData("nothing", Key.Space, 0)]
    [InlineData("editing field", Key.Space, 0)] // Space is typed
    [InlineData("basic field", Key.Space, 1)] // focused but not editing: the object's own submit handler hears it
    public void Space_submits_the_current_selection_unless_it_is_typing(string selected, Key key, int submits)
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var canvas = UIKit.Canvas().GameObject;
        var count = 0;
        // Stays null for "nothing", which matches no case below, so the selection is then set to
        // null.
        GameObject? target = null;
        switch (selected)
        {
            case "button":
            case "locked button":
                var button = UIKit.Button(canvas, "Login", 100f, 100f);
                button.onClick.AddListener(() => count++);
                // Both button names share this branch; only "locked button" ends up not
                // interactable, and must count 0.
                button.interactable = selected == "button";
                target = button.GameObject;
                break;
            case "toggle":
                var toggle = UIKit.Image(canvas, "Remember", 100f, 100f, 40f, 40f).GameObject.AddComponent<Toggle>();
                toggle.onValueChanged.AddListener(_ => count++);
                target = toggle.GameObject;
                break;
            case "editing field":
            case "basic field":
                InputFieldBase field = selected == "editing field"
                    ? UIKit.Field<RichInputField>(canvas, "Email", 100f, 100f)
                    : UIKit.Field<InputField>(canvas, "Email", 100f, 100f);
                // The probe sits on the field's own object, so it counts only submits that reach
                // the selected object itself.
                field.GameObject.AddComponent<SubmitProbe>().Submitted = () => count++;
                target = field.GameObject;
                break;
        }

        system.SetSelectedGameObject(target);
        host.Input.Press(key);
        // The key press and the typed character are separate inputs, so a space bar needs both;
        // without the second the editing field would stay empty.
        if (key == Key.Space)
        {
            host.Input.Type(" ");
        }

        host.StepFrames(2);

        Assert.Equal(submits, count);
        if (selected == "editing field")
        {
            Assert.Equal(" ", target!.GetComponent<RichInputField>()!.text);
        }
    }

    private sealed class SubmitProbe : Component, ISubmitHandler
    {
        public Action Submitted { get; set; } = () => { };

        public void OnSubmit(BaseEventData eventData) => Submitted();
    }
}
