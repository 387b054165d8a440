namespace CardTable.Engine.UI;

/// <summary>Lays its shown children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}
