namespace CardTable.Engine.Input;

/// <summary>What produced a press: the default UI click action accepts all three.</summary>
public enum PointerKind
{
    Mouse = 0,
    Pen = 1,
    Touch = 2,
}
