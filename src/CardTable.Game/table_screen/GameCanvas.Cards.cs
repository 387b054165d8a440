using System.Collections;
using System.Globalization;
using CardTable.Cards;
using CardTable.Content;
using CardTable.Content.CardArt;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Tables;

namespace CardTable.TableScreen;

/// <summary>The cards: the dealer's and every box's slots in the chosen deck style, and the lines' arrangement.</summary>
public sealed partial class GameCanvas
{
    /// <summary>Set once the card art could not be read; the content does not change while the engine runs.</summary>
    private static readonly EngineLocal<bool> cardArtBroken = new(false);

    /// <summary>The delayed re-layout started last.</summary>
    private Routine? refreshLinesRoutine;

    private static void ShowSlot(Image slot, Sprite? sprite)
    {
        slot.sprite = sprite;
        slot.GameObject.SetActive(true);
    }

    private static Sprite? FaceOf(Card card) => CardArtOf(Decks()?.GetCardSprite(card));

    private static Sprite? BackOfChosenStyle() => CardArtOf(Decks()?.GetCardBack());

    private static Sprite? CardArtOf(CardPicture? picture)
    {
        if (picture is null || cardArtBroken.Value)
        {
            return null;
        }

        try
        {
            return CardSprites.Shared.GetSprite(picture);
        }
        catch (ContentException exception)
        {
            // Broken card-art content: said once, and the cards show empty rather than stopping the table.
            cardArtBroken.Value = true;
            Log.Error(exception.Message);
            return null;
        }
    }

    /// <summary>Back to a fresh deal's slots: two for the dealer, box 1 and box 2, no split hands, no markers.</summary>
    private void RefreshBoxes()
    {
        HideAll(dealerCardImages);
        foreach (var box in boxes)
        {
            HideAll(box.CardImages);
        }

        ShowFirstTwo(dealerCardImages);
        foreach (var box in boxes)
        {
            if (!box.IsSplitHand)
            {
                ShowFirstTwo(box.CardImages);
            }
        }

        HideInsuranceMarkers();

        // A re-layout that is still waiting goes on as well; each does its one arrangement.
        refreshLinesRoutine = StartCoroutine(RefreshLinesSpacingWithDelay());
    }

    /// <summary>The chosen style's back on every slot of the dealer, box 1 and box 2, shown or not.</summary>
    private void RefreshAllCardsBacks()
    {
        var back = BackOfChosenStyle();
        SetAll(dealerCardImages, back);
        foreach (var box in boxes)
        {
            if (!box.IsSplitHand)
            {
                SetAll(box.CardImages, back);
            }
        }
    }

    /// <summary>Before the first deal only the backs show, so only they need the new style; later the table redraws.</summary>
    private void HandleSelectedDeckIndexChanged(int newIndex)
    {
        if (Table() is { roundState: RoundState.None })
        {
            RefreshAllCardsBacks();
        }
    }

    /// <summary>While only some cards show, the first card is face up and every later one shows the back.</summary>
    private void UpdateDealerCards(bool onlyShowSomeCards, List<Card> dealerHand)
    {
        var count = Math.Min(dealerHand.Count, dealerCardImages.Count);
        for (var i = 0; i < count; i++)
        {
            ShowSlot(dealerCardImages[i], onlyShowSomeCards && i > 0 ? BackOfChosenStyle() : FaceOf(dealerHand[i]));
        }
    }

    private void UpdatePlayerBox(int boxNumber, List<Card> playerHand)
    {
        if (BoxAt(boxNumber) is { } box)
        {
            DrawHand(box.CardImages, playerHand);
        }

        if (Table() is { } table && table.PlayerBoxes.Any(seat => seat.IsSplitHand && seat.Hand.Count > 0))
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"boxNumber is: {boxNumber} we RefreshLinesSpacing()"));
            StopCoroutine(refreshLinesRoutine);
            refreshLinesRoutine = StartCoroutine(RefreshLinesSpacingWithDelay());
        }
    }

    private void OnSplitHappened(int boxNumber)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"OnSplitHappened with boxNumber: {boxNumber}"));
        refreshLinesRoutine = StartCoroutine(RefreshLinesSpacingWithDelay());
    }

    /// <summary>Draws the box's hand again from the table.</summary>
    private void RefreshCards(int boxNumber)
    {
        if (Table() is { } table && BoxAt(boxNumber) is { } box && TableBoxAt(table, boxNumber) is { } seat)
        {
            DrawHand(box.CardImages, seat.Hand);
        }
    }

    private IEnumerator RefreshLinesSpacingWithDelay()
    {
        yield return WaitForEndOfFrame.Instance;
        RefreshLinesSpacing();
    }

    /// <summary>
    /// Makes both lines arrange their shown slots again, after the slots shown or hidden this frame. A split hand's
    /// holder takes room in its line only while it shows cards, so an unsplit box sits in the middle of its line.
    /// </summary>
    private void RefreshLinesSpacing()
    {
        foreach (var box in boxes)
        {
            if (box.IsSplitHand)
            {
                FitSplitHand(box.CardsParent, box.CardImages);
            }
        }

        SetGroupEnabled(firstLineGroup, false);
        SetGroupEnabled(secondLineGroup, false);
        SetGroupEnabled(firstLineGroup, true);
        SetGroupEnabled(secondLineGroup, true);
    }

    /// <summary>Card i in slot i, face up; cards beyond the last slot are not drawn.</summary>
    private static void DrawHand(List<Image> slots, List<Card> hand)
    {
        var count = Math.Min(hand.Count, slots.Count);
        for (var i = 0; i < count; i++)
        {
            ShowSlot(slots[i], FaceOf(hand[i]));
        }
    }

    private static void HideAll(List<Image> slots)
    {
        foreach (var slot in slots)
        {
            slot.GameObject.SetActive(false);
        }
    }

    private static void ShowFirstTwo(List<Image> slots)
    {
        for (var i = 0; i < 2 && i < slots.Count; i++)
        {
            slots[i].GameObject.SetActive(true);
        }
    }

    private static void SetAll(List<Image> slots, Sprite? sprite)
    {
        foreach (var slot in slots)
        {
            slot.sprite = sprite;
        }
    }

    private static void FitSplitHand(GameObject? holder, List<Image> slots)
    {
        if (holder is not { IsAlive: true })
        {
            return;
        }

        var showsCards = false;
        foreach (var slot in slots)
        {
            showsCards |= slot.GameObject.ActiveSelf;
        }

        holder.SetActive(showsCards);
    }
}
