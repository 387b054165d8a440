using CardTable.Engine.Core;

namespace CardTable.Game.Tests.Services;

/// <summary>Calls something once, from inside its first frame, as a screen's handler would.</summary>
internal sealed class CallOnce : Component
{
    public Action? Call { get; set; }

    protected override void Update()
    {
        var call = Call;
        Call = null;
        call?.Invoke();
    }
}
