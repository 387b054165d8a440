using System.Globalization;
using System.Text;
using CardTable.Cards;
using CardTable.Engine.Core;

namespace CardTable.Tables;

/// <summary>
/// The blackjack round engine of a game scene: the shoe, the dealer's hand and four boxes (3 and 4 hold the hands
/// split off boxes 1 and 2), each with its hand, move log, bet and statistics. Driven by the table screen, it
/// reports every change through its events, synchronously, in the order the operations document.
/// </summary>
/// <remarks>
/// The class is split by feature: the deal and the redraw (BlackjackTable.Deal.cs), the player's moves
/// (BlackjackTable.Moves.cs), the screen's questions (BlackjackTable.Questions.cs), the dealer's turn and the
/// settlement (BlackjackTable.Dealer.cs), the status texts (BlackjackTable.StatusTexts.cs), hand values
/// (BlackjackTable.HandValues.cs) and the per-box names the screen reads (BlackjackTable.BoxViews.cs).
/// <para>The dealer's turn owns the round. From <see cref="CheckRoundResults"/> until the settlement the round is in
/// <see cref="RoundState.WaitingForDealer"/>, and every move, insurance, <see cref="AddMoveToBox"/> and further
/// <see cref="CheckRoundResults"/> call is ignored: nothing can change the hands and logs being settled, start a
/// second dealer routine or settle the round twice. A deal or a repeat is always accepted (the screen never
/// disables them): it stops the running dealer routine first, so the interrupted round is never settled and the
/// old routine never draws into the new round. A round whose dealer ran out of cards stays waiting until that
/// next deal.</para>
/// </remarks>
public sealed partial class BlackjackTable : Component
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

    /// <summary>Player boxes played, 1 or 2; both boxes are dealt either way.</summary>
    public int boxes = 2;

    public RoundState roundState = RoundState.None;

    public Rules rules = new();

    /// <summary>The shoe: a deck of its own, never a deck style.</summary>
    public Deck deck = new();

    public List<Card> dealerHand = new();

    /// <summary>Table-wide: rounds dealt, and the sum of the boxes' balances after each settlement.</summary>
    public Statistics dealerStatistics = new();

    // Boxes 1 to 4 at positions 0 to 3.
    private readonly BlackjackBox[] seats = { new(1), new(2), new(3), new(4) };
    private (BlackjackBox Box, BlackjackBox Split)[]? lines;
    private readonly StringBuilder text = new(64);
    private readonly DeckStyleSubscription deckStyles;
    private bool duplicate;

    public BlackjackTable() => deckStyles = new(HandleSelectedDeckIndexChanged);

    /// <summary>The scene's table; a destroyed one counts as unset.</summary>
    public static BlackjackTable? Instance => SingleInstances.Get<BlackjackTable>();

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

    /// <summary>Boxes 1 to 4 in order (position 0 is box 1), for a screen that draws every box the same way.</summary>
    public IReadOnlyList<BlackjackBox> PlayerBoxes => seats;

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
        deck.BuildShoe((int)rules.decksInShoe);
    }

    protected override void OnDestroy()
    {
        if (!duplicate)
        {
            SetupDelegates(false);
        }
    }

    private static bool IsBoxNumber(int boxNumber) => boxNumber is >= 1 and <= 4;

    private static void LogInvalidBox(int boxNumber)
        => Log.Error("Invalid box number: " + boxNumber.ToString(CultureInfo.InvariantCulture));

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

    /// <summary>The box of a number from 1 to 4; false (and nothing logged) for any other number.</summary>
    private bool TryGetBox(int boxNumber, out BlackjackBox box)
    {
        box = IsBoxNumber(boxNumber) ? seats[boxNumber - 1] : null!;
        return box is not null;
    }

    /// <summary>Box 3 for box 1, box 4 for box 2.</summary>
    private BlackjackBox SplitPartnerOf(BlackjackBox box) => seats[box.Number + 1];

    /// <summary>
    /// The two lines of the table: a player's box with the box that holds its split hand. Made once, as a round walks
    /// them many times and a round allocates next to nothing.
    /// </summary>
    private ReadOnlySpan<(BlackjackBox Box, BlackjackBox Split)> Lines() => lines ??= [(seats[0], seats[2]), (seats[1], seats[3])];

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
}
