using System.Collections;
using System.Globalization;
using System.Text;
using CardTable.Cards;
using CardTable.Engine.Core;

namespace CardTable.Tables;

/// <summary>
/// The blackjack round engine of a game scene: the shoe, the dealer's hand, four box hands (3 and 4 hold the
/// hands split off boxes 1 and 2), their move logs, bets and statistics. Driven by the table screen, it reports
/// every change through its events, synchronously, in the order the operations document.
/// </summary>
/// <remarks>
/// The dealer's turn owns the round. From <see cref="CheckRoundResults"/> until the settlement the round is in
/// <see cref="RoundState.WaitingForDealer"/>, and every move, insurance, <see cref="AddMoveToBox"/> and further
/// <see cref="CheckRoundResults"/> call is ignored: nothing can change the hands and logs being settled, start a
/// second dealer routine or settle the round twice. A deal or a repeat is always accepted (the screen never
/// disables them): it stops the running dealer routine first, so the interrupted round is never settled and the
/// old routine never draws into the new round. A round whose dealer ran out of cards stays waiting until that
/// next deal.
/// </remarks>
public sealed class BlackjackTable : Component
{
    public delegate void OnRoundStateChangedDelegate(RoundState newState);

    public delegate void OnDealerHandChangedDelegate(bool onlyShowSomeCards, List<Card> dealerHand);

    public delegate void OnPlayerBoxChangedDelegate(int boxNumber, List<Card> playerHand);

    public delegate void OnStatisticsChangedDelegate();

    public delegate void OnDealerStatusChangedDelegate(string message);

    public delegate void OnBox1StatusChangedDelegate(string message, bool forceShow);

    public delegate void OnBox2StatusChangedDelegate(string message, bool forceShow);

    public delegate void OnBox3StatusChangedDelegate(string message, bool forceShow);

    public delegate void OnBox4StatusChangedDelegate(string message, bool forceShow);

    public delegate void OnSplitHappenedDelegate(int boxNumber);

    public delegate void OnLinesChangedDelegate(int lines);

    /// <summary>Real time between two dealer cards, and between the last card and the settlement.</summary>
    public const float DealerCardDelay = 0.25f;

    // Immutable, so one instance serves every wait of every round.
    private static readonly WaitForSecondsRealtime DealerCardWait = new(DealerCardDelay);
    private static readonly int[] OneLineOrder = { 1, 3 };
    private static readonly int[] TwoLineOrder = { 1, 3, 2, 4 };

    /// <summary>Player boxes played, 1 or 2; both boxes are dealt either way.</summary>
    public int boxes = 2;

    public RoundState roundState = RoundState.None;

    public Rules rules = new();

    /// <summary>The shoe: a deck of its own, never a deck style.</summary>
    public Deck deck = new();

    public List<Card> dealerHand = new();
    public List<Card> playerBox1 = new();
    public List<Card> playerBox2 = new();
    public List<Card> playerBox3 = new();
    public List<Card> playerBox4 = new();

    /// <summary>Table-wide: rounds dealt, and the sum of the boxes' balances after each settlement.</summary>
    public Statistics dealerStatistics = new();

    /// <summary>Box 1's balance, box 3's results included.</summary>
    public Statistics box1Statistics = new();

    /// <summary>Box 2's balance, box 4's results included.</summary>
    public Statistics box2Statistics = new();

    public Statistics box3Statistics = new();
    public Statistics box4Statistics = new();

    public List<Move> box1Moves = new();
    public List<Move> box2Moves = new();
    public List<Move> box3Moves = new();
    public List<Move> box4Moves = new();

    public float box1BetAmount;
    public float box2BetAmount;
    public float box3BetAmount;
    public float box4BetAmount;

    public float box1InsuranceAmount;
    public float box2InsuranceAmount;

    private readonly StringBuilder text = new(64);
    private Routine? dealerRoutine;
    private readonly DeckStyleSubscription deckStyles;
    private bool duplicate;

    // The settled round's result texts, so a redraw of a finished round shows its results again.
    private string? box1ResultText;
    private string? box2ResultText;

    static BlackjackTable()
    {
        HostHooks.OnReset(() => Instance = null);
    }

    public BlackjackTable() => deckStyles = new(HandleSelectedDeckIndexChanged);

