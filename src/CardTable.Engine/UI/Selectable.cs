using CardTable.Engine.Core;
using CardTable.Engine.Input;

namespace CardTable.Engine.UI;

/// <summary>
/// Base of the controls a player can point at, press and select (keyboard focus). It tracks whether the pointer is
/// inside, whether it is pressed and whether it is selected, and shows the resulting <see cref="currentSelectionState"/>
/// by tinting <see cref="targetGraphic"/> (by default the graphic on its own object). A control that is not
/// <see cref="interactable"/> shows its disabled look, cannot be selected by the pointer and ignores clicks.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool interactableValue = true;
    private Transition transitionValue = Transition.ColorTint;
    private ColorBlock colorBlock = ColorBlock.defaultColorBlock;
    private Graphic? explicitTarget;
    private Graphic? tinted;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value)
            {
                return;
            }

            interactableValue = value;
            var system = EventSystem.current;
            if (!value && system is not null && system.currentSelectedGameObject == GameObject && !system.alreadySelecting)
            {
                // A control that can no longer be used should not keep the keyboard focus.
                system.SetSelectedGameObject(null);
            }

            UpdateLook();
        }
    }

    public Transition transition
    {
        get => transitionValue;
        set
        {
            transitionValue = value;
            UpdateLook();
        }
    }

    public ColorBlock colors
    {
        get => colorBlock;
        set
        {
            colorBlock = value;
            UpdateLook();
        }
    }

    /// <summary>The graphic tinted by the state; the graphic on the control's own object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => explicitTarget ?? UIHierarchy.Find<Graphic>(GameObject);
        set
        {
            explicitTarget = value;
            UpdateLook();
        }
    }

    public bool isPointerInside { get; private set; }

    public bool isPointerDown { get; private set; }

    public bool hasSelection { get; private set; }

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (isPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (hasSelection)
            {
                return SelectionState.Selected;
            }

            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Whether the control can be used now.</summary>
    public virtual bool IsInteractable() => interactableValue;

    /// <summary>Makes this control the current selection of the current event system.</summary>
    public virtual void Select()
    {
        var system = EventSystem.current;
        if (system is not null && !system.alreadySelecting)
        {
            system.SetSelectedGameObject(GameObject);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        UpdateLook();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        UpdateLook();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }

        var system = eventData.eventSystem ?? EventSystem.current;
        if (IsInteractable() && system is not null)
        {
            system.SetSelectedGameObject(GameObject, eventData);
        }

        isPointerDown = true;
        UpdateLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }

        isPointerDown = false;
        UpdateLook();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        UpdateLook();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        UpdateLook();
    }

    protected internal override void OnEnable()
    {
        hasSelection = EventSystem.current is { } system && system.currentSelectedGameObject == GameObject;
        UpdateLook();
    }

    protected internal override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
        hasSelection = false;
        UpdateLook();
    }

    protected internal override void OnDestroy()
    {
        tinted?.SetTint(Color.white);
        tinted = null;
    }

    /// <summary>Applies the state's tint; a graphic no longer targeted goes back to untinted.</summary>
    protected void UpdateLook()
    {
        var target = transitionValue == Transition.ColorTint ? targetGraphic : null;
        if (!ReferenceEquals(tinted, target))
        {
            tinted?.SetTint(Color.white);
            tinted = target;
        }

        target?.SetTint(colorBlock.ForState(currentSelectionState) * colorBlock.colorMultiplier);
    }
}
