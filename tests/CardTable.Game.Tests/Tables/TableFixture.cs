using CardTable.Cards;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;
using CardTable.Game.Tests.Cards;
using CardTable.Tables;

namespace CardTable.Game.Tests.Tables;

/// <summary>
/// A started table beside the deck-style service on a headless host, with every table event written to a
/// journal as a short line ("box1 TS 7H", "box1 status (17)", "state InProgress").
/// </summary>
internal sealed class TableFixture : IDisposable
{
    public TableFixture(Rules? rules = null)
    {
        Host = new HeadlessHost();
        Decks = new GameObject("Decks").AddComponent<DeckManager>();
        Decks.availableDecks = DeckStyleContent.Load().Select(style => style.ToDeck()).ToList();
        Table = new GameObject("Table").AddComponent<BlackjackTable>();
        Table.rules = rules ?? new Rules();
        Table.OnRoundStateChanged += state => Journal.Add($"state {state}");
        Table.OnDealerHandChanged += (some, hand) => Journal.Add($"dealer {(some ? "some" : "all")} {CardCodes.Codes(hand)}".TrimEnd());
        Table.OnPlayerBoxChanged += (box, hand) => Journal.Add($"box{box} {CardCodes.Codes(hand)}".TrimEnd());
        Table.OnStatisticsChanged += () => Journal.Add("statistics");
        Table.OnDealerStatusChanged += message => Journal.Add($"dealer status {message}");
        Table.OnBox1StatusChanged += (message, force) => Journal.Add($"box1 status {message}{(force ? " forced" : "")}");
        Table.OnBox2StatusChanged += (message, force) => Journal.Add($"box2 status {message}{(force ? " forced" : "")}");
        Table.OnSplitHappened += box => Journal.Add($"split {box}");
        Table.OnLinesChanged += lines => Journal.Add($"lines {lines}");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public DeckManager Decks { get; }

    public BlackjackTable Table { get; }

    public List<string> Journal { get; } = new();

    public IEnumerable<string> Errors => Host.Log.LinesAt(LogLevel.Error);

    /// <summary>
    /// Puts these cards at the top of the shoe and repeats: the dealer gets the first two, box 1 the next two,
    /// box 2 the two after; the rest stay in the shoe in this order. The journal and the log start empty.
    /// </summary>
    public void Deal(string dealer, string box1, string box2, string rest = "")
    {
        Table.deck.cards = CardCodes.Parse($"{dealer} {box1} {box2} {rest}");
        Table.Repeat();
        Journal.Clear();
        Host.Log.Clear();
    }

    /// <summary>Box 1 and box 2 stand and the players' turns end.</summary>
    public void StandBothAndCheck()
    {
        Table.Stand(1);
        Table.Stand(2);
        Table.CheckRoundResults();
    }

    /// <summary>Everything a move could change, for "nothing changed" checks.</summary>
    public string Snapshot()
    {
        var t = Table;
        return string.Join(" | ",
            t.roundState,
            CardCodes.Codes(t.dealerHand),
            CardCodes.Codes(t.playerBox1), CardCodes.Codes(t.playerBox2), CardCodes.Codes(t.playerBox3), CardCodes.Codes(t.playerBox4),
            string.Join(",", t.box1Moves), string.Join(",", t.box2Moves), string.Join(",", t.box3Moves), string.Join(",", t.box4Moves),
            t.box1BetAmount, t.box2BetAmount, t.box3BetAmount, t.box4BetAmount, t.box1InsuranceAmount, t.box2InsuranceAmount,
            t.deck.index, t.dealerStatistics.balance, t.box1Statistics.balance, t.box2Statistics.balance);
    }

    public void Dispose() => Host.Dispose();
}
