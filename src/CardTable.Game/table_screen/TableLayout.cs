using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;

namespace CardTable.TableScreen;

/// <summary>
/// Fits the table screen to its window, at start and after every resize: it picks the <see cref="TablePlan"/> for
/// the window's size, scales the canvas so the plan's canvas fills the window, and puts every part where the plan
/// says: the corner buttons, the statistics, the dealer's row and the two lines with their frames and cards, the
/// move row or the insurance question, the lines choice, deal and repeat. The lines still arrange their frames
/// themselves (a split hand's frame beside its box).
/// </summary>
public sealed class TableLayout : Component
{
    public CanvasScaler? scaler;

    public RectTransform? back;
    public RectTransform? settings;
    public RectTransform? statistics;
    public RectTransform? dealerRow;
    public RectTransform? dealerStatus;
    public RectTransform? firstLine;
    public RectTransform? secondLine;
    public RectTransform? moveButtons;
    public RectTransform? insuranceButtons;
    public RectTransform? linesChoice;
    public RectTransform? deal;
    public RectTransform? repeat;

    /// <summary>Every box frame (dealer, boxes 1 to 4) with the layout of its cards.</summary>
    public List<HandLayout> hands = new();

    private int laidWidth = -1;
    private int laidHeight = -1;

    /// <summary>The plan in force since the last fit.</summary>
    public TablePlan? plan { get; private set; }

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    private static void Place(RectTransform? rect, Rect at)
    {
        if (rect is not { IsAlive: true })
        {
            return;
        }

        rect.anchorMin = System.Numerics.Vector2.Zero;
        rect.anchorMax = System.Numerics.Vector2.Zero;
        rect.pivot = System.Numerics.Vector2.Zero;
        rect.anchoredPosition = at.min;
        rect.sizeDelta = at.size;
    }

    private void Fit()
    {
        if (Screen.Width == laidWidth && Screen.Height == laidHeight && plan is not null)
        {
            return;
        }

        laidWidth = Screen.Width;
        laidHeight = Screen.Height;
        var next = TablePlan.For(laidWidth, laidHeight);
        plan = next;
        if (scaler is { IsAlive: true })
        {
            // The scale that shows the plan's whole canvas: the window's side that is short for the minimum decides.
            var minimum = next.MinimumCanvas;
            scaler.referenceResolution = minimum;
            scaler.matchWidthOrHeight = (float)laidWidth * minimum.Y >= (float)laidHeight * minimum.X ? 1f : 0f;
        }

        Place(back, next.Back);
        Place(settings, next.Settings);
        Place(statistics, next.Statistics);
        Place(dealerRow, next.DealerRow);
        Place(dealerStatus, next.DealerStatus);
        Place(firstLine, next.FirstLine);
        Place(secondLine, next.SecondLine);
        Place(moveButtons, next.MoveButtons);
        Place(insuranceButtons, next.InsuranceButtons);
        Place(linesChoice, next.LinesChoice);
        Place(deal, next.Deal);
        Place(repeat, next.Repeat);
        foreach (var hand in hands)
        {
            if (hand is not { IsAlive: true })
            {
                continue;
            }

            hand.cardSize = next.CardSize;
            var frame = hand.rectTransform;
            frame.sizeDelta = next.HolderSize;
            if (hand.GetComponent<LayoutElement>() is { } element)
            {
                element.minWidth = next.HolderSize.X;
                element.preferredWidth = next.HolderSize.X;
            }
        }
    }
}
