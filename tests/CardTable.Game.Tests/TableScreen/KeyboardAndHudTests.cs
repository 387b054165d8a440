/*
 * Plays the table through key presses and checks two things: F11 hides and restores the HUD, and
 * Tab and Space can carry a whole round. Tap presses a key and steps the host, and Selected reads
 * which object has the focus afterwards. The keyboard test is one long chain, where each Tab
 * starts from the control the step before left in focus, so its steps cannot be reordered.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.UI;
using CardTable.Game.Tests.Cards;
using CardTable.Tables;

namespace CardTable.Game.Tests.TableScreen;

/// <summary>The table played without the mouse, and its HUD hidden for a clean screenshot.</summary>
[Collection("Engine")]
public sealed class KeyboardAndHudTests
{
    /// <summary>
    /// Null when there is no event system or nothing has the focus.
    /// </summary>
    private static GameObject? Selected => EventSystem.current?.currentSelectedGameObject;

    private static void Tap(TableScreenFixture fixture, Key key)
    {
        fixture.Host.Input.Press(key);
        // The press is only acted on as frames run, so the test must step before it reads the
        // outcome.
        fixture.Host.StepFrames(2);
    }

    [Fact]
    public void F11_hides_every_control_panel_and_caption_and_keeps_the_felt_the_cards_and_the_statuses()
    {
        using var fixture = new TableScreenFixture(1280, 720);
        fixture.Deal("TS 7D", "8S 8H", "9C 9D");
        var screen = fixture.Canvas;
        // Both lists are gathered before F11, so the very same objects are checked before, during
        // and after hiding. Two slots are taken from each hand because the deal fills just two.
        var kept = new[] { screen.GameObject.FindChild("Felt") }
            .Concat(screen.dealerCardImages.Take(2).Select(slot => slot.GameObject))
            .Concat(screen.box1CardImages.Take(2).Select(slot => slot.GameObject))
            .Concat(screen.box2CardImages.Take(2).Select(slot => slot.GameObject))
            .Concat(new[] { screen.dealerStatus, screen.box1Status, screen.box2Status })
            .ToList();
        var hidden = new[] { "DealButton", "HitButton", "BackButton", "SettingsButton", "OneLineToggle" }
            .Select(name => fixture.Control(name).GameObject)
            .Concat(new[] { screen.totalStatisticsBox, screen.dealText!.GameObject })
            .Concat(fixture.Host.Engine.FindObjectsOfType<Text>().Where(text => text.Name == "Caption").Select(text => text.GameObject))
            .ToList();
        // Without this check, an object that was never shown would pass as hidden by F11.
        Assert.All(kept.Concat(hidden), target => Assert.True(target is { ActiveInHierarchy: true }, $"{target?.Name} is not shown at first"));

        Tap(fixture, Key.F11);

        Assert.All(kept, target => Assert.True(target!.ActiveInHierarchy, $"F11 hid {target.Name}"));
        Assert.All(hidden, target => Assert.False(target!.ActiveInHierarchy, $"F11 left {target.Name} shown"));
        Assert.NotEmpty(screen.dealerStatusText!.text);

        // The turn's arrow keeps its place in the round; only its picture goes with the HUD.
        var arrow = screen.box1ArrowImage!;
        Assert.True(arrow.ActiveInHierarchy);
        // The object stays active while its Image is switched off, so the component's own flag has
        // to be read.
        Assert.False(arrow.GetComponent<Image>()!.Enabled);

        Tap(fixture, Key.F11);
        Assert.All(kept.Concat(hidden), target => Assert.True(target!.ActiveInHierarchy, $"a second F11 left {target.Name} hidden"));
        Assert.True(arrow.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void The_table_opens_on_Deal_Space_deals_Tab_reaches_Hit_and_the_focus_comes_back_to_Deal_after_the_round()
    {
        using var fixture = new TableScreenFixture(1280, 720);
        Assert.Same(fixture.Control("DealButton").GameObject, Selected);
        Assert.True(fixture.Control("DealButton").ShowsFocusFrame);
        // The dealer gets TS 7D (17), box 1 9S 8H (17) and box 2 9C 9D (18). KC then takes box 1
        // to 27, a bust. The shoe is set directly because the fixture's Deal would click with the
        // pointer.
        fixture.Table.deck.cards = CardCodes.Parse("TS 7D 9S 8H 9C 9D KC");

        // Before the first deal the moves cannot be used, so Tab goes from Deal to Repeat, which deals the shoe from
        // its top; Tab then walks on round to Deal and the moves.
        Tap(fixture, Key.Tab);
        Assert.Same(fixture.Control("RepeatButton").GameObject, Selected);
        Tap(fixture, Key.Space);
        // A deal count of 1 proves that Space pressed the focused button.
        Assert.Equal(1, fixture.Table.dealerStatistics.deal);
        // The limit of 12 ends the loop if Hit cannot be reached; the assertion after it then
        // reports the failure.
        for (var tabs = 0; tabs < 12 && Selected != fixture.Control("HitButton").GameObject; tabs++)
        {
            Tap(fixture, Key.Tab);
        }

        Assert.Same(fixture.Control("HitButton").GameObject, Selected);
        Tap(fixture, Key.Space);
        Assert.Equal(Move.Bust, fixture.Table.GetLastMoveForBox(1));
        Assert.Equal(2, fixture.Canvas.currentBox);
        // A single Tab is enough, because the focus is still on Hit when the turn passes to box 2.
        Tap(fixture, Key.Tab);
        Assert.Same(fixture.Control("StandButton").GameObject, Selected);
        Tap(fixture, Key.Space);
        fixture.WaitForSettlement();
        // Gives the focus time to return to Deal once the round is settled.
        fixture.Host.StepFrames(2);

        Assert.Equal(RoundState.Finished, fixture.Table.roundState);
        Assert.Same(fixture.Control("DealButton").GameObject, Selected);
    }
}
