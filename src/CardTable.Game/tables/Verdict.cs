namespace CardTable.Tables;

/// <summary>The outcome of a poker box against the dealer.</summary>
public enum Verdict
{
    Lose = 0,
    Win = 1,
    Tie = 2,
}
