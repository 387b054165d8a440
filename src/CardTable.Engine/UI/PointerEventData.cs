using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;

namespace CardTable.Engine.UI;

/// <summary>
/// A pointer notification. The event system reuses one instance for its pointer from frame to frame, so a handler
/// reads what it needs during the call and keeps no reference to it. Positions are screen pixels, origin bottom left.
/// </summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public Vector2 position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the click button last went down.</summary>
    public Vector2 pressPosition { get; set; }

    public PointerButton button { get; set; } = PointerButton.Left;

    /// <summary>Mouse, pen or touch: the UI's click accepts all three.</summary>
    public PointerKind pointerKind { get; set; } = PointerKind.Mouse;

    /// <summary>The object under the pointer (the topmost raycast-target graphic's object), if any.</summary>
    public GameObject? HitObject { get; set; }

    /// <summary>The innermost object the pointer is over that got an enter notification.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (the one that handles down or click), while the button is held.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object under the pointer when the button went down, handler or not.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>True from a press until the release; a click needs it.</summary>
    public bool eligibleForClick { get; set; }
}
