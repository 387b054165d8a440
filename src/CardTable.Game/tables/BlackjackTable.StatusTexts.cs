using System.Globalization;
using CardTable.Cards;

namespace CardTable.Tables;

/// <summary>
/// The status texts under the boxes during play. A table shows two lines of text: box 1's with box 3's result
/// inside it, box 2's with box 4's, so only the events of boxes 1 and 2 are ever raised.
/// </summary>
public sealed partial class BlackjackTable
{
    /// <summary>Shows a box's bust with the status forced visible; box 3 reports in box 1's text, box 4 in box 2's.</summary>
    internal void Busted(int boxNumber, List<Card> playerHand)
    {
        if (TryGetBox(boxNumber, out var box))
        {
            RaiseLineStatus(box, string.Create(CultureInfo.InvariantCulture, $"Busted: {CalculateHandValue(playerHand)}"), true);
        }
    }

    // A hand's total in brackets; every round shows a few, so the usual ones are made once.
    private static readonly string[] Totals = Enumerable.Range(0, 64).Select(FormatTotal).ToArray();

    private static string Total(int value) => (uint)value < (uint)Totals.Length ? Totals[value] : FormatTotal(value);

    private static string FormatTotal(int value) => string.Create(CultureInfo.InvariantCulture, $"({value})");

    /// <summary>Both boxes' texts during play, whichever box changed; a split hand's text follows its box's.</summary>
    private void UpdateTextForBoxes()
    {
        foreach (var (box, split) in Lines())
        {
            RaiseLineStatus(box, PlayText(box, split), false);
        }
    }

    /// <summary>Raises the status of the line a box shows in: box 1's for boxes 1 and 3, box 2's for boxes 2 and 4.</summary>
    private void RaiseLineStatus(BlackjackBox box, string message, bool forceShow)
    {
        if (box.Number % 2 == 1)
        {
            OnBox1StatusChanged?.Invoke(message, forceShow);
        }
        else
        {
            OnBox2StatusChanged?.Invoke(message, forceShow);
        }
    }

    private string PlayText(BlackjackBox box, BlackjackBox split)
    {
        text.Clear();
        text.Append('(').Append(CalculateHandValue(box.Hand)).Append(')');
        if (box.Moves.Contains(Move.Surrender))
        {
            text.Append(" Surrender");
        }
        else if (box.Moves.Contains(Move.Bust))
        {
            text.Append(" Bust");
        }

        if (split.Hand.Count > 0)
        {
            // The split hand names a bust before a surrender, the box itself the other way round.
            text.Append(" / (").Append(CalculateHandValue(split.Hand)).Append(')');
            if (split.Moves.Contains(Move.Bust))
            {
                text.Append(" Bust");
            }
            else if (split.Moves.Contains(Move.Surrender))
            {
                text.Append(" Surrender");
            }
        }

        return text.ToString();
    }
}
