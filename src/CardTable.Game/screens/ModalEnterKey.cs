using System.Collections;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.UI;

namespace CardTable.Screens;

/// <summary>
/// Enter and keypad Enter press the selected control of an open modal panel of the overlay, as Space does (the error
/// popup's OK, the settings' Close). The press comes at the end of the frame, after every form has looked at Enter
/// and seen the panel open, so the form behind never submits; and only a control that was already selected in the
/// open panel in the frame before counts, so the Enter that opened a popup does not close it at once.
/// </summary>
public sealed class ModalEnterKey : Component
{
    /// <summary>The selection in an open modal panel as of the last frame.</summary>
    private GameObject? armed;

    protected override void Update()
    {
        var current = SelectionInOpenModal();
        if (current is not null && ReferenceEquals(current, armed) && Keyboard.IsPresent
            && (Keyboard.GetKeyDown(Key.Enter) || Keyboard.GetKeyDown(Key.NumpadEnter)))
        {
            StartCoroutine(PressAtEndOfFrame(current));
        }

        armed = current;
    }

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

    private static IEnumerator PressAtEndOfFrame(GameObject target)
    {
        yield return WaitForEndOfFrame.Instance;

        // Still the focus of an open popup: nothing else in the frame closed it or moved the focus.
        if (target.IsAlive && ReferenceEquals(SelectionInOpenModal(), target) && EventSystem.current is { } system)
        {
            ExecuteEvents.Execute(target, new BaseEventData(system), ExecuteEvents.submitHandler);
        }
    }
}
