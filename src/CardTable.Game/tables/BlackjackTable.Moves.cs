using System.Globalization;
using CardTable.Cards;
using CardTable.Engine.Core;

namespace CardTable.Tables;

/// <summary>
/// The player's moves on a box, insurance, and the hand check after each card. None of them checks the round's
/// progress or whether the move is permitted (the screen enables the buttons), except that the dealer's turn
/// ignores them all.
/// </summary>
public sealed partial class BlackjackTable
{
    public void Hit(int boxNumber) => DrawForMove(boxNumber, Move.Hit);

    /// <summary>No hand check after a stand, so no status texts.</summary>
    public void Stand(int boxNumber)
    {
        if (TryStartMove(boxNumber, Move.Stand, out var box))
        {
            OnPlayerBoxChanged?.Invoke(box.Number, box.Hand);
        }
    }

    /// <summary>The same draw as a hit, logged as a double.</summary>
    public void Double(int boxNumber) => DrawForMove(boxNumber, Move.Double);

    /// <summary>
    /// Box 1 or 2 gives its second card to its split partner (box 3 or 4); the partner takes the next card of the
    /// shoe, the box the one after. Other boxes and hands of fewer than two cards are refused without effect.
    /// </summary>
    public void Split(int boxNumber)
    {
        if (DealerTurnInProgress)
        {
            return;
        }

        if (!TryGetBox(boxNumber, out var box) || box.IsSplitHand)
        {
            LogInvalidBox(boxNumber);
            return;
        }

        if (box.Hand.Count < 2)
        {
            return;
        }

        var partner = SplitPartnerOf(box);
        RecordMove(box, Move.Split);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player Box {boxNumber} has split their hand."));
        RecordMove(partner, Move.Split);

        // Draw before handing the second card over, so an empty shoe never leaves one card in two hands.
        if (!TryDrawCard(out var partnerCard))
        {
            return;
        }

        partner.Hand.Add(box.Hand[1]);
        partner.Hand.Add(partnerCard);
        CheckHand(partner);

        box.Hand.RemoveAt(1);
        if (!TryDrawCard(out var boxCard))
        {
            return;
        }

        box.Hand.Add(boxCard);
        CheckHand(box);

        OnPlayerBoxChanged?.Invoke(box.Number, box.Hand);
        OnPlayerBoxChanged?.Invoke(partner.Number, partner.Hand);
        OnSplitHappened?.Invoke(boxNumber);
    }

    public void Surrender(int boxNumber)
    {
        if (!TryStartMove(boxNumber, Move.Surrender, out var box))
        {
            return;
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player Box {boxNumber} has surrendered."));
        CheckHand(box);
        OnPlayerBoxChanged?.Invoke(box.Number, box.Hand);
    }

    /// <summary>Half a minimum bet of insurance for box 1 or 2; nothing checks the dealer's card or an earlier insurance.</summary>
    public void ApplyInsurance(int boxNumber)
    {
        if (DealerTurnInProgress)
        {
            return;
        }

        if (!rules.insuranceAllowed)
        {
            Log.Warning("Insurance is not allowed per game rules.");
            return;
        }

        if (!TryGetBox(boxNumber, out var box))
        {
            LogInvalidBox(boxNumber);
        }
        else if (!box.IsSplitHand)
        {
            box.InsuranceAmount += rules.minimumBet / 2f;
        }

        RecordMove(boxNumber, Move.Insurance);
        OnStatisticsChanged?.Invoke();
    }

    /// <summary>Adds the move's stake to the box's bet amount and appends it to the box's log (a result is not appended after a bust or surrender).</summary>
    public void AddMoveToBox(int boxNumber, Move move)
    {
        if (DealerTurnInProgress)
        {
            return;
        }

        if (!IsBoxNumber(boxNumber))
        {
            LogInvalidBox(boxNumber);
            return;
        }

        RecordMove(boxNumber, move);
    }

    /// <summary>The hand of box 1 to 4; any other number is logged as an error and gives no hand.</summary>
    internal List<Card>? GetPlayerHandByBoxNumber(int boxNumber)
    {
        if (TryGetBox(boxNumber, out var box))
        {
            return box.Hand;
        }

        LogInvalidBox(boxNumber);
        return null;
    }

    /// <summary>Logs the move, then gives the box one card of the shoe and checks the hand for 21 or a bust.</summary>
    private void DrawForMove(int boxNumber, Move move)
    {
        if (!TryStartMove(boxNumber, move, out var box) || !TryDrawCard(out var card))
        {
            return;
        }

        box.Hand.Add(card);
        CheckHand(box);
        OnPlayerBoxChanged?.Invoke(box.Number, box.Hand);
    }

    /// <summary>
    /// Logs the move (with its stake) and gives the box to go on with; false during the dealer's turn, and for a
    /// number outside 1 to 4, which is logged as an error after the (empty) recording.
    /// </summary>
    private bool TryStartMove(int boxNumber, Move move, out BlackjackBox box)
    {
        box = null!;
        if (DealerTurnInProgress)
        {
            return false;
        }

        RecordMove(boxNumber, move);
        if (GetPlayerHandByBoxNumber(boxNumber) is null)
        {
            return false;
        }

        box = seats[boxNumber - 1];
        return true;
    }

    /// <summary>After every card a move adds, and after a surrender: a bust, a two-card 21 or a 21 of more cards (an automatic stand).</summary>
    private void CheckHand(BlackjackBox box)
    {
        var total = CalculateHandValue(box.Hand);
        if (total > 21)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player Box {box.Number} has busted with a value of {total}."));
            RecordMove(box, Move.Bust);
        }
        else if (total == 21 && box.Hand.Count == 2)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player Box {box.Number} has hit Blackjack with a value of {total}."));
            RecordMove(box, Move.Blackjack);
        }
        else if (total == 21)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player Box {box.Number} has a hand with a value of {total}."));
            RecordMove(box, Move.Stand);
        }

        UpdateTextForBoxes();
    }

    /// <summary>Records the move on box 1 to 4; any other number records nothing.</summary>
    private void RecordMove(int boxNumber, Move move)
    {
        if (TryGetBox(boxNumber, out var box))
        {
            RecordMove(box, move);
        }
    }

    private void RecordMove(BlackjackBox box, Move move) => box.Record(move, rules.minimumBet);
}
