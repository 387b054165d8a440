/*
 * Lets a test check which UI notifications reach an object and in what order. Every handler passes
 * a short word to Write, which puts the component's Name in front and appends the entry to
 * Journal. A new component starts with a list of its own, so objects share one sequence only after
 * a test gives them the same list.
 */
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

/// <summary>Writes every UI notification it receives as "name.kind" into a shared journal.</summary>
public sealed class PointerJournal : Component, IPointerEnterHandler, IPointerExitHandler, IPointerMoveHandler,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    public List<string> Journal { get; set; } = new();

    /// <summary>
    /// Set to false to keep move entries out of the sequence; the other notifications are still
    /// written.
    /// </summary>
    public bool RecordMoves { get; set; } = true;

    public void OnPointerEnter(PointerEventData eventData) => Write("enter");

    public void OnPointerExit(PointerEventData eventData) => Write("exit");

    public void OnPointerMove(PointerEventData eventData)
    {
        if (RecordMoves)
        {
            Write($"move({eventData.position.X},{eventData.position.Y})");
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Write("down");

    public void OnPointerUp(PointerEventData eventData) => Write("up");

    public void OnPointerClick(PointerEventData eventData) => Write($"click({eventData.pointerKind})");

    public void OnSelect(BaseEventData eventData) => Write("select");

    public void OnDeselect(BaseEventData eventData) => Write("deselect");

    private void Write(string what) => Journal.Add($"{Name}.{what}");
}
