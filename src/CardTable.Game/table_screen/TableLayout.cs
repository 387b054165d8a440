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
    public CanvasScaler? Scaler;

    public RectTransform? Back;
    public RectTransform? Settings;
    public RectTransform? Statistics;
    public RectTransform? DealerRow;
    public RectTransform? DealerStatus;
    public RectTransform? FirstLine;
    public RectTransform? SecondLine;
    public RectTransform? MoveButtons;
    public RectTransform? InsuranceButtons;
    public RectTransform? LinesChoice;
    public RectTransform? Deal;
    public RectTransform? Repeat;

    /// <summary>Every box frame (dealer, boxes 1 to 4) with the layout of its cards.</summary>
    public List<HandLayout> Hands = new();

    private int laidWidth = -1;
    private int laidHeight = -1;

    /// <summary>The plan in force since the last fit.</summary>
    public TablePlan? Plan { get; private set; }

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
        if (Screen.Width == laidWidth && Screen.Height == laidHeight && Plan is not null)
        {
            return;
        }

        laidWidth = Screen.Width;
        laidHeight = Screen.Height;
        var next = TablePlan.For(laidWidth, laidHeight);
        Plan = next;
        if (Scaler is { IsAlive: true })
        {
            // The scale that shows the plan's whole canvas: the window's side that is short for the minimum decides.
            var minimum = next.MinimumCanvas;
            Scaler.referenceResolution = minimum;
            Scaler.matchWidthOrHeight = (float)laidWidth * minimum.Y >= (float)laidHeight * minimum.X ? 1f : 0f;
        }

        Place(Back, next.Back);
        Place(Settings, next.Settings);
        Place(Statistics, next.Statistics);
        Place(DealerRow, next.DealerRow);
        Place(DealerStatus, next.DealerStatus);
        Place(FirstLine, next.FirstLine);
        Place(SecondLine, next.SecondLine);
        Place(MoveButtons, next.MoveButtons);
        Place(InsuranceButtons, next.InsuranceButtons);
        Place(LinesChoice, next.LinesChoice);
        Place(Deal, next.Deal);
        Place(Repeat, next.Repeat);
        foreach (var hand in Hands)
        {
            if (hand is not { IsAlive: true })
            {
                continue;
            }

            hand.CardSize = next.CardSize;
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
