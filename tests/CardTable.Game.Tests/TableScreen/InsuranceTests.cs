/*
 * Checks how the table screen offers insurance when the dealer shows an ace. Every test builds its
 * own TableScreenFixture, stacks the shoe through Deal, answers by clicking, and then compares the
 * table's state with what the canvas shows. Boxes are asked in turn before play opens, so the
 * order of the clicks decides which box an answer belongs to.
 */
using CardTable.Tables;
using static CardTable.Game.Tests.TableScreen.TableScreenFixture;

namespace CardTable.Game.Tests.TableScreen;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// fixture works through static state such as Screen and BlackjackTable.Instance.
/// </summary>
[Collection("Engine")]
public sealed class InsuranceTests
{
    [Theory]
    [InlineData("InsuranceYesButton", "InsuranceNoButton", true, false)]
    [InlineData("InsuranceNoButton", "InsuranceYesButton", false, true)]
    [InlineData("InsuranceYesButton", "InsuranceYesButton", true, true)]
    public void With_two_lines_box_1_is_asked_then_box_2_and_play_starts_at_box_1(string first, string second, bool box1Insured, bool box2Insured)
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;
        // The 7D under the ace makes 18 and not a blackjack, so the round goes on once both boxes
        // have answered.
        fixture.Deal("AS 7D", "TS 6H", "9C 8D");

        Assert.Equal(RoundState.WaitingForInsurance, fixture.Table.roundState);
        Assert.True(Shown(screen.insuranceButtons));
        Assert.False(Shown(screen.normalButtons));
        Assert.True(Shown(screen.box1ArrowImage));
        Assert.False(fixture.Usable("DoubleButton") || fixture.Usable("SplitButton"));

        fixture.Click(first);

        Assert.Equal(2, screen.currentBox);
        Assert.True(Shown(screen.box2ArrowImage));
        Assert.False(Shown(screen.box1ArrowImage));
        Assert.True(Shown(screen.insuranceButtons));
        // Box 1's marker must follow its own answer at once, while box 2 is still being asked.
        Assert.Equal(box1Insured, Shown(screen.box1Insurance));
        Assert.False(fixture.Usable("DoubleButton"));

        fixture.Click(second);

        Assert.Equal(RoundState.InProgress, fixture.Table.roundState);
        Assert.Equal(1, screen.currentBox);
        Assert.True(Shown(screen.box1ArrowImage));
        Assert.False(Shown(screen.insuranceButtons));
        Assert.True(Shown(screen.normalButtons));
        Assert.Equal(box1Insured, Shown(screen.box1Insurance));
        Assert.Equal(box2Insured, Shown(screen.box2Insurance));
        Assert.True(fixture.Usable("DoubleButton"));
        // An insured box puts up 0.5 and an uninsured one 0, so a no followed by a yes gives 0 and
        // 0.5.
        Assert.Equal(new[] { box1Insured ? 0.5f : 0f, box2Insured ? 0.5f : 0f }, new[] { fixture.Table.box1InsuranceAmount, fixture.Table.box2InsuranceAmount });
    }

    [Theory]
    [InlineData("InsuranceYesButton", true)]
    [InlineData("InsuranceNoButton", false)]
    public void With_one_line_only_box_1_is_asked_and_then_plays(string answer, bool insured)
    {
        using var fixture = new TableScreenFixture();
        var screen = fixture.Canvas;
        // The table starts with two lines, so the toggle has to be clicked before the cards are
        // dealt.
        fixture.Click("OneLineToggle");
        fixture.Deal("AS 7D", "TS 6H", "9C 8D");

        fixture.Click(answer);

        Assert.Equal(RoundState.InProgress, fixture.Table.roundState);
        Assert.Equal(1, screen.currentBox);
        Assert.True(Shown(screen.normalButtons));
        Assert.False(Shown(screen.insuranceButtons));
        Assert.Equal(insured, Shown(screen.box1Insurance));
        Assert.True(Shown(screen.box1ArrowImage));
        Assert.Equal(insured ? 0.5f : 0f, fixture.Table.box1InsuranceAmount);
        Assert.Empty(fixture.Table.box2Moves);
    }

    [Fact]
    public void The_next_deal_takes_the_insurance_markers_away()
    {
        using var fixture = new TableScreenFixture();
        fixture.Deal("AS 7D", "TS 6H", "9C 8D");
        // Two yeses switch both markers on and leave the round in progress, so the next Deal also
        // has to work in the middle of a round.
        fixture.Click("InsuranceYesButton", "InsuranceYesButton");

        // With a nine showing no insurance is offered, so a marker still visible could only be
        // left over from the round before.
        fixture.Deal("9S 7D", "TS 6H", "9C 8D");

        Assert.False(Shown(fixture.Canvas.box1Insurance));
        Assert.False(Shown(fixture.Canvas.box2Insurance));
        Assert.True(Shown(fixture.Canvas.normalButtons));
    }

    [Fact]
    public void Without_insurance_in_the_rules_a_dealers_ace_asks_nothing()
    {
        using var fixture = new TableScreenFixture();
        fixture.Table.rules.insuranceAllowed = false;

        fixture.Deal("AS 7D", "TS 6H", "9C 8D");

        Assert.Equal(RoundState.InProgress, fixture.Table.roundState);
        Assert.False(Shown(fixture.Canvas.insuranceButtons));
        Assert.True(Shown(fixture.Canvas.normalButtons));
    }
}
