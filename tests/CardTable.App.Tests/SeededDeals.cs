using CardTable.Cards;
using CardTable.Content;
using CardTable.Engine.Testing;
using CardTable.Tables;

namespace CardTable.App.Tests;

/// <summary>
/// Seeds for the game's --seed option, found by dealing the game's own table headless with the rules and shoe
/// the built game reads, so a window test gets the round it needs on its first deal.
/// </summary>
public static class SeededDeals
{
    private static readonly Lazy<ulong> PairSeed = new(() => FirstSeed(table =>
        table.GetPermittedMovesForBox(1).Contains(Move.Split) && table.dealerHand[0].rank != Rank.Ace));

    private static readonly Lazy<ulong> NoAceSeed = new(() => FirstSeed(table => table.dealerHand[0].rank != Rank.Ace));

    /// <summary>The dealer shows no ace, so the move buttons come on at once, with no insurance question.</summary>
    public static ulong NoInsurance => NoAceSeed.Value;

    /// <summary>Box 1 is dealt a pair it may split, and the dealer shows no ace (so no insurance question comes first).</summary>
    public static ulong Box1Pair => PairSeed.Value;

    private static string ContentFolder => Path.Combine(Path.GetDirectoryName(AppSession.AppPath)!, "content");

    /// <summary>The smallest seed whose first deal satisfies <paramref name="wanted"/>.</summary>
    public static ulong FirstSeed(Func<BlackjackTable, bool> wanted, ulong most = 10_000)
    {
        ArgumentNullException.ThrowIfNull(wanted);
        var previous = ShoeRandom.RunSeed;
        try
        {
            for (ulong seed = 0; seed < most; seed++)
            {
                using var host = new HeadlessHost();
                var decks = new Engine.Core.GameObject("Decks").AddComponent<DeckManager>();
                decks.availableDecks = DeckStyleContent.Load(ContentFolder).Select(style => style.ToDeck()).ToList();
                ShoeRandom.RunSeed = seed;
                var table = new Engine.Core.GameObject("Table").AddComponent<BlackjackTable>();
                table.rules = RulesContent.Load(ContentFolder);
                table.deck = ShoeContent.Load(ContentFolder);
                host.Step();
                table.DealInitialCards();
                if (wanted(table))
                {
                    return seed;
                }
            }
        }
        finally
        {
            ShoeRandom.RunSeed = previous;
        }

        throw new InvalidOperationException($"None of the first {most} seeds deals the wanted round.");
    }
}
