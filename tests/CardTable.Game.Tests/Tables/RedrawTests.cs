/*
 * Checks that changing the selected deck style makes a live table raise its whole display again,
 * and that a destroyed one stays silent. The theory first plays a round to the named stage, then
 * clears the Journal and changes the style, so the list holds only the redraw.
 */
using CardTable.Tables;

namespace CardTable.Game.Tests.Tables;

[Collection("Engine")]
public sealed class RedrawTests
{
    /// <summary>
    /// Before a deal the dealer has no text. While the dealer plays, the text still shows only the
    /// 10 of the first card; the full 10 + 2 + 3 + 4 = 19 appears once the round is finished,
    /// together with the results.
    /// </summary>
    public static TheoryData<string, string[]> States => new()
    {
        {
            "before the first deal",
            new[] { "dealer some", "box1", "box2", "box3", "box4", "box1 status (0)", "box2 status (0)" }
        },
        {
            "in progress",
            new[] { "dealer some TS 2H", "dealer status (10)", "box1 8S 8H", "box2 9C 9D", "box3", "box4", "box1 status (16)", "box2 status (18)" }
        },
        {
            "while the dealer plays",
            new[] { "dealer all TS 2H 3C", "dealer status (10)", "box1 8S 8H", "box2 9C 9D", "box3", "box4", "box1 status (16)", "box2 status (18)" }
        },
        {
            "finished",
            new[] { "dealer all TS 2H 3C 4D", "dealer status (19)", "box1 8S 8H", "box2 9C 9D", "box3", "box4", "box1 status (16) Lost", "box2 status (18) Lost" }
        },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_change_of_deck_style_raises_the_dealer_the_four_boxes_and_both_texts_again(string state, string[] expected)
    {
        using var fixture = new TableFixture();
        if (state != "before the first deal")
        {
            fixture.Deal("TS 2H", "8S 8H", "9C 9D", "3C 4D");
        }

        if (state is "while the dealer plays" or "finished")
        {
            // The dealer draws the first card within this call, so 3C is on the table before a
            // single frame has passed.
            fixture.StandBothAndCheck();
        }

        if (state == "finished")
        {
            // One frame brings 4D and the next settles the round; the other two are spare.
            fixture.Host.StepFrames(4, 0.25f);
            Assert.Equal(RoundState.Finished, fixture.Table.roundState);
        }

        fixture.Journal.Clear();
        fixture.Decks.IncreaseSelectedDeckIndex();

        Assert.Equal(expected, fixture.Journal);
        Assert.Empty(fixture.Errors);
    }

    [Fact]
    public void A_destroyed_table_no_longer_answers_a_change_of_style()
    {
        using var fixture = new TableFixture();
        fixture.Deal("TS 2H", "8S 8H", "9C 9D");
        Engine.Core.GameObject.Destroy(fixture.Table.GameObject);
        fixture.Host.Step();
        fixture.Journal.Clear();

        fixture.Decks.IncreaseSelectedDeckIndex();

        Assert.Empty(fixture.Journal);
    }
}
