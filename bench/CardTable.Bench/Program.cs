using System.Diagnostics;
using CardTable.Cards;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Tables;

// Rounds per second of a whole headless blackjack round on one thread: deal from a six-deck shoe, both boxes
// stand, the dealer plays with each 0.25 s wait stepped at once, settlement. Also the parts of the cost.
// Run: dotnet run -c Release --project bench/CardTable.Bench [-- rounds]

var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2_000_000;

var clock = new ManualClock();
using var engine = new EngineRuntime(clock, Array.Empty<SceneEntry>());
var decks = new GameObject("Decks").AddComponent<DeckManager>();
decks.availableDecks = DeckStyleContent.Load().Select(style => style.ToDeck()).ToList();
var table = new GameObject("Table").AddComponent<BlackjackTable>();
table.rules = RulesContent.Load();
table.rules.decksInShoe = Rules.DecksInShoe.SixDecks;
table.deck = ShoeContent.Load();
clock.Advance(1.0 / 60);
engine.Frame();

var framesStepped = 0L;
void PlayRound()
{
    table.DealInitialCards();
    if (table.roundState == RoundState.WaitingForInsurance)
    {
        // The screen's answer after every box declined insurance.
        table.SetRoundState(RoundState.InProgress);
    }

    table.Stand(1);
    table.Stand(2);
    table.CheckRoundResults();
    while (table.roundState != RoundState.Finished)
    {
        clock.Advance(BlackjackTable.DealerCardDelay);
        engine.Frame();
        framesStepped++;
    }
}

var shoe = new Deck();
shoe.BuildShoe(6);
void Shuffle() => shoe.Shuffle();

void IdleFrame()
{
    clock.Advance(1.0 / 60);
    engine.Frame();
}

Console.WriteLine($"Blackjack table benchmark, {rounds:N0} rounds, {Environment.ProcessorCount} logical cores, .NET {Environment.Version}");
var round = Measure("full round (deal, both boxes stand, dealer, settlement)", rounds, PlayRound);
Console.WriteLine($"  dealer steps per round: {framesStepped / (double)(rounds + rounds / 10):F2} frames");
Measure("shuffle of a six-deck shoe (312 cards)", rounds, Shuffle);
Measure("engine frame with nothing to do", rounds, IdleFrame);
Console.WriteLine();
Console.WriteLine($"Result: {round.PerSecond:N0} rounds/s, {round.BytesPerCall:F0} bytes allocated per round");

static (double PerSecond, double BytesPerCall) Measure(string what, int count, Action body)
{
    // Warm up so the tiered compiler has settled on its optimised code.
    for (var i = 0; i < count / 10; i++)
    {
        body();
    }

    // The best of several trials: other work on the machine only ever makes a trial slower.
    const int trials = 20;
    var perTrial = Math.Max(count / trials, 1);
    var best = double.MaxValue;
    var totalBytes = 0L;
    var collections = GC.CollectionCount(0);
    for (var trial = 0; trial < trials; trial++)
    {
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < perTrial; i++)
        {
            body();
        }

        watch.Stop();
        totalBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        best = Math.Min(best, watch.Elapsed.TotalSeconds / perTrial);
    }

    var bytes = totalBytes / (double)(perTrial * trials);
    var perSecond = 1 / best;
    Console.WriteLine($"{what,-58} {perSecond,14:N0} /s  {best * 1e9,8:F1} ns  {bytes,7:F1} B/call  gen0 GCs {GC.CollectionCount(0) - collections}");
    return (perSecond, bytes);
}
