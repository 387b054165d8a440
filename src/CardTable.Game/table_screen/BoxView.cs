using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.TableScreen;

/// <summary>
/// The screen's parts of one player box: its card slots, its turn arrow and, for boxes 1 and 2 (each leads a
/// line), the insurance tag, the status text and the statistics row. Boxes 3 and 4 hold the split hands; their
/// slots sit in a holder of their own, which takes room in its line only while it shows cards.
/// </summary>
public sealed class BoxView
{
    public BoxView(int number) => Number = number;

    /// <summary>1 to 4, as at the table.</summary>
    public int Number { get; }

    /// <summary>True for boxes 3 and 4, the split hands of boxes 1 and 2.</summary>
    public bool IsSplitHand => Number > 2;

    public List<Image> CardImages { get; } = new();

    /// <summary>The holder of a split hand's slots; boxes 1 and 2 have none of their own.</summary>
    public GameObject? CardsParent { get; set; }

    public GameObject? ArrowImage { get; set; }

    public GameObject? Insurance { get; set; }

    public GameObject? Status { get; set; }

    public Text? StatusText { get; set; }

    public GameObject? StatisticsBox { get; set; }

    public Text? BalanceText { get; set; }
}
