namespace CardTable.Tables;

/// <summary>One candidate move of a poker box: the move, the hand positions (0 to 4) it would exchange, its value and its state.</summary>
public sealed class MoveWithDrawIndicesAndState
{
    public Move move;
    public List<int> drawIndices;
    public float value;
    public MoveState state;

    public MoveWithDrawIndicesAndState()
        : this(Move.None, new List<int>(), 0f, MoveState.None)
    {
    }

    /// <summary>Takes the list over; it is not copied.</summary>
    public MoveWithDrawIndicesAndState(Move move, List<int> drawIndices, float value, MoveState state)
    {
        this.move = move;
        this.drawIndices = drawIndices;
        this.value = value;
        this.state = state;
    }
}
