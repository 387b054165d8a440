using System.Collections;
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

/// <summary>Switches a group off and on at the end of the frame, as a screen does to force a re-layout.</summary>
public sealed class GroupRelayout : Component
{
    public LayoutGroup? Group { get; set; }

    public IEnumerator SwitchOffAndOnAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Group!.Enabled = false;
        Group.Enabled = true;
    }
}