    public static BlackjackTable? Instance { get; private set; }

    public event OnRoundStateChangedDelegate? OnRoundStateChanged;

    public event OnDealerHandChangedDelegate? OnDealerHandChanged;

    public event OnPlayerBoxChangedDelegate? OnPlayerBoxChanged;

    public event OnStatisticsChangedDelegate? OnStatisticsChanged;

    public event OnDealerStatusChangedDelegate? OnDealerStatusChanged;

    public event OnBox1StatusChangedDelegate? OnBox1StatusChanged;

    public event OnBox2StatusChangedDelegate? OnBox2StatusChanged;

#pragma warning disable CS0067 // Declared for the screen's sake but never raised: boxes 3 and 4 report inside the texts of boxes 1 and 2.
    public event OnBox3StatusChangedDelegate? OnBox3StatusChanged;

    public event OnBox4StatusChangedDelegate? OnBox4StatusChanged;
#pragma warning restore CS0067

    public event OnSplitHappenedDelegate? OnSplitHappened;

    public event OnLinesChangedDelegate? OnLinesChanged;

    private bool DealerTurnInProgress => roundState == RoundState.WaitingForDealer || dealerRoutine is { IsDone: false };

    // ---- lines and round state ----

    public void Initialize(int lines) => SetLinesTo(lines);

    public void SetLinesTo(int lines)
    {
        boxes = lines == 1 ? 1 : 2;
        OnLinesChanged?.Invoke(lines);
    }

    /// <summary>Sets the state with no check of the transition (the screen uses it after the insurance answers).</summary>
    public void SetRoundState(RoundState newState)
    {
        roundState = newState;
        OnRoundStateChanged?.Invoke(newState);
    }

    // ---- deal ----

    public void DealInitialCards()
    {
        EndDealerTurn();
        deck.Shuffle();
        CommonForRound();
    }

    /// <summary>Deals the last shuffled order again: the shoe's draw position goes back to its start, no shuffle.</summary>
    public void Repeat()
    {
        EndDealerTurn();
        deck.index = 0;
        CommonForRound();
    }

    // ---- moves ----

    public void Hit(int boxNumber) => DrawForMove(boxNumber, Move.Hit);

    public void Stand(int boxNumber)
    {
        if (DealerTurnInProgress)
        {
            return;
        }

        RecordMove(boxNumber, Move.Stand);
        var hand = GetPlayerHandByBoxNumber(boxNumber);
        if (hand is null)
        {
            return;
        }

        OnPlayerBoxChanged?.Invoke(boxNumber, hand);
    }

    /// <summary>The same draw as a hit, logged as a double.</summary>
    public void Double(int boxNumber) => DrawForMove(boxNumber, Move.Double);

    /// <summary>Logs the move, then gives the box one card of the shoe and checks the hand for 21 or a bust.</summary>
    private void DrawForMove(int boxNumber, Move move)
    {
        if (DealerTurnInProgress)
        {
            return;
        }

        RecordMove(boxNumber, move);
        var hand = GetPlayerHandByBoxNumber(boxNumber);
        if (hand is null || !TryDrawCard(out var card))
        {
            return;
        }

        hand.Add(card);
        CheckHand(boxNumber, hand);
        OnPlayerBoxChanged?.Invoke(boxNumber, hand);
    }

    /// <summary>
    /// Box 1 or 2 gives its second card to its split partner (box 3 or 4); the partner takes the next card of the
    /// shoe, the box the one after. Other boxes and hands of fewer than two cards are refused without effect.
    /// </summary>
    public void Split(int boxNumber)
    {
        if (DealerTurnInProgress)
        {
            return;
        }

        if (boxNumber is not (1 or 2))
        {
            LogInvalidBox(boxNumber);
            return;
        }

        var hand = boxNumber == 1 ? playerBox1 : playerBox2;
        if (hand.Count < 2)
        {
            return;
        }

        var partner = boxNumber + 2;
        var partnerHand = boxNumber == 1 ? playerBox3 : playerBox4;
        RecordMove(boxNumber, Move.Split);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player Box {boxNumber} has split their hand."));
        RecordMove(partner, Move.Split);

        // Draw before handing the second card over, so an empty shoe never leaves one card in two hands.
        if (!TryDrawCard(out var partnerCard))
        {
            return;
        }

        partnerHand.Add(hand[1]);
        partnerHand.Add(partnerCard);
        CheckHand(partner, partnerHand);

        hand.RemoveAt(1);
        if (!TryDrawCard(out var boxCard))
        {
            return;
        }

        hand.Add(boxCard);
        CheckHand(boxNumber, hand);

        OnPlayerBoxChanged?.Invoke(boxNumber, hand);
        OnPlayerBoxChanged?.Invoke(partner, partnerHand);
        OnSplitHappened?.Invoke(boxNumber);
    }

