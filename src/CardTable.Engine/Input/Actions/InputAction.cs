namespace CardTable.Engine.Input.Actions;

/// <summary>
/// A named action of a map with its bound controls. While enabled it is evaluated once per frame, right
/// after the input state has moved on, and raises <see cref="Performed"/> on the main thread.
/// </summary>
public sealed class InputAction
{
    private readonly List<InputBinding> bindings = new();
    private bool actuated;

    internal InputAction(string name, InputActionType type)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }

    public InputActionType Type { get; }

    /// <summary>The map that holds the action.</summary>
    public InputActionMap ActionMap { get; internal set; } = null!;

    public IReadOnlyList<InputBinding> Bindings => bindings;

    public bool Enabled { get; private set; }

    public InputActionPhase Phase => !Enabled ? InputActionPhase.Disabled : actuated ? InputActionPhase.Performed : InputActionPhase.Waiting;

    /// <summary>Raised when the action is performed; only while it is enabled.</summary>
    public event Action<InputActionContext>? Performed;

    /// <summary>Starts reporting. A control already held now does not perform the action; its next press does.</summary>
    public void Enable()
    {
        if (Enabled)
        {
            return;
        }

        Enabled = true;
        actuated = false;
        InputActionRunner.Add(this);
    }

    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }

        Enabled = false;
        actuated = false;
        InputActionRunner.Remove(this);
    }

    public override string ToString() => $"{ActionMap?.Name}/{Name}";

    internal void AddBinding(InputBinding binding) => bindings.Add(binding);

    /// <summary>Forgets the enabled state without touching the runner (which is being reset).</summary>
    internal void ForgetEnabled()
    {
        Enabled = false;
        actuated = false;
    }

    internal void Evaluate()
    {
        if (Type == InputActionType.PassThrough)
        {
            EvaluatePassThrough();
            return;
        }

        InputControl? pressedNow = null;
        var anyHeld = false;
        foreach (var binding in bindings)
        {
            var control = binding.Control;
            if (control.IsPressed)
            {
                anyHeld = true;
                if (control.WentDown)
                {
                    pressedNow ??= control;
                }
            }
        }

        if (!actuated && pressedNow is not null)
        {
            actuated = true;
            Raise(pressedNow.Path, pressed: true);
        }
        else if (actuated && !anyHeld)
        {
            actuated = false;
        }
    }

    private void EvaluatePassThrough()
    {
        var anyHeld = false;
        for (var i = 0; i < bindings.Count; i++)
        {
            var control = bindings[i].Control;
            anyHeld |= control.IsPressed;
            if (BoundEarlier(control, i))
            {
                // The same control bound twice reports its change once.
                continue;
            }

            if (control.WentDown)
            {
                Raise(control.Path, pressed: true);
            }
            else if (control.WentUp)
            {
                Raise(control.Path, pressed: false);
            }

            if (!Enabled)
            {
                return;
            }
        }

        actuated = anyHeld;
    }

    private bool BoundEarlier(InputControl control, int index)
    {
        for (var i = 0; i < index; i++)
        {
            if (bindings[i].Control.SameAs(control))
            {
                return true;
            }
        }

        return false;
    }

    private void Raise(string control, bool pressed)
    {
        var handlers = Performed;
        if (handlers is null)
        {
            return;
        }

        var context = new InputActionContext(this, InputActionPhase.Performed, control, pressed);
        foreach (var handler in handlers.GetInvocationList().Cast<Action<InputActionContext>>())
        {
            try
            {
                handler(context);
            }
            catch (Exception exception)
            {
                // One faulty handler must not cost the others (or the rest of the frame) their input.
                if (Core.EngineRuntime.Current is { } engine)
                {
                    engine.ReportException(exception, $"a handler of input action '{this}'");
                }
                else
                {
                    Core.Log.Error($"Exception in a handler of input action '{this}': {exception}");
                }
            }
        }
    }
}
