using CardTable.Cards;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;
using CardTable.Game.Tests.Cards;
using CardTable.Tables;

namespace CardTable.Game.Tests.Poker;

/// <summary>
/// A started poker table beside the deck-style service on a headless host, with every table event written to a
/// journal as a short line ("box1 2S 3S 4S 5S 6S @4,0", "discards 2S 6S", "box1 status No Game. Win: 0. Result: 0").
/// </summary>
internal sealed class PokerFixture : IDisposable
{
    public const string NoGameText = "No Game. Win: 0. Result: 0";

    /// <param name="shoe">The table's shoe as authored, set before the table starts.</param>
    public PokerFixture(Deck? shoe = null)
    {
        Host = new HeadlessHost();
        Decks = new GameObject("Decks").AddComponent<DeckManager>();
        Table = new GameObject("Poker table").AddComponent<PokerTable>();
        if (shoe is not null)
        {
            Table.deck = shoe;
        }

        Table.OnRoundStateChanged += state => Journal.Add($"state {state}");
        Table.OnDealerHandChanged += (some, hand) => Journal.Add($"dealer {(some ? "some" : "all")} {Hand(hand)}");
        Table.OnPlayerBoxChanged += (box, hand, indices) =>
            Journal.Add($"box{box} {Hand(hand)}{(indices is null ? "" : " @" + string.Join(",", indices))}");
        Table.OnPlayerBoughtCard += box => Journal.Add($"bought {box}");
        Table.OnDiscardedCardsChanged += () => Journal.Add($"discards {CardCodes.Codes(Table.discardedCards)}".TrimEnd());
        Table.OnStatisticsChanged += () => Journal.Add("statistics");
        Table.OnDealerStatusChanged += message => Journal.Add($"dealer status {message}");
        Table.OnBox1StatusChanged += message => Journal.Add($"box1 status {message}");
        Table.OnBox2StatusChanged += message => Journal.Add($"box2 status {message}");
        Table.OnShowHint += hint => Journal.Add($"hint {hint.allMoves.Count} [{hint.message}]");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public DeckManager Decks { get; }

    public PokerTable Table { get; }

    public List<string> Journal { get; } = new();

    public IEnumerable<string> Errors => Host.Log.LinesAt(LogLevel.Error);

    public IEnumerable<string> Warnings => Host.Log.LinesAt(LogLevel.Warning);

    /// <summary>"absent" for no hand, else the card codes.</summary>
    public static string Hand(List<Card>? hand) => hand is null ? "absent" : CardCodes.Codes(hand);

    /// <summary>
    /// Puts these cards at the top of the shoe and repeats: the dealer gets the first five, box 1 the next five, box 2
    /// the five after; the rest stay in the shoe in this order. The journal and the log start empty.
    /// </summary>
    public void Deal(string dealer, string box1, string box2, string rest = "")
    {
        Table.deck.cards = CardCodes.Parse($"{dealer} {box1} {box2} {rest}");
        Table.Repeat();
        Forget();
    }

    /// <summary>A deal of known cards: the dealer 2C-6C, box 1 2S-6S, box 2 2D-6D, then the hearts AH KH QH JH TH in the shoe.</summary>
    public void DealKnown() => Deal("2C 3C 4C 5C 6C", "2S 3S 4S 5S 6S", "2D 3D 4D 5D 6D", "AH KH QH JH TH");

    public void Forget()
    {
        Journal.Clear();
        Host.Log.Clear();
    }

    public void Dispose() => Host.Dispose();
}
