/*
 * Resolves a binding path into a keyboard key or a pointer button and tells whether that control
 * is pressed or has just changed. Instances come from TryParse, which looks the names up in two
 * tables that ignore case. An instance stores no press state: its properties ask Keyboard and
 * Pointer, which read InputSystem, so the answers change when a new frame begins.
 */
namespace CardTable.Engine.Input.Actions;

/// <summary>A control a binding path names: a keyboard key, or the main button of one kind of pointer.</summary>
internal sealed class InputControl
{
    /// <summary>
    /// Key.None is left out, so "&lt;Keyboard&gt;/none" is refused. Key names must stay distinct
    /// even without regard to case, since ToDictionary throws on a repeated name and this class
    /// would then fail to initialise.
    /// </summary>
    private static readonly Dictionary<string, Key> KeysByName = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    // Keyed "Device/control".
    private static readonly Dictionary<string, (PointerKind Kind, PointerButton Button)> PointerControls =
        new(StringComparer.OrdinalIgnoreCase)
        {
            ["Mouse/leftButton"] = (PointerKind.Mouse, PointerButton.Left),
            ["Mouse/rightButton"] = (PointerKind.Mouse, PointerButton.Right),
            ["Mouse/middleButton"] = (PointerKind.Mouse, PointerButton.Middle),
            ["Pen/tip"] = (PointerKind.Pen, PointerButton.Left),
            ["Touchscreen/press"] = (PointerKind.Touch, PointerButton.Left),
        };

    private readonly Key key;
    private readonly PointerKind pointerKind;
    private readonly PointerButton button;
    /// <summary>
    /// Decides which fields count; the others keep their defaults, so SameAs compares this flag
    /// first.
    /// </summary>
    private readonly bool isKey;

    private InputControl(string path, Key key)
    {
        Path = path;
        this.key = key;
        isKey = true;
    }

    private InputControl(string path, PointerKind kind, PointerButton button)
    {
        Path = path;
        pointerKind = kind;
        this.button = button;
    }

    public string Path { get; }

    /// <summary>
    /// InputSystem keeps one set of buttons for all pointer kinds, so the kind of the latest
    /// pointer event tells them apart: a pen press sets Left, and "&lt;Pen&gt;/tip" reads it while
    /// "&lt;Mouse&gt;/leftButton" does not.
    /// </summary>
    public bool IsPressed => isKey ? Keyboard.GetKey(key) : Pointer.GetButton(button) && Pointer.Kind == pointerKind;

    public bool WentDown => isKey ? Keyboard.GetKeyDown(key) : Pointer.GetButtonDown(button) && Pointer.Kind == pointerKind;

    public bool WentUp => isKey ? Keyboard.GetKeyUp(key) : Pointer.GetButtonUp(button) && Pointer.Kind == pointerKind;

    /// <summary>Same physical control, whatever the spelling of the path.</summary>
    public bool SameAs(InputControl other)
        => isKey == other.isKey && (isKey ? key == other.key : pointerKind == other.pointerKind && button == other.button);

    /// <summary>Reads "&lt;Device&gt;/control"; device and control names are compared without regard to case.</summary>
    public static bool TryParse(string path, out InputControl? control, out string problem)
    {
        control = null;
        var close = path.IndexOf('>');
        // A close of -1 means no '>', and 1 means an empty device "<>". The length test must come
        // before the index: "<Pen>" has close 4 and length 5, so path[5] does not exist.
        if (!path.StartsWith('<') || close < 2 || close + 2 > path.Length || path[close + 1] != '/')
        {
            problem = $"'{path}' is not a control path of the form <Device>/control";
            return false;
        }

        var device = path[1..close];
        var name = path[(close + 2)..];
        if (device.Equals("Keyboard", StringComparison.OrdinalIgnoreCase))
        {
            // Only key names: a number would otherwise be read as an enum value.
            if (KeysByName.TryGetValue(name, out var key))
            {
                control = new InputControl(path, key);
                problem = string.Empty;
                return true;
            }

            problem = $"'{path}' names no keyboard key";
            return false;
        }

        if (PointerControls.TryGetValue($"{device}/{name}", out var pointer))
        {
            control = new InputControl(path, pointer.Kind, pointer.Button);
            problem = string.Empty;
            return true;
        }

        // The added slash demands a whole device name, so "<Mou>" is reported as unknown instead
        // of matching Mouse.
        problem = PointerControls.Keys.Any(k => k.StartsWith(device + "/", StringComparison.OrdinalIgnoreCase))
            ? $"'{path}' names no control of the device <{device}>"
            : $"'{path}' names an unknown device <{device}> (known: Keyboard, Mouse, Pen, Touchscreen)";
        return false;
    }

    public override string ToString() => Path;
}
