/*
 * Exercises DeckManager, the component that holds the deck styles and the chosen index, through
 * its step methods, its lookups and its single Instance. Each test opens a HeadlessHost before it
 * creates game objects, and usually gets a manager with the shipped styles from NewManager.
 * Lookups repair an index outside the styles, while the step methods leave it unchecked. Object
 * removal and the choice of Instance are examined after host.Step.
 */
using CardTable.Cards;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;

namespace CardTable.Game.Tests.Cards;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because
/// DeckManager.Instance is shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class DeckManagerTests
{
    /// <summary>
    /// There are three shipped styles, at 0 to 2, so the first row steps past the end to 3 and the
    /// last one below zero to -1. Both values are kept and announced as they are.
    /// </summary>
    [Theory]
    [InlineData(2, true, 3)]
    [InlineData(0, true, 1)]
    [InlineData(1, false, 0)]
    [InlineData(0, false, -1)]
    public void A_step_moves_the_choice_without_a_bound_check_then_announces_it(int start, bool increase, int expected)
    {
        using var host = new HeadlessHost();
        var manager = NewManager();
        manager.selectedDeckIndex = start;
        var raised = new List<int>();
        manager.OnSelectedDeckIndexChanged += index => raised.Add(index);

        if (increase)
        {
            manager.IncreaseSelectedDeckIndex();
        }
        else
        {
            manager.DecreaseSelectedDeckIndex();
        }

        Assert.Equal(expected, manager.selectedDeckIndex);
        // Comparing the whole list shows that the event came exactly once and carried the new
        // index.
        Assert.Equal(new[] { expected }, raised);
    }

    [Fact]
    public void Lookups_answer_from_the_chosen_style()
    {
        using var host = new HeadlessHost();
        var manager = NewManager();
        // The card has no picture of its own, so the answer must come from the chosen style by
        // suit and rank.
        var queen = new Card(Suit.Hearts, Rank.Queen, null);
        var raised = 0;
        manager.OnSelectedDeckIndexChanged += _ => raised++;

        var first = (manager.GetCardSprite(queen), manager.GetCardBack());
        // Setting the index directly changes what the lookups answer but raises no event; only the
        // step methods announce a change.
        manager.selectedDeckIndex = 2;
        var third = (manager.GetCardSprite(queen), manager.GetCardBack());

        Assert.Equal((CardPicture.Face("classic", Suit.Hearts, Rank.Queen), CardPicture.Back("classic")), first);
        Assert.Equal((CardPicture.Face("midnight", Suit.Hearts, Rank.Queen), CardPicture.Back("midnight")), third);
        Assert.Equal(0, raised);
        Assert.Equal(new System.Numerics.Vector3(0.75f, 0.75f, 1f), manager.GetDiscardedCardLocalScale());
    }

    [Fact]
    public void A_style_holding_a_card_twice_answers_with_the_first_and_a_missing_card_with_no_picture()
    {
        using var host = new HeadlessHost();
        var manager = NewManager();
        var style = manager.availableDecks[0];
        var firstPicture = new CardPicture("classic", "first");
        // Replaces the cards of the style at index 0, which is the one chosen when nothing else
        // was set.
        style.cards = new List<Card>
        {
            new(Suit.Spades, Rank.Ace, firstPicture),
            new(Suit.Spades, Rank.Ace, new CardPicture("classic", "second")),
        };

        Assert.Same(firstPicture, manager.GetCardSprite(new Card(Suit.Spades, Rank.Ace, null)));
        // No match gives null, with no fallback to another style or card.
        Assert.Null(manager.GetCardSprite(new Card(Suit.Clubs, Rank.Two, null)));
    }

    /// <summary>
    /// 3 is the first index past the end, 7 lies further out and -1 lies below the start.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_choice_outside_the_styles_is_read_as_the_first_style_with_one_warning(int index)
    {
        using var host = new HeadlessHost();
        var manager = NewManager();
        manager.selectedDeckIndex = index;
        var raised = 0;
        manager.OnSelectedDeckIndexChanged += _ => raised++;

        // The first lookup meets the bad index, warns and sets the choice to 0. The two after it
        // find a valid index, which is why three lookups leave a single warning.
        var face = manager.GetCardSprite(new Card(Suit.Clubs, Rank.Two, null));
        var back = manager.GetCardBack();
        var scale = manager.GetDiscardedCardLocalScale();

        Assert.Equal(CardPicture.Face("classic", Suit.Clubs, Rank.Two), face);
        Assert.Equal(CardPicture.Back("classic"), back);
        Assert.Equal(manager.availableDecks[0].discardedCardLocalScale, scale);
        Assert.Equal(0, manager.selectedDeckIndex);
        Assert.Equal(0, raised);
        var warning = Assert.Single(host.Log.LinesAt(LogLevel.Warning));
        // The space after the number keeps a longer number with the same first digit from
        // matching.
        Assert.Contains($"Deck style {index} ", warning);
    }

    [Fact]
    public void Without_styles_the_lookups_answer_nothing_and_keep_the_choice()
    {
        using var host = new HeadlessHost();
        // Built without NewManager, so the manager has no styles to choose from.
        var manager = new GameObject("Decks").AddComponent<DeckManager>();
        manager.selectedDeckIndex = 2;

        Assert.Null(manager.GetCardBack());
        Assert.Null(manager.GetCardSprite(new Card(Suit.Clubs, Rank.Two, null)));
        // With nothing to fall back to, the index is neither reset nor warned about, unlike an
        // index outside a filled list.
        Assert.Equal(2, manager.selectedDeckIndex);
        Assert.Empty(host.Log.LinesAt(LogLevel.Warning));
    }

    [Fact]
    public void A_later_duplicate_removes_its_own_object_and_the_first_keeps_its_choice()
    {
        using var host = new HeadlessHost();
        var first = NewManager();
        // A choice other than the default shows that the surviving manager kept its own state and
        // was not replaced by a new one.
        first.selectedDeckIndex = 1;
        host.Step();

        var second = new GameObject("Later decks").AddComponent<DeckManager>();
        host.Step();

        Assert.False(second.GameObject.IsAlive);
        Assert.Same(first, DeckManager.Instance);
        Assert.Equal(1, DeckManager.Instance!.selectedDeckIndex);
    }

    [Fact]
    public void A_destroyed_service_counts_as_unset()
    {
        using var host = new HeadlessHost();
        var first = NewManager();
        // The first manager is gone once the step has run, and the next one must then take its
        // place as Instance and not remove itself as a duplicate.
        GameObject.Destroy(first.GameObject);
        host.Step();

        var second = NewManager();
        host.Step();

        Assert.True(second.GameObject.IsAlive);
        Assert.Same(second, DeckManager.Instance);
    }

    /// <summary>
    /// Needs an open HeadlessHost. The styles are assigned after the component has been added, so
    /// it starts its life without them.
    /// </summary>
    private static DeckManager NewManager()
    {
        var manager = new GameObject("Decks").AddComponent<DeckManager>();
        manager.availableDecks = DeckStyleContent.Load().Select(style => style.ToDeck()).ToList();
        return manager;
    }
}
