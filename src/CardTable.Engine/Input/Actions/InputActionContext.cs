namespace CardTable.Engine.Input.Actions;

/// <summary>What a handler of <see cref="InputAction.Performed"/> learns about the notification.</summary>
public readonly struct InputActionContext
{
    private readonly bool pressed;

    internal InputActionContext(InputAction action, InputActionPhase phase, string control, bool pressed)
    {
        Action = action;
        Phase = phase;
        Control = control;
        this.pressed = pressed;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    /// <summary>The path of the control that caused the notification.</summary>
    public string Control { get; }

    /// <summary>True when the control is pressed (a pass-through action also reports releases).</summary>
    public bool ReadValueAsButton() => pressed;

    /// <summary>1 while pressed, 0 when released.</summary>
    public float ReadValue() => pressed ? 1f : 0f;
}