    public void Surrender(int boxNumber)
    {
        if (DealerTurnInProgress)
        {
            return;
        }

        RecordMove(boxNumber, Move.Surrender);
        var hand = GetPlayerHandByBoxNumber(boxNumber);
        if (hand is null)
        {
            return;
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player Box {boxNumber} has surrendered."));
        CheckHand(boxNumber, hand);
        OnPlayerBoxChanged?.Invoke(boxNumber, hand);
    }

    /// <summary>Half a minimum bet of insurance for box 1 or 2; nothing checks the dealer's card or an earlier insurance.</summary>
    public void ApplyInsurance(int boxNumber)
    {
        if (DealerTurnInProgress)
        {
            return;
        }

        if (!rules.insuranceAllowed)
        {
            Log.Warning("Insurance is not allowed per game rules.");
            return;
        }

        if (!IsBoxNumber(boxNumber))
        {
            LogInvalidBox(boxNumber);
        }

        if (boxNumber == 1)
        {
            box1InsuranceAmount += rules.minimumBet / 2f;
        }
        else if (boxNumber == 2)
        {
            box2InsuranceAmount += rules.minimumBet / 2f;
        }

        RecordMove(boxNumber, Move.Insurance);
        OnStatisticsChanged?.Invoke();
    }

    /// <summary>Adds the move's stake to the box's bet amount and appends it to the box's log (a result is not appended after a bust or surrender).</summary>
    public void AddMoveToBox(int boxNumber, Move move)
    {
        if (DealerTurnInProgress)
        {
            return;
        }

        if (!IsBoxNumber(boxNumber))
        {
            LogInvalidBox(boxNumber);
            return;
        }

        RecordMove(boxNumber, move);
    }

    // ---- questions of the screen ----

    public Move GetLastMoveForBox(int boxNumber)
    {
        var log = MovesOf(boxNumber);
        if (log is null)
        {
            LogInvalidBox(boxNumber);
            return Move.None;
        }

        if (log.Count == 0)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"No moves recorded for Box {boxNumber}."));
            return Move.None;
        }

        return log[^1];
    }

    /// <summary>The moves beyond hit, stand and surrender that the screen may offer the box now.</summary>
    public List<Move> GetPermittedMovesForBox(int boxNumber)
    {
        var permitted = new List<Move>();
        var log = MovesOf(boxNumber);
        if (log is null)
        {
            LogInvalidBox(boxNumber);
            return permitted;
        }

        if (roundState != RoundState.InProgress)
        {
            return permitted;
        }

        if (rules.insuranceAllowed && !log.Contains(Move.Insurance) && dealerHand.Count > 0 && dealerHand[0].rank == Rank.Ace)
        {
            permitted.Add(Move.Insurance);
        }

        if (!log.Contains(Move.Double)
            && (log.Count == 0 || log[^1] == Move.Insurance || (log[^1] == Move.Split && rules.allowDoubleAfterSplit)))
        {
            permitted.Add(Move.Double);
        }

        if (boxNumber is 1 or 2 && !log.Contains(Move.Split))
        {
            var hand = boxNumber == 1 ? playerBox1 : playerBox2;
            if (hand.Count == 2 && HasSameValue(hand[0].rank, hand[1].rank))
            {
                permitted.Add(Move.Split);
            }
        }

        return permitted;
    }

    /// <summary>
    /// The next unfinished box after <paramref name="currentBoxNumber"/> in the order 1, 3, 2, 4 (1, 3 with one line),
    /// so a split hand is played right after its box; -1 when none is left.
    /// </summary>
    public int GetNextAvailableBox(int currentBoxNumber)
    {
        if (!IsBoxNumber(currentBoxNumber))
        {
            LogInvalidBox(currentBoxNumber);
        }

        foreach (var box in boxes == 1 ? OneLineOrder : TwoLineOrder)
        {
            if (box == currentBoxNumber)
            {
                continue;
            }

            var log = MovesOf(box)!;
            if (box is 3 or 4 && (box == 3 ? playerBox3 : playerBox4).Count == 0)
            {
                continue;
            }

            if (HasInvalidMoves(log))
            {
                continue;
            }

            return box;
        }

        return -1;
    }

    /// <summary>True when the log's last entry finishes a box: stand, bust, surrender or double.</summary>
    public bool HasInvalidMoves(List<Move> movesToCheck)
        => movesToCheck is { Count: > 0 } && movesToCheck[^1] is Move.Stand or Move.Bust or Move.Surrender or Move.Double;

    // ---- dealer's turn and settlement ----

    /// <summary>Ends the players' turns: reveals the dealer's hand, lets the dealer draw on a timer if needed, then settles.</summary>
    public void CheckRoundResults()
    {
        if (DealerTurnInProgress)
        {
            return;
        }

        roundState = RoundState.WaitingForDealer;
        OnRoundStateChanged?.Invoke(RoundState.WaitingForDealer);
        OnDealerHandChanged?.Invoke(false, dealerHand);

        var needsCard = CalculateHandValue(dealerHand) < 17
            || (IsSoft17(dealerHand) && rules.dealerOnSoft17 == Rules.DealerOnSoft17.Hit);
        if (needsCard && !EveryPlayedBoxEndedWith(Move.Bust) && !EveryPlayedBoxEndedWith(Move.Surrender))
        {
            dealerRoutine = StartCoroutine(DrawDealerCards());
        }
        else
        {
            CalculateScore();
        }
    }

    /// <summary>
    /// The dealer's step routine: a card at once, then one card per wait while the total stays at 16 or below;
    /// the settlement follows one wait after the last card. Real time, so a paused game does not stall the dealer.
    /// </summary>
    internal IEnumerator DrawDealerCards()
    {
        while (true)
        {
            if (!TryDrawCard(out var card))
            {
                yield break;
            }

            dealerHand.Add(card);
            OnDealerHandChanged?.Invoke(false, dealerHand);
            var dealerValue = CalculateHandValue(dealerHand);
            yield return DealerCardWait;

            if (dealerValue > 16)
            {
                CalculateScore();
                yield break;
            }
        }
    }

    /// <summary>Settles every box against the dealer, books the balances and ends the round.</summary>
    internal void CalculateScore()
    {
        var dealerTotal = CalculateHandValue(dealerHand);
        var dealerBlackjack = IsBlackjack(dealerHand);
        var box1Insured = box1Moves.Contains(Move.Insurance);
        var box2Insured = box2Moves.Contains(Move.Insurance);

        // Naturals first (split hands count), then every box against the dealer; results after a bust or a
        // surrender are not appended, so those boxes keep their own last entry.
        for (var box = 1; box <= 4; box++)
        {
            if (IsBlackjack(HandOf(box)!))
            {
                RecordMove(box, dealerBlackjack ? Move.Tie : Move.Won);
            }
        }

        for (var box = 1; box <= 4; box++)
        {
            var total = CalculateHandValue(HandOf(box));
            var result = dealerTotal > 21 ? Move.Won : dealerTotal > total ? Move.Lost : dealerTotal == total ? Move.Tie : Move.Won;
            RecordMove(box, result);
        }

        text.Clear();
        BookInsurance(box1Insured, dealerBlackjack, box1InsuranceAmount, box1Statistics);
        Book(box1Moves, CalculateHandValue(playerBox1), box1BetAmount, box1Statistics, splitHand: false);
        if (playerBox3.Count > 0)
        {
            Book(box3Moves, CalculateHandValue(playerBox3), box3BetAmount, box1Statistics, splitHand: true);
        }

        box1ResultText = text.ToString();

        text.Clear();
        BookInsurance(box2Insured, dealerBlackjack, box2InsuranceAmount, box2Statistics);
        Book(box2Moves, CalculateHandValue(playerBox2), box2BetAmount, box2Statistics, splitHand: false);
        if (playerBox4.Count > 0)
        {
            Book(box4Moves, CalculateHandValue(playerBox4), box4BetAmount, box2Statistics, splitHand: true);
        }

        box2ResultText = text.ToString();

        dealerStatistics.balance = box1Statistics.balance + box2Statistics.balance;

        roundState = RoundState.Finished;
        OnRoundStateChanged?.Invoke(RoundState.Finished);
        OnDealerStatusChanged?.Invoke(Total(dealerTotal));
        OnBox1StatusChanged?.Invoke(box1ResultText, false);
        OnBox2StatusChanged?.Invoke(box2ResultText, false);
        OnStatisticsChanged?.Invoke();
    }

    // ---- hand values ----

    internal static int CalculateCardValue(Card card)
        => card.rank == Rank.Ace ? 11 : card.rank < Rank.Ten ? (int)card.rank : 10;

    /// <summary>The sum of the card values, with 10 taken off per ace while the total is 22 or more.</summary>
    internal static int CalculateHandValue(List<Card>? playerHand)
    {
        if (playerHand is null)
        {
            return 0;
        }

        var total = 0;
        var aces = 0;
        foreach (var card in playerHand)
        {
            total += CalculateCardValue(card);
            if (card.rank == Rank.Ace)
            {
                aces++;
            }
        }

        while (total >= 22 && aces > 0)
        {
            total -= 10;
            aces--;
        }

        return total;
    }

    internal static bool IsBlackjack(List<Card> hand) => hand.Count == 2 && CalculateHandValue(hand) == 21;

    /// <summary>Any two-card 17, hard or soft; a 17 of more cards does not count.</summary>
    internal static bool IsSoft17(List<Card> handToCheck) => handToCheck.Count == 2 && CalculateHandValue(handToCheck) == 17;

    /// <summary>Whether two ranks pair for a split: aces only with aces, ten to king all as 10.</summary>
    internal static bool HasSameValue(Rank rank0, Rank rank1)
    {
        if (rank0 == Rank.Ace)
        {
            return rank1 == Rank.Ace;
        }

        return rank1 != Rank.Ace && Math.Min((int)rank0, 10) == Math.Min((int)rank1, 10);
    }

    internal bool IsInsuranceOn() => box1Moves.Contains(Move.Insurance) || box2Moves.Contains(Move.Insurance);

    /// <summary>The hand of box 1 to 4; any other number is logged as an error and gives no hand.</summary>
    internal List<Card>? GetPlayerHandByBoxNumber(int boxNumber)
    {
        var hand = IsBoxNumber(boxNumber) ? HandOf(boxNumber) : null;
        if (hand is null)
        {
            LogInvalidBox(boxNumber);
        }

        return hand;
    }

    internal void ResetAllStatistics()
    {
        dealerStatistics.Reset();
        box1Statistics.Reset();
        box2Statistics.Reset();
        box3Statistics.Reset();
        box4Statistics.Reset();
        OnStatisticsChanged?.Invoke();
    }

    /// <summary>Shows a box's bust with the status forced visible; box 3 reports in box 1's text, box 4 in box 2's.</summary>
    internal void Busted(int boxNumber, List<Card> playerHand)
    {
        if (boxNumber is 1 or 3)
        {
            OnBox1StatusChanged?.Invoke(string.Create(CultureInfo.InvariantCulture, $"Busted: {CalculateHandValue(playerHand)}"), true);
        }
        else if (boxNumber is 2 or 4)
        {
            OnBox2StatusChanged?.Invoke(string.Create(CultureInfo.InvariantCulture, $"Busted: {CalculateHandValue(playerHand)}"), true);
        }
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
        deck.BuildShoe((int)rules.decksInShoe);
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

    private static bool IsBoxNumber(int boxNumber) => boxNumber is >= 1 and <= 4;

    private static void LogInvalidBox(int boxNumber)
        => Log.Error("Invalid box number: " + boxNumber.ToString(CultureInfo.InvariantCulture));

    private static string Total(int value) => string.Create(CultureInfo.InvariantCulture, $"({value})");

    private static float StakeUnits(Move move) => move switch
    {
        Move.Stand or Move.Bust => 1f,
        Move.Double or Move.Blackjack => 2f,
        Move.Surrender => 0.5f,
        _ => 0f,
    };

    private void SetupDelegates(bool subscribe)
    {
        if (subscribe)
        {
            deckStyles.Attach(nameof(BlackjackTable));
        }
        else
        {
            deckStyles.Detach();
        }
    }

    /// <summary>The deal shared by a fresh deal and a repeat: two cards each to the dealer, box 1 and box 2, in blocks.</summary>
    private void CommonForRound()
    {
        try
        {
            dealerHand = deck.DrawCards(2);
            OnDealerHandChanged?.Invoke(true, dealerHand);
            OnDealerStatusChanged?.Invoke(Total(CalculateCardValue(dealerHand[0])));

            playerBox1 = deck.DrawCards(2);
            OnPlayerBoxChanged?.Invoke(1, playerBox1);
            OnBox1StatusChanged?.Invoke(Total(CalculateHandValue(playerBox1)), false);

            playerBox2 = deck.DrawCards(2);
            OnPlayerBoxChanged?.Invoke(2, playerBox2);
            OnBox2StatusChanged?.Invoke(Total(CalculateHandValue(playerBox2)), false);
        }
        catch (OutOfCardsException exception)
        {
            Log.Error(exception.Message);
            return;
        }

        playerBox3.Clear();
        playerBox4.Clear();
        dealerStatistics.IncreaseDeal();
        OnStatisticsChanged?.Invoke();

        box1Moves.Clear();
        box2Moves.Clear();
        box3Moves.Clear();
        box4Moves.Clear();
        box1BetAmount = box2BetAmount = box3BetAmount = box4BetAmount = 0f;
        box1InsuranceAmount = box2InsuranceAmount = 0f;
        box1ResultText = box2ResultText = null;

        var state = dealerHand.Count > 0 && dealerHand[0].rank == Rank.Ace && rules.insuranceAllowed
            ? RoundState.WaitingForInsurance
            : RoundState.InProgress;
        roundState = state;
        OnRoundStateChanged?.Invoke(state);
    }

    private void EndDealerTurn()
    {
        if (dealerRoutine is { IsDone: false })
        {
            StopCoroutine(dealerRoutine);
        }

        dealerRoutine = null;
    }

    /// <summary>A card from the shoe; an empty shoe logs its message and ends the calling operation at this draw.</summary>
    private bool TryDrawCard(out Card card)
    {
        try
        {
            card = deck.DrawCard();
            return true;
        }
        catch (OutOfCardsException exception)
        {
            Log.Error(exception.Message);
            card = null!;
            return false;
        }
    }

    /// <summary>After every card a move adds, and after a surrender: a bust, a two-card 21 or a 21 of more cards (an automatic stand).</summary>
    private void CheckHand(int boxNumber, List<Card> playerHand)
    {
        var total = CalculateHandValue(playerHand);
        if (total > 21)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player Box {boxNumber} has busted with a value of {total}."));
            RecordMove(boxNumber, Move.Bust);
        }
        else if (total == 21 && playerHand.Count == 2)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player Box {boxNumber} has hit Blackjack with a value of {total}."));
            RecordMove(boxNumber, Move.Blackjack);
        }
        else if (total == 21)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player Box {boxNumber} has a hand with a value of {total}."));
            RecordMove(boxNumber, Move.Stand);
        }

        UpdateTextForBoxes();
    }

    /// <summary>Both boxes' texts during play, whichever box changed; a split hand's text follows its box's.</summary>
    private void UpdateTextForBoxes()
    {
        OnBox1StatusChanged?.Invoke(PlayText(playerBox1, box1Moves, playerBox3, box3Moves), false);
        OnBox2StatusChanged?.Invoke(PlayText(playerBox2, box2Moves, playerBox4, box4Moves), false);
    }

    private string PlayText(List<Card> hand, List<Move> moves, List<Card> splitHand, List<Move> splitMoves)
    {
        text.Clear();
        text.Append('(').Append(CalculateHandValue(hand)).Append(')');
        if (moves.Contains(Move.Surrender))
        {
            text.Append(" Surrender");
        }
        else if (moves.Contains(Move.Bust))
        {
            text.Append(" Bust");
        }

        if (splitHand.Count > 0)
        {
            text.Append(" / (").Append(CalculateHandValue(splitHand)).Append(')');
            if (splitMoves.Contains(Move.Bust))
            {
                text.Append(" Bust");
            }
            else if (splitMoves.Contains(Move.Surrender))
            {
                text.Append(" Surrender");
            }
        }

        return text.ToString();
    }

    /// <summary>The redraw after a change of deck style: the dealer, boxes 1 to 4 and both box texts again.</summary>
    private void HandleSelectedDeckIndexChanged(int newIndex)
    {
        // Once the dealer's turn has revealed the hole card it stays face up: the redraw must not hide it again.
        var revealed = roundState is RoundState.Finished or RoundState.WaitingForDealer;
        OnDealerHandChanged?.Invoke(!revealed, dealerHand);
        if (roundState == RoundState.Finished)
        {
            OnDealerStatusChanged?.Invoke(Total(CalculateHandValue(dealerHand)));
        }
        else if (dealerHand.Count > 0)
        {
            OnDealerStatusChanged?.Invoke(Total(CalculateCardValue(dealerHand[0])));
        }

        OnPlayerBoxChanged?.Invoke(1, playerBox1);
        OnPlayerBoxChanged?.Invoke(2, playerBox2);
        OnPlayerBoxChanged?.Invoke(3, playerBox3);
        OnPlayerBoxChanged?.Invoke(4, playerBox4);

        // A settled round keeps showing its results rather than falling back to the totals of play.
        if (roundState == RoundState.Finished && box1ResultText is not null && box2ResultText is not null)
        {
            OnBox1StatusChanged?.Invoke(box1ResultText, false);
            OnBox2StatusChanged?.Invoke(box2ResultText, false);
        }
        else
        {
            UpdateTextForBoxes();
        }
    }

    private bool EveryPlayedBoxEndedWith(Move move)
    {
        if (LastMove(box1Moves) != move)
        {
            return false;
        }

        return (box2Moves.Count == 0 || box2Moves[^1] == move)
            && (box3Moves.Count == 0 || box3Moves[^1] == move)
            && (box4Moves.Count == 0 || box4Moves[^1] == move);
    }

    private static Move LastMove(List<Move> moves) => moves.Count > 0 ? moves[^1] : Move.None;

    private void BookInsurance(bool insured, bool dealerBlackjack, float amount, Statistics statistics)
    {
        if (!insured)
        {
            return;
        }

        if (dealerBlackjack)
        {
            text.Append("Insurance Won / ");
            statistics.balance += amount;
        }
        else
        {
            text.Append("Insurance Lost / ");
            statistics.balance -= amount;
        }
    }

    /// <summary>Books one box by the last entry of its log: its result text (behind " / " for a split hand) and its balance.</summary>
    private void Book(List<Move> moves, int total, float betAmount, Statistics statistics, bool splitHand)
    {
        string word;
        var change = 0f;
        switch (LastMove(moves))
        {
            case Move.Won:
                word = "Won";
                change = betAmount;
                break;
            case Move.Bust:
                word = "Bust";
                change = -betAmount;
                break;
            case Move.Lost:
                word = "Lost";
                change = -betAmount;
                break;
            case Move.Surrender:
                word = "Surrender";
                change = -betAmount;
                break;
            case Move.Tie:
                word = "Push";
                break;
            default:
                return;
        }

        if (splitHand)
        {
            text.Append(" / ");
        }

        text.Append('(').Append(total).Append(") ").Append(word);
        statistics.balance += change;
    }

    private void RecordMove(int boxNumber, Move move)
    {
        var log = MovesOf(boxNumber);
        if (log is null)
        {
            return;
        }

        var stake = StakeUnits(move) * rules.minimumBet;
        switch (boxNumber)
        {
            case 1:
                box1BetAmount += stake;
                break;
            case 2:
                box2BetAmount += stake;
                break;
            case 3:
                box3BetAmount += stake;
                break;
            default:
                box4BetAmount += stake;
                break;
        }

        if (move is Move.Lost or Move.Won or Move.Tie && (log.Contains(Move.Bust) || log.Contains(Move.Surrender)))
        {
            return;
        }

        log.Add(move);
    }

    private List<Card>? HandOf(int boxNumber) => boxNumber switch
    {
        1 => playerBox1,
        2 => playerBox2,
        3 => playerBox3,
        4 => playerBox4,
        _ => null,
    };

    private List<Move>? MovesOf(int boxNumber) => boxNumber switch
    {
        1 => box1Moves,
        2 => box2Moves,
        3 => box3Moves,
        4 => box4Moves,
        _ => null,
    };
}
