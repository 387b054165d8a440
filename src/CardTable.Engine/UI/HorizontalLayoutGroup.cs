namespace CardTable.Engine.UI;

/// <summary>Lays its shown children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}
