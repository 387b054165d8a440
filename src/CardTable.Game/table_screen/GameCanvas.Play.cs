using CardTable.Screens;
using CardTable.Tables;

namespace CardTable.TableScreen;

/// <summary>The play controls and the box flow: deals, moves, the insurance question box by box, back and settings.</summary>
public sealed partial class GameCanvas
{
    // ---- deal, repeat and moves ----

    public void OnDealButtonClicked()
    {
        if (Table() is not { } table)
        {
            return;
        }

        table.DealInitialCards();
        DoCommon();
    }

    public void OnRepeatButtonClicked()
    {
        if (Table() is not { } table)
        {
            return;
        }

        table.Repeat();
        DoCommon();
    }

    public void OnHitButtonClicked()
    {
        if (TableInPlay() is not { } table)
        {
            return;
        }

        table.Hit(currentBox);

        // A bust, or the automatic stand on a 21 of three or more cards, ends the box's turn.
        if (table.GetLastMoveForBox(currentBox) is Move.Bust or Move.Stand)
        {
            MoveToNextBox();
        }
        else
        {
            // The turn stays, but a hit hand may no longer double or split.
            RefreshButtons();
        }
    }

    public void OnStandButtonClicked()
    {
        if (TableInPlay() is not { } table)
        {
            return;
        }

        table.Stand(currentBox);
        MoveToNextBox();
    }

    public void OnDoubleButtonClicked()
    {
        if (TableInPlay() is not { } table)
        {
            return;
        }

        table.Double(currentBox);
        MoveToNextBox();
    }

    /// <summary>The turn stays on the box, which now holds its first card and a new one.</summary>
    public void OnSplitButtonClicked()
    {
        if (TableInPlay() is not { } table)
        {
            return;
        }

        table.Split(currentBox);
        RefreshButtons();
    }

    public void OnSurrenderButtonClicked()
    {
        if (TableInPlay() is not { } table)
        {
            return;
        }

        table.Surrender(currentBox);
        MoveToNextBox();
    }

    // ---- the insurance question, box by box ----

    public void OnInsuranceButtonClicked()
    {
        if (TableAskingInsurance() is not { } table)
        {
            return;
        }

        table.ApplyInsurance(currentBox);
        AnswerInsurance(table, insured: true);
    }

    public void OnNoInsuranceButtonClicked()
    {
        if (TableAskingInsurance() is not { } table)
        {
            return;
        }

        AnswerInsurance(table, insured: false);
    }

    // ---- back and settings ----

    public void OnBackButtonClicked()
    {
        if (CommonCanvas.Instance is { IsAlive: true } overlay)
        {
            overlay.BackToMainMenu();
        }
    }

    public void OnSettingsButtonClicked()
    {
        if (CommonCanvas.Instance is { IsAlive: true } overlay)
        {
            overlay.ShowSettings();
        }
    }

    // ---- lines ----

    public void OnBoxesRadioOneChanged(bool isOn)
    {
        if (!isOn)
        {
            return;
        }

        lines = 1;
        Table()?.SetLinesTo(1);
    }

    public void OnBoxesRadioTwoChanged(bool isOn)
    {
        if (!isOn)
        {
            return;
        }

        lines = 2;
        Table()?.SetLinesTo(2);
    }

    // ---- box flow ----

    private void RoundStateChanged(RoundState newState)
    {
        switch (newState)
        {
            case RoundState.InProgress:
                Show(insuranceButtons, false);
                Show(normalButtons, true);
                RefreshArrowImages();
                break;
            case RoundState.Finished:
                ToggleAllPlayerButtons(false);
                ToggleArrowImages(false);
                break;
            case RoundState.WaitingForInsurance:
                Show(insuranceButtons, true);
                Show(normalButtons, false);
                break;
        }

        RefreshButtons();
    }

    /// <summary>Double and split follow the current box's permitted moves; the other play buttons are left as they are.</summary>
    private void RefreshButtons()
    {
        SetInteractable(doubleButton, false);
        SetInteractable(splitButton, false);
        if (Table() is not { } table)
        {
            return;
        }

        foreach (var move in table.GetPermittedMovesForBox(currentBox))
        {
            if (move == Move.Split)
            {
                SetInteractable(splitButton, true);
            }
            else if (move == Move.Double)
            {
                SetInteractable(doubleButton, true);
            }
        }
    }

    private void ToggleAllPlayerButtons(bool enabled)
    {
        foreach (var button in playerButtons)
        {
            SetInteractable(button, enabled);
        }
    }

    /// <summary>After every deal box 1 has the turn with every play button usable, double and split as permitted.</summary>
    private void DoCommon()
    {
        currentBox = 1;
        RefreshBoxes();
        ToggleAllPlayerButtons(true);
        RefreshArrowImages();
        RefreshButtons();
    }

    private int GetNextAvailableBox(int startingBox) => Table()?.GetNextAvailableBox(startingBox) ?? -1;

    /// <summary>Gives the turn to the next unfinished box, or ends the players' turns when none is left.</summary>
    private void MoveToNextBox()
    {
        var next = GetNextAvailableBox(currentBox);
        if (next == -1)
        {
            Table()?.CheckRoundResults();
            return;
        }

        currentBox = next;
        RefreshCards(next);
        RefreshButtons();
        RefreshArrowImages();
    }

    /// <summary>
    /// With two lines box 1 is asked first and box 2 second, and play starts at box 1 after box 2's answer; with one
    /// line only box 1 is asked.
    /// </summary>
    private void AnswerInsurance(BlackjackTable table, bool insured)
    {
        if (lines == 2)
        {
            // Only the boxes that lead a line are asked: box 1, then box 2.
            Show(boxes[currentBox == 1 ? 0 : 1].Insurance, insured);
            if (currentBox != 1)
            {
                table.SetRoundState(RoundState.InProgress);
            }

            MoveToNextBox();
            return;
        }

        if (currentBox == 1)
        {
            Show(boxes[0].Insurance, insured);
        }

        table.SetRoundState(RoundState.InProgress);
        RefreshCards(currentBox);
        RefreshButtons();
        RefreshArrowImages();
    }
}
