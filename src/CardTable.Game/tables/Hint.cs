namespace CardTable.Tables;

/// <summary>A hint for a poker box: the candidate moves and a message.</summary>
public sealed class Hint
{
    public List<MoveWithDrawIndicesAndState> allMoves;
    public string message;

    public Hint()
        : this(new List<MoveWithDrawIndicesAndState>(), string.Empty)
    {
    }

    /// <summary>Takes the list over; it is not copied.</summary>
    public Hint(List<MoveWithDrawIndicesAndState> allMoves, string message)
    {
        this.allMoves = allMoves;
        this.message = message;
    }
}
