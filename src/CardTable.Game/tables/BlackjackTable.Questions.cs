using System.Globalization;
using CardTable.Cards;
using CardTable.Engine.Core;

namespace CardTable.Tables;

/// <summary>What the table screen asks between moves: a box's last move, the moves it may offer, the next box to play.</summary>
public sealed partial class BlackjackTable
{
    private static readonly int[] OneLineOrder = { 1, 3 };
    private static readonly int[] TwoLineOrder = { 1, 3, 2, 4 };

    public Move GetLastMoveForBox(int boxNumber)
    {
        if (!TryGetBox(boxNumber, out var box))
        {
            LogInvalidBox(boxNumber);
            return Move.None;
        }

        if (box.Moves.Count == 0)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"No moves recorded for Box {boxNumber}."));
        }

        return box.LastMove;
    }

    /// <summary>The moves beyond hit, stand and surrender that the screen may offer the box now.</summary>
    public List<Move> GetPermittedMovesForBox(int boxNumber)
    {
        var permitted = new List<Move>();
        if (!TryGetBox(boxNumber, out var box))
        {
            LogInvalidBox(boxNumber);
            return permitted;
        }

        if (roundState != RoundState.InProgress)
        {
            return permitted;
        }

        var log = box.Moves;
        if (rules.insuranceAllowed && !log.Contains(Move.Insurance) && dealerHand.Count > 0 && dealerHand[0].rank == Rank.Ace)
        {
            permitted.Add(Move.Insurance);
        }

        if (!log.Contains(Move.Double)
            && (log.Count == 0 || log[^1] == Move.Insurance || (log[^1] == Move.Split && rules.allowDoubleAfterSplit)))
        {
            permitted.Add(Move.Double);
        }

        if (!box.IsSplitHand && !log.Contains(Move.Split) && box.Hand.Count == 2 && HasSameValue(box.Hand[0].rank, box.Hand[1].rank))
        {
            permitted.Add(Move.Split);
        }

        return permitted;
    }

    /// <summary>
    /// The next unfinished box after <paramref name="currentBoxNumber"/> in the order 1, 3, 2, 4 (1, 3 with one line),
    /// so a split hand is played right after its box; -1 when none is left.
    /// </summary>
    public int GetNextAvailableBox(int currentBoxNumber)
    {
        if (!IsBoxNumber(currentBoxNumber))
        {
            LogInvalidBox(currentBoxNumber);
        }

        foreach (var number in boxes == 1 ? OneLineOrder : TwoLineOrder)
        {
            var box = seats[number - 1];
            var empty = box.IsSplitHand && box.Hand.Count == 0;
            if (number != currentBoxNumber && !empty && !box.IsFinished)
            {
                return number;
            }
        }

        return -1;
    }

    /// <summary>True when the log's last entry finishes a box: stand, bust, surrender or double.</summary>
    public bool HasInvalidMoves(List<Move> movesToCheck) => BlackjackBox.EndsPlay(movesToCheck);

    internal bool IsInsuranceOn()
    {
        foreach (var (box, _) in Lines())
        {
            if (box.Moves.Contains(Move.Insurance))
            {
                return true;
            }
        }

        return false;
    }
}
