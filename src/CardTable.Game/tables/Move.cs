namespace CardTable.Tables;

/// <summary>An entry of a box's move log, and a permitted move.</summary>
public enum Move
{
    None = 0,
    Hit = 1,
    Stand = 2,
    Double = 3,
    Split = 4,
    Surrender = 5,
    Insurance = 6,
    Blackjack = 7,
    Bust = 8,
    Lost = 9,
    Won = 10,
    Tie = 11,
}
