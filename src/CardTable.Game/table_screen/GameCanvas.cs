using CardTable.Cards;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Tables;

namespace CardTable.TableScreen;

/// <summary>
/// The blackjack table's screen. It keeps no game state beyond the number of lines played and the box whose turn it
/// is: it draws what the table reports through its events (cards in the chosen deck style, status texts, deal count
/// and balances), lays the boxes out in one or two lines, and turns the player's clicks into table operations.
/// </summary>
/// <remarks>
/// Moves reach the table only while the round is in play: from the last box's move until the settlement the dealer
/// plays, and a click that arrives then (hit, stand and surrender stay usable) is dropped here, so the players'
/// turns can never end twice. A deal or repeat is always passed on; the table ends a dealer's turn that is still
/// drawing before it deals, so the old turn never draws into the new round. A hand with more cards than its list
/// has slots shows the cards that fit; the rest of the drawing goes on.
/// </remarks>
public sealed partial class GameCanvas : Component
{
    // ---- rules ----

    public Rules? rules;

    // ---- card images ----

    public List<Image> dealerCardImages = new();

    public GameObject? firstLineCardsParent;

    /// <summary>Arranges the first line's shown slots in a row.</summary>
    public HorizontalLayoutGroup? firstLineGroup;

    /// <summary>The whole second line; shown exactly when <see cref="lines"/> is not 1.</summary>
    public GameObject? secondLineCardsParent;

    public HorizontalLayoutGroup? secondLineGroup;

    // ---- box normal buttons ----

    /// <summary>The panel of the move buttons.</summary>
    public GameObject? normalButtons;

    /// <summary>The panel of the insurance question.</summary>
    public GameObject? insuranceButtons;

    public Button? dealButton;

    /// <summary>Usable only when the current box's permitted moves list a double.</summary>
    public Button? doubleButton;

    /// <summary>Usable only when the current box's permitted moves list a split.</summary>
    public Button? splitButton;

    public Button? insuranceButton;

    // ---- UI elements ----

    /// <summary>The play buttons, made usable and unusable together.</summary>
    public List<Button> playerButtons = new();

    // ---- status UI ----

    public GameObject? dealerStatus;
    public Text? dealerStatusText;

    // ---- statistics ----

    public GameObject? totalStatisticsBox;

    public Text? dealText;
    public Text? totalBalanceText;

    // ---- gameplay ----

    /// <summary>Lines played, 1 or 2.</summary>
    public int lines = 2;

    /// <summary>The box whose turn it is, 1 to 4.</summary>
    public int currentBox = 1;

    public Sprite? emptySprite;

    /// <summary>The parts of boxes 1 to 4, in the table's order.</summary>
    private readonly BoxView[] boxes = { new(1), new(2), new(3), new(4) };

    /// <summary>The parts of boxes 1 to 4, in the table's order.</summary>
    public IReadOnlyList<BoxView> Boxes => boxes;

    // ---- lifecycle ----

    protected override void Start()
    {
        SetupDelegates(true);
        ToggleAllPlayerButtons(false);
        ResetAllStatistics();
        HideInsuranceMarkers();
        RefreshBoxes();
        RefreshAllCardsBacks();
        RefreshArrowImages();
        Table()?.Initialize(lines);
    }

    protected override void OnDestroy() => SetupDelegates(false);

    private static BlackjackTable? Table() => BlackjackTable.Instance is { IsAlive: true } table ? table : null;

    private static DeckManager? Decks() => DeckManager.Instance is { IsAlive: true } decks ? decks : null;

    /// <summary>The table while the players' turns are on; null once the dealer plays, so no move reaches it then.</summary>
    private static BlackjackTable? TableInPlay() => Table() is { roundState: RoundState.InProgress } table ? table : null;

    private static BlackjackTable? TableAskingInsurance()
        => Table() is { roundState: RoundState.WaitingForInsurance } table ? table : null;

    /// <summary>The parts of a box by its number; null for a number outside 1 to 4.</summary>
    private BoxView? BoxAt(int boxNumber) => boxNumber is >= 1 and <= 4 ? boxes[boxNumber - 1] : null;

    /// <summary>The table's record of a box by its number; null for a number the table does not have.</summary>
    private static BlackjackBox? TableBoxAt(BlackjackTable table, int boxNumber)
        => boxNumber >= 1 && boxNumber <= table.PlayerBoxes.Count ? table.PlayerBoxes[boxNumber - 1] : null;

    private void SetupDelegates(bool add)
    {
        if (Decks() is { } decks)
        {
            if (add)
            {
                decks.OnSelectedDeckIndexChanged += HandleSelectedDeckIndexChanged;
            }
            else
            {
                decks.OnSelectedDeckIndexChanged -= HandleSelectedDeckIndexChanged;
            }
        }

        if (Table() is not { } table)
        {
            return;
        }

        if (add)
        {
            table.OnRoundStateChanged += RoundStateChanged;
            table.OnDealerHandChanged += UpdateDealerCards;
            table.OnPlayerBoxChanged += UpdatePlayerBox;
            table.OnSplitHappened += OnSplitHappened;
            table.OnStatisticsChanged += StatisticsChanged;
            table.OnDealerStatusChanged += SetDealerStatus;
            table.OnBox1StatusChanged += SetBox1Status;
            table.OnBox2StatusChanged += SetBox2Status;
            table.OnLinesChanged += OnLinesChanged;
        }
        else
        {
            table.OnRoundStateChanged -= RoundStateChanged;
            table.OnDealerHandChanged -= UpdateDealerCards;
            table.OnPlayerBoxChanged -= UpdatePlayerBox;
            table.OnSplitHappened -= OnSplitHappened;
            table.OnStatisticsChanged -= StatisticsChanged;
            table.OnDealerStatusChanged -= SetDealerStatus;
            table.OnBox1StatusChanged -= SetBox1Status;
            table.OnBox2StatusChanged -= SetBox2Status;
            table.OnLinesChanged -= OnLinesChanged;
        }
    }

    private static void Show(GameObject? target, bool shown)
    {
        if (target is { IsAlive: true })
        {
            target.SetActive(shown);
        }
    }

    private static void SetGroupEnabled(LayoutGroup? group, bool enabled)
    {
        if (group is { IsAlive: true })
        {
            group.Enabled = enabled;
        }
    }

    private static void SetInteractable(Selectable? control, bool interactable)
    {
        if (control is { IsAlive: true })
        {
            control.interactable = interactable;
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }
}
