namespace CardTable.Engine.UI;

/// <summary>Marks a component as a receiver of UI event notifications (see <see cref="ExecuteEvents"/>).</summary>
public interface IEventSystemHandler
{
}
