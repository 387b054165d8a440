namespace CardTable.Tables;

/// <summary>The state of a candidate move at the poker table.</summary>
public enum MoveState
{
    None = 0,
    Recommended = 1,
    Your_Move = 2,
}
