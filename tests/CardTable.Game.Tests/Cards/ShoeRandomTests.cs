/*
 * Tests the generator behind the shoe for fairness and for repeatability. Fairness is judged by
 * counting many seeded draws or shuffles and comparing the chi-square sum with a critical value.
 * Repeatability is judged by twin generators with one seed, and by fixed deals through
 * ShoeRandom.RunSeed, a static value that a Deck made without a generator picks up. A test that
 * sets RunSeed must put it back, or later decks would no longer be random.
 */
using CardTable.Cards;

namespace CardTable.Game.Tests.Cards;

public sealed class ShoeRandomTests
{
    // Chi-square critical values at p = 0.001 for (range - 1) degrees of freedom: a fair generator fails the
    // check about once in a thousand seeds, and the seeds are fixed, so the test is repeatable.
    [Theory]
    [InlineData(2u, 10.83)]
    [InlineData(3u, 13.82)]
    [InlineData(7u, 22.46)]
    [InlineData(52u, 87.97)]
    public void Bounded_draws_are_uniform_over_the_range(uint range, double critical)
    {
        var random = new ShoeRandom(42);
        // Scales with the range so that each value is expected 20,000 times; a range of 52 takes
        // 1,040,000 draws.
        var draws = 20_000 * (int)range;
        var counts = new int[range];
        for (var i = 0; i < draws; i++)
        {
            var value = random.NextBelow(range);
            Assert.InRange(value, 0u, range - 1);
            counts[value]++;
        }

        var expected = draws / (double)range;
        // Sums the squared distance of each count from the expected one, divided by the expected
        // one. Even counts give a value near range - 1, and a bias makes it grow.
        var chiSquare = counts.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chiSquare < critical, $"chi-square {chiSquare:F1} over {critical} for range {range}");
    }

    // Chi-square critical values at p = 0.001 for (orders - 1) degrees of freedom. Two and four cards take their
    // draws in pairs from one output; three cards end on a draw of its own.
    [Theory]
    [InlineData(2, 10.83)]
    [InlineData(3, 20.52)]
    [InlineData(4, 49.73)]
    public void Every_order_of_a_few_cards_is_equally_likely(int count, double critical)
    {
        var deck = new Deck(new ShoeRandom(9));
        deck.cards = deck.cards.Take(count).ToList();
        // Gives each card a letter so that an order can be counted as a string such as "bca". The
        // cards serve as dictionary keys and must differ, which holds because they come from a
        // single deck.
        var names = deck.cards.Select((card, i) => (card, name: (char)('a' + i))).ToDictionary(p => p.card, p => p.name);
        var counts = new Dictionary<string, int>();
        // The factorial of count: 2, 6 and 24 orders for two, three and four cards.
        var orders = Enumerable.Range(1, count).Aggregate(1, (product, k) => product * k);
        var shuffles = 10_000 * orders;
        for (var i = 0; i < shuffles; i++)
        {
            // Each shuffle starts from the order the last one left. A fair shuffle is equally
            // likely to reach any order from any start, so no reset is needed.
            deck.Shuffle();
            var order = string.Concat(deck.cards.Select(c => names[c]));
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        // An order that never came up would be missing from the dictionary and from the sum below,
        // so the number of orders is checked first.
        Assert.Equal(orders, counts.Count);
        var expected = shuffles / (double)orders;
        var chiSquare = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chiSquare < critical, $"chi-square {chiSquare:F1}");
    }

    [Fact]
    public void A_seed_repeats_its_sequence_and_unseeded_generators_differ()
    {
        var a = new ShoeRandom(5);
        var b = new ShoeRandom(5);
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => a.NextUInt64()), Enumerable.Range(0, 8).Select(_ => b.NextUInt64()));

        var seeded = new Deck(new ShoeRandom(7));
        var twin = new Deck(new ShoeRandom(7));
        seeded.BuildShoe(6);
        twin.BuildShoe(6);
        seeded.Shuffle();
        twin.Shuffle();
        Assert.Equal(seeded.cards.Select(c => (c.suit, c.rank)), twin.cards.Select(c => (c.suit, c.rank)));

        var first = new Deck();
        var second = new Deck();
        first.Shuffle();
        second.Shuffle();
        // Two fair shuffles of 52 cards agree with a chance of 1 in 52 factorial, so an equal
        // result means the generators share a state.
        Assert.NotEqual(first.cards.Select(c => (c.suit, c.rank)), second.cards.Select(c => (c.suit, c.rank)));
    }

    [Fact]
    public void A_range_of_one_value_still_draws_and_an_empty_range_is_refused()
    {
        var random = new ShoeRandom(11);
        var twin = new ShoeRandom(11);

        Assert.Equal(0u, random.NextBelow(1));
        // Uses up one output on the twin to match the draw above. The two stay in step only if a
        // range of one consumes an output although its answer can only be 0.
        twin.NextUInt64();
        Assert.Equal(twin.NextUInt64(), random.NextUInt64());
        Assert.Throws<ArgumentOutOfRangeException>(() => random.NextBelow(0));
    }

    // A seeded run (--seed, bug reports, the window tests' chosen deals) must deal the same cards in every build.
    [Theory]
    [InlineData(1UL, "6C AC JD 5S JH TH 4H JS 2D 8D")]
    [InlineData(2026UL, "AC 6D 9S QH 8S 3S 4S 3D 9C 6S")]
    public void A_seed_deals_the_same_six_deck_shoe_in_every_build(ulong seed, string firstCards)
    {
        var previous = ShoeRandom.RunSeed;
        try
        {
            // Must be set before the deck is made, because the deck is given no generator of its
            // own.
            ShoeRandom.RunSeed = seed;
            var shoe = new Deck();
            shoe.BuildShoe(6);
            shoe.Shuffle();
            // The expected cards belong to the second shuffle, so they also depend on how many
            // outputs the first one consumes. A change to the draws inside Shuffle alters these
            // deals.
            shoe.Shuffle();

            Assert.Equal(firstCards, string.Join(' ', shoe.cards.Take(10).Select(CardCodes.Code)));
        }
        finally
        {
            ShoeRandom.RunSeed = previous;
        }
    }

    [Fact]
    public void Unseeded_generators_start_from_fresh_states()
    {
        // With 64-bit outputs, a chance repeat among 64 generators is practically impossible, so a
        // smaller set means that two began from the same state.
        var firsts = Enumerable.Range(0, 64).Select(_ => new ShoeRandom().NextUInt64()).ToHashSet();

        Assert.Equal(64, firsts.Count);
    }
}
