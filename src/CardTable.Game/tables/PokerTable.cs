using System.Globalization;
using CardTable.Cards;
using CardTable.Engine.Core;

namespace CardTable.Tables;

/// <summary>
/// The five-card poker table of a game scene: the dealer against box 1 and box 2, five cards each from the shoe.
/// A box may exchange any of its five cards, buy a sixth, fold, or buy a game for the dealer (the dealer's first card
/// is replaced); every change is reported through the events, synchronously, in the order the operations document.
/// </summary>
/// <remarks>
/// The class is split by feature: the deal and the redraw (PokerTable.Deal.cs), the boxes' cards
/// (PokerTable.BoxCards.cs), moves, checks and hints (PokerTable.Moves.cs), buying a game and the settlement
/// (PokerTable.Settlement.cs), the result texts (PokerTable.ResultTexts.cs), the hand comparison
/// (PokerTable.HandComparison.cs) and the per-box names (PokerTable.BoxViews.cs).
/// <para>Hands are not evaluated yet. Until they are, the operations that would need an evaluation give fixed answers:
/// the dealer is always at <see cref="HandRank.NoGame"/> ("No Game"), a box's combination is no game paying 0, moves
/// cost nothing and are not recorded, no move is permitted and every checked move is correct, so every box wins 0.</para>
/// <para>No operation checks the round state. The hands exist only from the first deal on: until a hand has been
/// dealt, an operation that would act on it is refused with a warning and has no effect. A draw from an empty shoe
/// throws the shoe's <see cref="OutOfCardsException"/> to the caller; what was done before the failing draw stays
/// done.</para>
/// </remarks>
public sealed partial class PokerTable : Component
{
    public delegate void OnRoundStateChangedDelegate(RoundState newState);

    public delegate void OnDealerHandChangedDelegate(bool onlyShowSomeCards, List<Card>? dealerHand);

    public delegate void OnPlayerBoxChangedDelegate(int boxNumber, List<Card>? playerHand, List<int>? drawIndices);

    public delegate void OnPlayerBoughtCardDelegate(int boxNumber);

    public delegate void OnDiscardedCardsChangedDelegate();

    public delegate void OnStatisticsChangedDelegate();

    public delegate void OnWrongMoveDetectedDelegate();

    public delegate void OnDealerStatusChangedDelegate(string message);

    public delegate void OnBox1StatusChangedDelegate(string message);

    public delegate void OnBox2StatusChangedDelegate(string message);

    public delegate void OnShowHintDelegate(Hint hint);

    /// <summary>Cards dealt to the dealer and to each box.</summary>
    private const int HandSize = 5;

    public RoundState roundState = RoundState.None;

    /// <summary>Held for the scene's sake; the poker table reads none of it.</summary>
    public Rules rules = new();

    /// <summary>The shoe, dealt as authored: the table shuffles and rewinds it but never builds it.</summary>
    public Deck deck = new();

    public RecommendationLevel recommendationLevel = RecommendationLevel.Off;

    /// <summary>The dealer's five cards; absent until the first deal.</summary>
    public List<Card>? dealerHand;

    /// <summary>The cards given up since the deal (exchanged cards and folded hands), in the order given up.</summary>
    public List<Card> discardedCards = new();

    /// <summary>Table-wide: deals counted, and the sum of the boxes' balances after each fold and settlement.</summary>
    public Statistics dealerStatistics = new();

    // Box 1 at position 0, box 2 at position 1.
    private readonly PokerBox[] seats = { new(1), new(2) };

    private HandRank dealerRank = HandRank.NoGame;

#pragma warning disable CS0414 // Kept for the hand evaluation to come; nothing reads it yet.
    private bool dealerQualifies;
#pragma warning restore CS0414

    private string dealerMessage = string.Empty;

    private readonly DeckStyleSubscription deckStyles;
    private bool duplicate;

    public PokerTable() => deckStyles = new(HandleSelectedDeckIndexChanged);

    /// <summary>The scene's poker table; a destroyed one counts as unset.</summary>
    public static PokerTable? Instance => SingleInstances.Get<PokerTable>();

    public event OnRoundStateChangedDelegate? OnRoundStateChanged;

    public event OnDealerHandChangedDelegate? OnDealerHandChanged;

    public event OnPlayerBoxChangedDelegate? OnPlayerBoxChanged;

    public event OnPlayerBoughtCardDelegate? OnPlayerBoughtCard;

    public event OnDiscardedCardsChangedDelegate? OnDiscardedCardsChanged;

    public event OnStatisticsChangedDelegate? OnStatisticsChanged;

#pragma warning disable CS0067 // Declared for the screen that will check moves; no move can be wrong yet.
    public event OnWrongMoveDetectedDelegate? OnWrongMoveDetected;
#pragma warning restore CS0067

    public event OnDealerStatusChangedDelegate? OnDealerStatusChanged;

    public event OnBox1StatusChangedDelegate? OnBox1StatusChanged;

    public event OnBox2StatusChangedDelegate? OnBox2StatusChanged;

    public event OnShowHintDelegate? OnShowHint;

    /// <summary>Box 1 and box 2 in order, for a screen that draws both the same way.</summary>
    public IReadOnlyList<PokerBox> PlayerBoxes => seats;

    /// <summary>Sets the state with no check of the transition.</summary>
    public void SetRoundState(RoundState newState)
    {
        roundState = newState;
        OnRoundStateChanged?.Invoke(newState);
    }

    // ---- lifecycle ----

    protected override void Awake() => duplicate = !SingleInstances.Claim(this);

    protected override void Start()
    {
        if (duplicate)
        {
            return;
        }

        SetupDelegates(true);
        ResetAllStatistics();
    }

    protected override void OnDestroy()
    {
        if (!duplicate)
        {
            SetupDelegates(false);
        }
    }

    private static void LogInvalidBox(int boxNumber)
        => Log.Error("Invalid box number: " + boxNumber.ToString(CultureInfo.InvariantCulture));

    private void SetupDelegates(bool subscribe)
    {
        if (subscribe)
        {
            deckStyles.Attach(nameof(PokerTable));
        }
        else
        {
            deckStyles.Detach();
        }
    }

    /// <summary>Box 1 or 2; false (and nothing logged) for any other number.</summary>
    private bool TryGetBox(int boxNumber, out PokerBox box)
    {
        box = boxNumber is 1 or 2 ? seats[boxNumber - 1] : null!;
        return box is not null;
    }

    /// <summary>The table balance: box 1's plus box 2's, after each fold and settlement.</summary>
    private void SumBalances() => dealerStatistics.balance = seats[0].Statistics.balance + seats[1].Statistics.balance;
}
