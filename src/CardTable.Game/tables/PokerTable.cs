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
/// Hands are not evaluated yet. Until they are, the operations that would need an evaluation give fixed answers: the
/// dealer is always at <see cref="HandRank.NoGame"/> ("No Game"), a box's combination is no game paying 0, moves cost
/// nothing and are not recorded, no move is permitted and every checked move is correct, so every box wins 0.
/// <para>No operation checks the round state. The hands exist only from the first deal on: until a hand has been
/// dealt, an operation that would act on it is refused with a warning and has no effect. A draw from an empty shoe
/// logs the shoe's message and ends the operation at that draw; what was done before it stays done.</para>
/// </remarks>
public sealed class PokerTable : Component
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

    public bool box1BuyGameAvailable;
    public bool box2BuyGameAvailable;

    /// <summary>The dealer's five cards; absent until the first deal.</summary>
    public List<Card>? dealerHand;

    /// <summary>Box 1's cards (a sixth one once bought); absent until the first deal.</summary>
    public List<Card>? playerBox1;

    /// <summary>Box 2's cards (a sixth one once bought); absent until the first deal.</summary>
    public List<Card>? playerBox2;

    /// <summary>The cards given up since the deal (exchanged cards and folded hands), in the order given up.</summary>
    public List<Card> discardedCards = new();

    /// <summary>Table-wide: deals counted, and the sum of the boxes' balances after each fold and settlement.</summary>
    public Statistics dealerStatistics = new();

    public Statistics box1Statistics = new();
    public Statistics box2Statistics = new();

    public List<Move> box1Moves = new();
    public List<Move> box2Moves = new();

    // Nothing places an insurance stake yet; the result texts already leave room for one.
    private float box1InsuranceBet;
    private float box1InsuranceResult;
    private float box2InsuranceBet;
    private float box2InsuranceResult;

    public float box1BetAmount;
    public float box2BetAmount;

    private HandRank dealerRank = HandRank.NoGame;

#pragma warning disable CS0414 // Kept for the hand evaluation to come; nothing reads it yet.
    private bool dealerQualifies;
