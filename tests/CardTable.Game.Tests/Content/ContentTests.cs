/*
 * Checks the loaders for the rules, shoe and deck style files, on the shipped content and on
 * broken or missing files. Shipped content is read by calling the loaders without a folder. For
 * the failures, a test writes one file, or none, into a temporary folder of its own and goes
 * through Load, which picks the loader by file name. A failure must be a ContentException that
 * carries the file and the field at fault.
 */
using CardTable.Cards;
using CardTable.Content;

namespace CardTable.Game.Tests.Content;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the cases never see each
    /// other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardtable-content-tests", Guid.NewGuid().ToString("N"));

    public ContentTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Recursive because the broken file is still in the folder, and a plain delete refuses a
    /// folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shipped_rules_and_shoe_load()
    {
        var rules = RulesContent.Load();
        var shoe = ShoeContent.Load();

        Assert.Equal(
            (Rules.DecksInShoe.SixDecks, Rules.DealerOnSoft17.Stand, Rules.BlackjackPayout.ThreeToTwo, Rules.Surrender.Late, true, true, 1f, 500f, 2),
            (rules.decksInShoe, rules.dealerOnSoft17, rules.blackjackPayout, rules.surrender, rules.allowDoubleAfterSplit, rules.insuranceAllowed,
                rules.minimumBet, rules.maximumBet, rules.numberOfBoxes));
        Assert.Equal(0, shoe.index);
        // The shipped shoe holds no cards, only a start position; the poker shoe is the one that
        // lists its cards.
        Assert.Empty(shoe.cards);
    }

    [Fact]
    public void The_shipped_poker_shoe_is_one_full_deck_in_build_order()
    {
        var shoe = ShoeContent.LoadPoker();

        Assert.Equal(0, shoe.index);
        // Compared by suit and rank, since the loaded cards are other objects than those of the
        // new deck.
        Assert.Equal(new Deck().cards.Select(c => (c.suit, c.rank)), shoe.cards.Select(c => (c.suit, c.rank)));
        Assert.All(shoe.cards, card => Assert.Null(card.sprite));
    }

    [Fact]
    public void The_shipped_deck_styles_are_three_that_look_different_with_pictures_told_apart_by_style()
    {
        var styles = DeckStyleContent.Load();
        var decks = styles.Select(style => style.ToDeck()).ToList();

        // More styles may be added as long as back colour, pattern and picture stay unique.
        // DeckManagerTests, however, counts on index 3 being outside the list.
        Assert.True(styles.Count >= 3);
        Assert.Equal(styles.Count, styles.Select(s => s.BackColor).Distinct().Count());
        Assert.Equal(styles.Count, styles.Select(s => s.BackPattern).Distinct().Count());
        Assert.Equal(styles.Count, decks.Select(d => d.cardBack).Distinct().Count());
        foreach (var deck in decks)
        {
            Assert.Equal(52, deck.cards.Count);
            Assert.Equal(52, deck.cards.Select(c => c.sprite).Distinct().Count());
        }

        // The first card is the same in both decks, so the pictures must differ by style and not
        // only by suit and rank.
        Assert.NotEqual(decks[0].cards[0].sprite, decks[1].cards[0].sprite);
    }

    /// <summary>
    /// Each row gives the file, its text, the field the error must name and a part of the message.
    /// An empty field means that the file as a whole is at fault. Rows break one thing in otherwise
    /// valid text: a maximum bet of 0.5 falls below the minimum of 1.0, an index of 3 is too high
    /// for a shoe without cards, and the second style with id "a" is reported as styles[1].id. The
    /// misspelt box count is added beside the right one, so that the unknown field is the only
    /// fault.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        { RulesContent.FileName, "{ \"decksInShoe\": ", "", "is not valid JSON at line 1" },
        { RulesContent.FileName, RulesJson.Replace("\"minimumBet\": 1.0,", ""), "minimumBet", "is missing" },
        { RulesContent.FileName, RulesJson.Replace("\"SixDecks\"", "\"Six\""), "decksInShoe", "must be one of Single, Double, Four, SixDecks, EightDecks, not \"Six\"" },
        { RulesContent.FileName, RulesJson.Replace("\"insuranceAllowed\": true", "\"insuranceAllowed\": \"yes\""), "insuranceAllowed", "must be true or false" },
        { RulesContent.FileName, RulesJson.Replace("\"minimumBet\": 1.0", "\"minimumBet\": 0"), "minimumBet", "must be at least" },
        { RulesContent.FileName, RulesJson.Replace("\"maximumBet\": 500.0", "\"maximumBet\": 0.5"), "maximumBet", "must not be below minimumBet" },
        { RulesContent.FileName, RulesJson.Replace("\"numberOfBoxes\": 2", "\"numberOfBoxes\": 2, \"numberOfBoxs\": 2"), "numberOfBoxs", "is not a known field" },
        { RulesContent.FileName, "[]", "", "must be an object" },
        { ShoeContent.FileName, "{ \"index\": 3, \"discardedCardLocalScale\": [1, 1, 1], \"cards\": [] }", "index", "must be from 0 to 0, not 3" },
        { ShoeContent.FileName, "{ \"index\": 0, \"discardedCardLocalScale\": [1, 1], \"cards\": [] }", "discardedCardLocalScale", "three numbers" },
        { ShoeContent.FileName, "{ \"index\": 0, \"discardedCardLocalScale\": [1, 1, 1], \"cards\": [{ \"suit\": \"Clubs\", \"rank\": \"One\" }] }", "cards[0].rank", "must be one of" },
        { DeckStyleContent.FileName, "{ \"styles\": [] }", "styles", "at least one style" },
        { DeckStyleContent.FileName, StylesJson("#12345", "a"), "styles[0].backColor", "must be a colour" },
        { DeckStyleContent.FileName, StylesJson("#123456", "a", "a"), "styles[1].id", "repeats the id \"a\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_an_error_naming_the_file_and_the_field(string file, string text, string field, string problem)
    {
        File.WriteAllText(Path.Combine(folder, file), text);

        var error = Assert.Throws<ContentException>(() => Load(file));

        Assert.Equal((file, field), (error.File, error.Field));
        Assert.Contains(problem, error.Message);
        Assert.Contains($"'{file}'", error.Message);
        // With no field to name, the message is not expected to quote one.
        if (field.Length > 0)
        {
            Assert.Contains($"'{field}'", error.Message);
        }
    }

    [Theory]
    [InlineData(RulesContent.FileName)]
    [InlineData(ShoeContent.FileName)]
    [InlineData(ShoeContent.PokerFileName)]
    [InlineData(DeckStyleContent.FileName)]
    public void A_missing_file_is_an_error_naming_it(string file)
    {
        // The folder exists but is empty, so it is the file that is missing and not its folder.
        var error = Assert.Throws<ContentException>(() => Load(file));

        Assert.Equal(file, error.File);
        Assert.StartsWith($"Content file '{file}' is missing", error.Message);
    }

    /// <summary>
    /// Valid as it stands. The rows of BrokenFiles replace exact pieces of it, so a change of
    /// spacing or value here can leave a replacement without effect; the file then loads and the
    /// row fails.
    /// </summary>
    private const string RulesJson = """
        {
          "decksInShoe": "SixDecks",
          "dealerOnSoft17": "Stand",
          "blackjackPayout": "ThreeToTwo",
          "surrender": "Late",
          "allowDoubleAfterSplit": true,
          "insuranceAllowed": true,
          "minimumBet": 1.0,
          "maximumBet": 500.0,
          "numberOfBoxes": 2
        }
        """;

    /// <summary>
    /// Builds one style per id, all with the same colours, so two equal ids clash in nothing but
    /// the id that is checked. A backColor of "#12345" has one digit too few.
    /// </summary>
    private static string StylesJson(string backColor, params string[] ids)
        => "{ \"styles\": [" + string.Join(",", ids.Select(id => $$"""
            { "id": "{{id}}", "name": "N", "faceColor": "#FFFFFF", "redSuitColor": "#FF0000", "blackSuitColor": "#000000",
              "backColor": "{{backColor}}", "backPatternColor": "#FFFFFF", "backPattern": "Dots", "discardedCardLocalScale": [1, 1, 1] }
            """)) + "] }";

    /// <summary>
    /// Names without an arm of their own go to the deck style loader, so a new content file needs
    /// an arm here before it is added to the tests.
    /// </summary>
    private object Load(string file) => file switch
    {
        RulesContent.FileName => RulesContent.Load(folder),
        ShoeContent.FileName => ShoeContent.Load(folder),
        ShoeContent.PokerFileName => ShoeContent.LoadPoker(folder),
        _ => DeckStyleContent.Load(folder),
    };
}
