namespace CardTable.Tables;

/// <summary>The poker table's answer to a checked move: whether it was correct, the candidate moves and a message.</summary>
public sealed class Decision
{
    public bool correct;

    /// <summary>The candidate moves; absent when the table gives none.</summary>
    public List<MoveWithDrawIndicesAndState>? allMoves;

    public string message;

    public Decision()
        : this(false, new List<MoveWithDrawIndicesAndState>(), string.Empty)
    {
    }

    /// <summary>Takes the list over; it is not copied.</summary>
    public Decision(bool correct, List<MoveWithDrawIndicesAndState>? allMoves, string message)
    {
        this.correct = correct;
        this.allMoves = allMoves;
        this.message = message;
    }
}
