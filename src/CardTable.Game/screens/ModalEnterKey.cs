using System.Collections;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.UI;

namespace CardTable.Screens;

/// <summary>
/// Enter and keypad Enter press the selected control of an open modal panel of the overlay, as Space does (the error
/// popup's OK, the settings' Close). The press comes at the end of the frame, after every form has looked at Enter
/// and seen the panel open, so the form behind never submits; and only a control that was already selected in the
/// open panel at the end of the frame before counts, so the Enter that opened a popup does not close it at once.
/// </summary>
public sealed class ModalEnterKey : Component
{
    /// <summary>The selection that Enter presses in this frame: it was in an open modal panel at the last frame's end.</summary>
    private GameObject? armed;

    protected override void Start() => StartCoroutine(EndOfEveryFrame());

    private static GameObject? SelectionInOpenModal()
    {
        if (CommonCanvas.Instance is not { IsAlive: true } overlay || EventSystem.current?.currentSelectedGameObject is not { } selected
            || selected.GetComponent<InputFieldBase>() is not null)
        {
            return null;
        }

        foreach (var panel in overlay.modalsToCheck)
        {
            if (panel is { IsAlive: true, ActiveInHierarchy: true } && PanelFocus.IsInside(selected, panel))
            {
                return selected;
            }
        }

        return null;
    }

    private IEnumerator EndOfEveryFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var enter = Keyboard.IsPresent && (Keyboard.GetKeyDown(Key.Enter) || Keyboard.GetKeyDown(Key.NumpadEnter));
            if (enter && armed is { IsAlive: true } target && ReferenceEquals(SelectionInOpenModal(), target) && EventSystem.current is { } system)
            {
                ExecuteEvents.Execute(target, new BaseEventData(system), ExecuteEvents.submitHandler);
            }

            armed = SelectionInOpenModal();
        }
    }
}
