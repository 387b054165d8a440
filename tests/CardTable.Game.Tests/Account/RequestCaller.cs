using CardTable.Engine.Core;

namespace CardTable.Game.Tests.Account;

/// <summary>The component that starts requests, as the main menu or the overlay would.</summary>
public sealed class RequestCaller : Component
{
}
