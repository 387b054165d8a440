using CardTable.Engine.UI;

namespace CardTable.TableScreen;

/// <summary>
/// Lays a hand's shown card slots out in its frame: cards of <see cref="CardSize"/>, each a little right of the one
/// before, centred. A short hand spreads its cards; a long one overlaps them more, so every hand up to the last slot
/// stays inside the frame whatever its length.
/// </summary>
public sealed class HandLayout : LayoutGroup
{
    public System.Numerics.Vector2 CardSize { get; set; } = new(120f, 168f);

    protected override void Measure(Axis axis, out float min, out float preferred, out float flexible)
    {
        min = axis == Axis.Horizontal ? CardSize.X + padding.horizontal : CardSize.Y + padding.vertical;
        preferred = min;
        flexible = 0f;
    }

    protected override void Arrange()
    {
        var area = rectTransform.rect;
        var cards = rectChildren;
        var step = TablePlan.HandStep(area.width, CardSize.X, cards.Count);
        var total = CardSize.X + step * Math.Max(0, cards.Count - 1);
        var left = (area.width - total) / 2f;
        var top = (area.height - CardSize.Y) / 2f;
        for (var i = 0; i < cards.Count; i++)
        {
            SetChildAlongAxis(cards[i], Axis.Horizontal, left + i * step, CardSize.X);
            SetChildAlongAxis(cards[i], Axis.Vertical, top, CardSize.Y);
        }
    }
}
