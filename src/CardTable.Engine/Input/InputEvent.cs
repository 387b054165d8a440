/*
 * Carries one input change from InputFeed through InputSystem's queue to a frame.
 */
using System.Numerics;

namespace CardTable.Engine.Input;

/// <summary>
/// Kind decides which fields InputSystem.Apply reads; the others keep their defaults.
/// </summary>
internal readonly record struct InputEvent(
    InputEventKind Kind,
    Key Key = Key.None,
    bool Down = false,
    string? Text = null,
    Vector2 Position = default,
    PointerButton Button = PointerButton.Left,
    PointerKind PointerKind = PointerKind.Mouse,
    float Scroll = 0f);
