using System.Globalization;
using CardTable.Engine.Core;

namespace CardTable.Tables;

/// <summary>Moves, checks and hints: the fixed answers that stand where a hand evaluation will go.</summary>
public sealed partial class PokerTable
{
    /// <summary>Moves cost nothing and are not recorded yet.</summary>
    public void AddMoveToBox(int boxNumber, Move move)
    {
    }

    public Move GetLastMoveForBox(int boxNumber)
    {
        if (!TryGetBox(boxNumber, out var box))
        {
            LogInvalidBox(boxNumber);
            return Move.None;
        }

        return box.Moves.Count > 0 ? box.Moves[^1] : Move.None;
    }

    /// <summary>No move is permitted until hands are evaluated: a new empty list.</summary>
    public List<Move> GetPermittedMovesForBox(int boxNumber, bool drawEnabled) => new();

    /// <summary>Every move is correct until hands are evaluated; the decision lists no moves.</summary>
    public Decision CheckMove(int boxNumber, Move moveToCheck, List<int>? drawIndices) => new(true, null, string.Empty);

    public void ShowHint(int boxNumber)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Showing hint for Box {boxNumber}"));
        OnShowHint?.Invoke(new Hint());
    }

    public void ToggleCheckMoves(bool isOn) => Log.Info("Toggle Check Moves: " + (isOn ? "True" : "False"));

    public void ToggleRecommendationLevel(RecommendationLevel recommendationLevel) => this.recommendationLevel = recommendationLevel;

    public void EvaluatorTest()
    {
    }

    /// <summary>No insurance stake is placed yet; the figures are announced again.</summary>
    public void ApplyInsurance(int boxNumber) => OnStatisticsChanged?.Invoke();
}