#pragma warning restore CS0414

    private string dealerMessage = string.Empty;

    private readonly DeckStyleSubscription deckStyles;
    private bool duplicate;

    static PokerTable()
    {
        HostHooks.OnReset(() => Instance = null);
    }

    public PokerTable() => deckStyles = new(HandleSelectedDeckIndexChanged);

    public static PokerTable? Instance { get; private set; }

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

    // ---- deal and round state ----

    public void DealInitialCards()
    {
        deck.Shuffle();
        CommonForRound();
    }

    /// <summary>Deals the last shuffled order again: the shoe's draw position goes back to its start, no shuffle.</summary>
    public void Repeat()
    {
        deck.index = 0;
        CommonForRound();
    }

    /// <summary>Sets the state with no check of the transition.</summary>
    public void SetRoundState(RoundState newState)
    {
        roundState = newState;
        OnRoundStateChanged?.Invoke(newState);
    }

    // ---- the boxes' cards ----

    /// <summary>
    /// Exchanges the box's cards at the listed positions (0 to 4; others and repeats count for nothing) for cards of
    /// the shoe, drawn in ascending order of position. The event carries the caller's list as given.
    /// </summary>
    /// <exception cref="OutOfCardsException">The shoe ran out; the positions before the failing draw stay exchanged.</exception>
    public void PlayerDrawCardsBox(int boxNumber, List<int>? drawIndices)
    {
        if (boxNumber is not (1 or 2))
        {
            LogInvalidBox(boxNumber);
            return;
        }

        var hand = DealtHand(boxNumber);
        if (hand is null)
        {
            return;
        }

        ReplaceDiscardedCards(hand, drawIndices);
        OnPlayerBoxChanged?.Invoke(boxNumber, hand, drawIndices);
        if (boxNumber == 1)
        {
            CheckToRevealBox2();
        }
    }

    /// <summary>Adds a card of the shoe to box 1 or 2; the event follows for any box number.</summary>
    /// <exception cref="OutOfCardsException">The shoe is empty; no card is added and no event raised.</exception>
    public void Draw6thCardForBox(int boxNumber)
    {
        if (boxNumber is 1 or 2)
        {
            var hand = DealtHand(boxNumber);
            if (hand is null)
            {
                return;
            }

            hand.Add(deck.DrawCard());
        }

        OnPlayerBoughtCard?.Invoke(boxNumber);
    }

    /// <summary>
    /// Gives up the box's five dealt cards (a sixth card stays out of the discards) and shows its result text without
    /// booking it; the box keeps its cards and is still settled later. The table balance is set for any box number.
    /// </summary>
    public void FoldBox(int boxNumber)
    {
        if (boxNumber is 1 or 2 && DealtHand(boxNumber) is null)
        {
            return;
        }

        if (boxNumber == 1)
        {
            PutOnDiscardedCards(playerBox1!);
            UpdateBox1Status(false, false);
            CheckToRevealBox2();
        }
        else if (boxNumber == 2)
        {
            PutOnDiscardedCards(playerBox2!);
            UpdateBox2Status(false, false);
        }

        dealerStatistics.balance = box1Statistics.balance + box2Statistics.balance;
        OnStatisticsChanged?.Invoke();
    }

    /// <summary>Replaces the box's hand by a new list of its cards from the highest rank down, equal ranks in their order.</summary>
    public void SortCards(int boxNumber)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sorting cards for Box {boxNumber}"));
        if (boxNumber is not (1 or 2))
        {
            LogInvalidBox(boxNumber);
            return;
        }

        var hand = DealtHand(boxNumber);
        if (hand is null)
        {
            return;
        }

        // A stable order, so cards of one rank keep their places relative to each other.
        var sorted = hand.OrderByDescending(card => card.rank).ToList();
        if (boxNumber == 1)
        {
            playerBox1 = sorted;
        }
        else
        {
            playerBox2 = sorted;
        }

        OnPlayerBoxChanged?.Invoke(boxNumber, sorted, null);
    }

    // ---- moves, checks and hints ----

    /// <summary>Moves cost nothing and are not recorded yet.</summary>
    public void AddMoveToBox(int boxNumber, Move move)
    {
    }

    public Move GetLastMoveForBox(int boxNumber)
    {
        var log = MovesOf(boxNumber);
        if (log is null)
        {
            LogInvalidBox(boxNumber);
            return Move.None;
        }

        return log.Count > 0 ? log[^1] : Move.None;
    }

    /// <summary>No move is permitted until hands are evaluated: a new empty list.</summary>
    public List<Move> GetPermittedMovesForBox(int boxNumber, bool drawEnabled) => new();

    /// <summary>Every move is correct until hands are evaluated; the decision lists no moves.</summary>
    public Decision CheckMove(int boxNumber, Move moveToCheck, List<int>? drawIndices) => new(true, null, string.Empty);

    public void ShowHint(int boxNumber)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Showing hint for Box {boxNumber}"));
        OnShowHint?.Invoke(new Hint());
    }

    public void ToggleCheckMoves(bool isOn) => Log.Info("Toggle Check Moves: " + (isOn ? "True" : "False"));

    public void ToggleRecommendationLevel(RecommendationLevel recommendationLevel) => this.recommendationLevel = recommendationLevel;

    public void EvaluatorTest()
    {
    }

    /// <summary>No insurance stake is placed yet; the figures are announced again.</summary>
    public void ApplyInsurance(int boxNumber) => OnStatisticsChanged?.Invoke();

    // ---- buying a game and settlement ----

    /// <summary>
    /// Settles both boxes. When a box buys a game, one card of the shoe replaces the dealer's first card before that
    /// box is settled; a box that does not buy is settled first, against the hand as dealt. Both buying share one card.
    /// </summary>
    /// <exception cref="OutOfCardsException">
    /// The shoe is empty when the dealer's card is bought: the round stays finished, a box settled before the buy stays
    /// settled and booked, and the rest of the settlement does not run.
    /// </exception>
    public void BuyGameForBoxes(bool buyGameForBox1, bool buyGameForBox2)
    {
        roundState = RoundState.Finished;
        OnRoundStateChanged?.Invoke(RoundState.Finished);

        if (buyGameForBox1 && buyGameForBox2)
        {
            DealerBuyCard();

            UpdateBox1Status(false, true);
            UpdateBox2Status(false, true);
        }
        else if (buyGameForBox1)
        {
            UpdateBox2Status(false, true);
            DealerBuyCard();

            UpdateBox1Status(false, true);
        }
        else if (buyGameForBox2)
        {
            UpdateBox1Status(false, true);
            DealerBuyCard();

            UpdateBox2Status(false, true);
        }
        else
        {
            UpdateBox1Status(false, true);
            UpdateBox2Status(false, true);
        }

        dealerStatistics.balance = box1Statistics.balance + box2Statistics.balance;
        OnDealerHandChanged?.Invoke(false, dealerHand);
        OnDealerStatusChanged?.Invoke(dealerMessage);
        OnStatisticsChanged?.Invoke();
    }

    /// <summary>Settles both boxes against the dealer's hand as it stands; accepted again for the same deal.</summary>
    public void CheckRoundResults() => BuyGameForBoxes(false, false);

    // ---- internal operations ----

    /// <summary>
    /// Replaces the dealer's first card by a card of the shoe; the old card is dropped, not discarded. Before the first
    /// deal there is no card to replace: the buy is skipped with a warning and the settlement goes on against the dealer
    /// as he stands.
    /// </summary>
    /// <exception cref="OutOfCardsException">The shoe is empty; the dealer's hand is unchanged.</exception>
    internal void DealerBuyCard()
    {
        if (dealerHand is not { Count: > 0 })
        {
            Log.Warning("No cards have been dealt to the dealer yet: no game can be bought.");
            return;
        }

        dealerHand[0] = deck.DrawCard();
        OnDealerHandChanged?.Invoke(false, dealerHand);
        UpdateDealerStatus();
    }

    internal void ResetAllStatistics()
    {
        dealerStatistics.Reset();
        box1Statistics.Reset();
        box2Statistics.Reset();
        OnStatisticsChanged?.Invoke();
    }

    /// <summary>The dealer's rank, flag and message; every dealer hand is no game until hands are evaluated.</summary>
    internal void UpdateDealerStatus()
    {
        dealerRank = HandRank.NoGame;
        dealerQualifies = false;
        dealerMessage = GetMessageForHandRank(HandRank.NoGame);
    }

    /// <summary>Box 2 is shown again once box 1 has acted, as long as box 2 has made no move.</summary>
    internal void CheckToRevealBox2()
    {
        if (box2Moves.Count == 0)
        {
            OnPlayerBoxChanged?.Invoke(2, playerBox2, null);
        }
    }

    /// <summary>
    /// Discards the card at each listed position and puts a card of the shoe in its place. The new card is drawn
    /// before the old one is discarded, so an empty shoe never leaves a card both in the hand and on the discards.
    /// </summary>
    /// <exception cref="OutOfCardsException">The shoe ran out; the positions before it stay exchanged.</exception>
    internal void ReplaceDiscardedCards(List<Card> boxHand, List<int>? drawIndices)
    {
        if (drawIndices is not null)
        {
            for (var position = 0; position < HandSize && position < boxHand.Count; position++)
            {
                if (!drawIndices.Contains(position))
                {
                    continue;
                }

                var card = deck.DrawCard();
                discardedCards.Add(boxHand[position]);
                boxHand[position] = card;
            }
        }

        OnDiscardedCardsChanged?.Invoke();
    }

    /// <summary>Discards the hand's first five cards; a bought sixth card stays out.</summary>
    internal void PutOnDiscardedCards(List<Card> boxHand)
    {
        for (var position = 0; position < HandSize && position < boxHand.Count; position++)
        {
            discardedCards.Add(boxHand[position]);
        }

        OnDiscardedCardsChanged?.Invoke();
    }

    internal void UpdateBox1Status(bool minimal, bool updateStatistics)
    {
        var text = BoxStatus(playerBox1, box1Moves, box1InsuranceBet, ref box1InsuranceResult, box1Statistics, minimal, updateStatistics);
        OnBox1StatusChanged?.Invoke(text);
    }

    internal void UpdateBox2Status(bool minimal, bool updateStatistics)
    {
        var text = BoxStatus(playerBox2, box2Moves, box2InsuranceBet, ref box2InsuranceResult, box2Statistics, minimal, updateStatistics);
        OnBox2StatusChanged?.Invoke(text);
    }

    /// <summary>The primary rank's text, and " + " and the secondary one's when there is one.</summary>
    internal static string GetHandDescription(DoubleCombination combo)
    {
        var primary = GetMessageForHandRank(combo.PrimaryHand);
        return combo.SecondaryHand == HandRank.NoGame ? primary : primary + " + " + GetMessageForHandRank(combo.SecondaryHand);
    }

    /// <summary>"Win: 3." and the like; empty for an insured box against a dealer without a game.</summary>
    internal static string GetResultString(HandRank dealerRank, List<Move> moves, Verdict verdict, float payout)
    {
        if (dealerRank == HandRank.NoGame && moves.Contains(Move.Insurance))
        {
            return string.Empty;
        }

        var word = verdict switch
        {
            Verdict.Win => "Win",
            Verdict.Lose => "Lose",
            _ => "Tie",
        };
        return word + ": " + Whole(payout) + ".";
    }

    /// <summary>The moves' text and their total cost; no move has either yet.</summary>
    internal static string GetMovesStringAndCost(List<Move> moves, out float totalMoveCost)
    {
        totalMoveCost = 0f;
        return string.Empty;
    }

    internal static string GetMessageForHandRank(HandRank rank) => rank switch
    {
        HandRank.NoGame => "No Game",
        HandRank.AceKing => "Ace King",
        HandRank.OnePair => "One Pair",
        HandRank.TwoPair => "Two Pairs",
        HandRank.ThreeOfAKind => "Three of A Kind",
        HandRank.Straight => "Straight",
        HandRank.Flush => "Flush",
        HandRank.FullHouse => "Full House",
        HandRank.FourOfAKind => "Four of A Kind",
        HandRank.StraightFlush => "Straight Flush",
        HandRank.RoyalFlush => "Royal Flush",
        _ => "Unknown Rank",
    };

    /// <summary>
    /// The box's verdict against the dealer. A dealer without a game loses to every box; otherwise the higher rank
    /// wins, and at equal ranks the hands' rank groups are compared position by position (the larger group first,
    /// then the higher rank; suits never count, an ace is always high, every card counts).
    /// </summary>
    /// <remarks>
    /// A box with a sixth card can have one group more than the dealer, all the others equal. That group meets no
    /// dealer group, which counts as a group of no cards: the box's larger group wins.
    /// </remarks>
    internal static Verdict CompareHands(List<Card>? playerHand, HandRank playerRank, List<Card>? dealerHand, HandRank dealerRank)
    {
        if (dealerRank == HandRank.NoGame)
        {
            return Verdict.Win;
        }

        if (playerRank != dealerRank)
        {
            return playerRank > dealerRank ? Verdict.Win : Verdict.Lose;
        }

        var box = RankGroups(playerHand);
        var dealer = RankGroups(dealerHand);
        for (var i = 0; i < box.Count; i++)
        {
            if (i >= dealer.Count)
            {
                return Verdict.Win;
            }

            var (boxCount, boxRank) = box[i];
            var (dealerCount, dealerGroupRank) = dealer[i];
            if (boxCount != dealerCount)
            {
                return boxCount > dealerCount ? Verdict.Win : Verdict.Lose;
            }

            if (boxRank != dealerGroupRank)
            {
                return boxRank > dealerGroupRank ? Verdict.Win : Verdict.Lose;
            }
        }

        return Verdict.Tie;
    }

    /// <summary>
    /// The full status text "{description}. {insurance}{result} {moves}Result: {amount}", the amounts rounded to
    /// whole numbers. The insurance part shows only for a box with a stake.
    /// </summary>
    internal static string ComposeStatusText(string description, float insuranceBet, float insuranceResult, string resultString, string movesText, float amount)
    {
        var insuranceText = insuranceBet > 0f
            ? "Insurance: " + (insuranceResult < 0f ? "-" : string.Empty) + Whole(MathF.Abs(insuranceResult)) + ". "
            : string.Empty;
        return description + ". " + insuranceText + resultString + " " + movesText + "Result: " + Whole(amount);
    }

    /// <summary>
    /// A whole number with halves rounded away from zero (the number formats of .NET round them to even), no group
    /// separators, and no minus sign on a value that rounds to zero.
    /// </summary>
    internal static string Whole(float value)
    {
        var rounded = MathF.Round(value, MidpointRounding.AwayFromZero);
        return (rounded == 0f ? 0f : rounded).ToString("F0", CultureInfo.InvariantCulture);
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            duplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }

        Instance = this;
    }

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
        if (duplicate)
        {
            return;
        }

        SetupDelegates(false);
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void LogInvalidBox(int boxNumber)
        => Log.Error("Invalid box number: " + boxNumber.ToString(CultureInfo.InvariantCulture));

    /// <summary>Each rank present with its number of cards, the larger groups first and, among equal sizes, the higher rank.</summary>
    private static List<(int Count, Rank Rank)> RankGroups(List<Card>? hand)
    {
        var counts = new int[(int)Rank.Ace + 1];
        if (hand is not null)
        {
            foreach (var card in hand)
            {
                if (card.rank is >= Rank.Two and <= Rank.Ace)
                {
                    counts[(int)card.rank]++;
                }
            }
        }

        var groups = new List<(int Count, Rank Rank)>(HandSize + 1);
        for (var rank = Rank.Ace; rank >= Rank.Two; rank--)
        {
            if (counts[(int)rank] > 0)
            {
                groups.Add((counts[(int)rank], rank));
            }
        }

        // The list runs from the highest rank down, and a stable sort by size keeps that order within a size.
        return groups.OrderByDescending(group => group.Count).ToList();
    }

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

    /// <summary>The deal shared by a fresh deal and a repeat: five cards each to the dealer, box 1 and box 2, in blocks.</summary>
    /// <exception cref="OutOfCardsException">
    /// The shoe is too short: the hands drawn before the failing draw stay dealt and announced, the rest of the deal
    /// (statistics, the move logs, the round state) does not happen.
    /// </exception>
    private void CommonForRound()
    {
        discardedCards.Clear();
        OnDiscardedCardsChanged?.Invoke();

        dealerHand = deck.DrawCards(HandSize);
        UpdateDealerStatus();
        OnDealerHandChanged?.Invoke(true, dealerHand);

        playerBox1 = deck.DrawCards(HandSize);
        OnPlayerBoxChanged?.Invoke(1, playerBox1, null);

        playerBox2 = deck.DrawCards(HandSize);
        OnPlayerBoxChanged?.Invoke(2, playerBox2, null);

        dealerStatistics.IncreaseDeal();
        OnStatisticsChanged?.Invoke();

        box1Moves.Clear();
        box2Moves.Clear();
        box1BuyGameAvailable = box2BuyGameAvailable = false;
        box1InsuranceBet = box1InsuranceResult = box2InsuranceBet = box2InsuranceResult = 0f;
        box1BetAmount = box2BetAmount = 0f;

        roundState = RoundState.InProgress;
        OnRoundStateChanged?.Invoke(RoundState.InProgress);
    }

    /// <summary>The redraw after a change of deck style: the dealer's hand, then both boxes; no status again.</summary>
    private void HandleSelectedDeckIndexChanged(int newIndex)
    {
        OnDealerHandChanged?.Invoke(roundState != RoundState.Finished, dealerHand);
        OnPlayerBoxChanged?.Invoke(1, playerBox1, null);
        OnPlayerBoxChanged?.Invoke(2, playerBox2, null);
    }

    private string BoxStatus(
        List<Card>? hand, List<Move> moves, float insuranceBet, ref float insuranceResult, Statistics statistics, bool minimal, bool updateStatistics)
    {
        // Hands are not evaluated yet: every box holds no game, paying nothing.
        const float payout = 0f;
        var combination = new DoubleCombination();
        var description = GetHandDescription(combination);

        if (minimal)
        {
            // The insurance figure of the short form is zero until an insurance can pay.
            return moves.Contains(Move.Insurance) ? description + ". Insurance: 0" : description;
        }

        var verdict = CompareHands(hand, combination.PrimaryHand, dealerHand, dealerRank);
        var movesText = GetMovesStringAndCost(moves, out var cost);
        if (insuranceBet > 0f)
        {
            insuranceResult = insuranceBet * InsurancePayout();
        }

        var resultString = GetResultString(dealerRank, moves, verdict, payout);
        var amount = payout - cost + insuranceResult;
        if (updateStatistics)
        {
            statistics.balance += amount;
        }

        return ComposeStatusText(description, insuranceBet, insuranceResult, resultString, movesText, amount);
    }

    // What an insurance pays per unit of stake, whether the dealer has a game or not and whether the box's moves
    // hold an insurance: nothing, until hands are evaluated.
    private static float InsurancePayout() => 0f;

    /// <summary>The box's hand once dealt; before that the call is refused with a warning.</summary>
    private List<Card>? DealtHand(int boxNumber)
    {
        var hand = boxNumber == 1 ? playerBox1 : playerBox2;
        if (hand is null)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"No cards have been dealt to Box {boxNumber} yet."));
        }

        return hand;
    }

    private List<Move>? MovesOf(int boxNumber) => boxNumber switch
    {
        1 => box1Moves,
        2 => box2Moves,
        _ => null,
    };
}
