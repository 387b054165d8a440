using CardTable.Engine.Core;

namespace CardTable.Cards;

/// <summary>
/// A table's tie to the deck-style service: attached when the table starts, so a change of style redraws its cards,
/// and detached when it goes, from the same service even if another one has taken over since.
/// </summary>
internal sealed class DeckStyleSubscription
{
    private readonly DeckManager.OnSelectedDeckIndexChangedDelegate handler;
    private DeckManager? service;

    public DeckStyleSubscription(DeckManager.OnSelectedDeckIndexChangedDelegate handler) => this.handler = handler;

    /// <summary>Subscribes to the live service; without one, warns in the owner's name and stays detached.</summary>
    public void Attach(string owner)
    {
        service = DeckManager.Instance is { IsAlive: true } live ? live : null;
        if (service is null)
        {
            Log.Warning(owner + " started without a DeckManager: a change of deck style will not redraw the table.");
            return;
        }

        service.OnSelectedDeckIndexChanged += handler;
    }

    public void Detach()
    {
        if (service is not null)
        {
            service.OnSelectedDeckIndexChanged -= handler;
            service = null;
        }
    }
}
