namespace CardTable.Engine.Input;

/// <summary>What one queued input event reports.</summary>
internal enum InputEventKind
{
    Key,
    Text,
    PointerMove,
    PointerButton,
    Scroll,
}
