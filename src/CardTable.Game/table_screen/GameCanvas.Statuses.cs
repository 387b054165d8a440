using System.Globalization;
using CardTable.Tables;

namespace CardTable.TableScreen;

/// <summary>What the screen shows beside the cards: status texts, insurance tags, turn arrows, statistics and lines.</summary>
public sealed partial class GameCanvas
{
    public void SetDealerStatus(string message)
    {
        if (dealerStatusText is not null)
        {
            dealerStatusText.text = message;
        }
    }

    public void ToggleDealerStatus(bool isActive) => Show(dealerStatus, isActive);

    /// <summary>The dealer's and box 1's statuses, and box 2's while two lines are played.</summary>
    public void ToggleAllStatuses(bool isActive)
    {
        Show(dealerStatus, isActive);
        foreach (var box in boxes)
        {
            if (box.Number == 1 || (box.Number == 2 && lines == 2))
            {
                Show(box.Status, isActive);
            }
        }
    }

    private static void SetBoxStatus(BoxView box, string message, bool forceShow)
    {
        if (box.StatusText is not null)
        {
            box.StatusText.text = message;
        }

        if (forceShow)
        {
            Show(box.Status, true);
        }
    }

    private void HideInsuranceMarkers()
    {
        foreach (var box in boxes)
        {
            Show(box.Insurance, false);
        }
    }

    private void ResetAllStatistics()
    {
        SetText(dealText, "0");
        SetText(totalBalanceText, "0.0");
        foreach (var box in boxes)
        {
            SetText(box.BalanceText, "0");
        }
    }

    private void StatisticsChanged()
    {
        if (Table() is not { } table)
        {
            return;
        }

        SetText(dealText, table.dealerStatistics.deal.ToString(CultureInfo.InvariantCulture));
        SetText(totalBalanceText, table.dealerStatistics.balance.ToString("F1", CultureInfo.InvariantCulture));
        foreach (var box in boxes)
        {
            // Only the boxes that lead a line have a balance row; a split hand's results are booked to its box.
            if (box.BalanceText is not null && TableBoxAt(table, box.Number) is { } seat)
            {
                SetText(box.BalanceText, seat.Statistics.balance.ToString("F1", CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>The arrows of boxes 1 and 2; a split hand's arrow is left as it is.</summary>
    private void ToggleArrowImages(bool isOn)
    {
        foreach (var box in boxes)
        {
            if (!box.IsSplitHand)
            {
                Show(box.ArrowImage, isOn);
            }
        }
    }

    /// <summary>Only the current box's arrow shows.</summary>
    private void RefreshArrowImages()
    {
        foreach (var box in boxes)
        {
            Show(box.ArrowImage, false);
        }

        Show(BoxAt(currentBox)?.ArrowImage, true);
    }

    /// <summary>The table reports the lines it was set to; the screen's own <see cref="lines"/> decides what shows.</summary>
    private void OnLinesChanged(int lines) => RefreshLines();

    private void RefreshLines()
    {
        var twoLines = lines != 1;
        Show(secondLineCardsParent, twoLines);
        Show(boxes[1].StatisticsBox, twoLines);
        Show(boxes[1].Status, twoLines);
    }
}
