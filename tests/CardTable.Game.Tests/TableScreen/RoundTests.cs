/*
 * Plays whole rounds through the screen's buttons and checks the texts and balances shown at the
 * end. The stacked shoe fixes every card, so each result can be worked out by hand from the cards
 * and the clicks. One test runs single rounds from a table of cases, the other plays two rounds on
 * one fixture to see the balances add up.
 */
using CardTable.Tables;
using static CardTable.Game.Tests.TableScreen.TableScreenFixture;

namespace CardTable.Game.Tests.TableScreen;

[Collection("Engine")]
public sealed class RoundTests
{
    /// <summary>
    /// Cards in the last shoe string are drawn in the order of play. In the second case box 1
    /// stands on 17, box 2 doubles 5 and 6 with 9H for 20, and the dealer's 16 takes KC and busts
    /// at 26, so the boxes win 1.0 and 2.0, 3.0 in total. In the fourth, KC busts box 1 at 25 and
    /// the turn passes on by itself, so the one StandButton belongs to box 2.
    /// </summary>
    public static TheoryData<string, string, string, string, string[], string, string, string, string[]> Rounds => new()
    {
        // dealer, box 1, box 2, rest of the shoe, clicks; then dealer text, box texts, balances (total, box 1, box 2)
        {
            "TS 8D", "TS 9H", "7C 9D", "",
            new[] { "StandButton", "StandButton" },
            "(18)", "(19) Won", "(16) Lost", new[] { "0.0", "1.0", "-1.0" }
        },
        {
            "9S 7D", "TS 7H", "5C 6D", "9H KC",
            new[] { "StandButton", "DoubleButton" },
            "(26)", "(17) Won", "(20) Won", new[] { "3.0", "1.0", "2.0" }
        },
        {
            "TS 9D", "TS 6H", "TC 7D", "",
            new[] { "SurrenderButton", "StandButton" },
            "(19)", "(16) Surrender", "(17) Lost", new[] { "-1.5", "-0.5", "-1.0" }
        },
        {
            "TS 7D", "TS 5H", "9C 9D", "KC",
            new[] { "HitButton", "StandButton" },
            "(17)", "(25) Bust", "(18) Won", new[] { "0.0", "-1.0", "1.0" }
        },
        {
            "AS KD", "TS 9H", "7C 9D", "",
            new[] { "InsuranceYesButton", "InsuranceNoButton", "StandButton", "StandButton" },
            "(21)", "Insurance Won / (19) Lost", "(16) Lost", new[] { "-1.5", "-0.5", "-1.0" }
        },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_played_round_ends_with_the_result_texts_and_the_balances_in_one_decimal(
        string dealer, string box1, string box2, string rest, string[] clicks, string dealerText, string box1Text, string box2Text, string[] balances)
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;
        fixture.Deal(dealer, box1, box2, rest);

        fixture.Click(clicks);
        // The dealer may still have to draw, which takes many frames. The last click must already
        // have ended the boxes' play, because the wait stops as soon as the state is not
        // WaitingForDealer.
        fixture.WaitForSettlement();

        Assert.Equal(RoundState.Finished, fixture.Table.roundState);
        Assert.Equal(dealerText, screen.dealerStatusText!.text);
        Assert.Equal(box1Text, screen.box1StatusText!.text);
        Assert.Equal(box2Text, screen.box2StatusText!.text);
        Assert.Equal(balances, new[] { screen.totalBalanceText!.text, screen.box1BalanceText!.text, screen.box2BalanceText!.text });
        Assert.Equal("1", screen.dealText!.text);
        Assert.DoesNotContain("back", Pictures(screen.dealerCardImages));
        Assert.False(Shown(screen.box1ArrowImage) || Shown(screen.box2ArrowImage));
    }

    [Fact]
    public void Balances_run_on_from_round_to_round_and_each_deal_counts()
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;

        fixture.Deal("TS 8D", "TS 9H", "TC 9D");
        // The dealer's 18 draws no card, so the frames stepped by the click are enough to settle
        // the round before the next deal.
        fixture.Click("StandButton", "StandButton");
        fixture.Deal("TS 8D", "TS 6H", "TC 9D");
        fixture.Click("SurrenderButton", "StandButton");

        Assert.Equal("2", screen.dealText!.text);
        // Box 1 wins 1.0 and then surrenders 0.5, leaving 0.5; box 2 wins 1.0 twice, and the total
        // is 2.5.
        Assert.Equal(new[] { "2.5", "0.5", "2.0" }, new[] { screen.totalBalanceText!.text, screen.box1BalanceText!.text, screen.box2BalanceText!.text });
    }
}
