using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Scenes;

/// <summary>
/// Shows and hides some objects with a screen's HUD though they live elsewhere in the screen: the captions and
/// outlines of the table's box frames sit with the cards they frame, yet belong to the HUD that F11 hides. Marks the
/// screen shows and hides by itself (the turn's arrow, the insurance tag) follow through their
/// <see cref="Graphics"/>, which the HUD switches on and off without touching the objects.
/// </summary>
public sealed class HudFollower : Component
{
    public GameObject? Hud;

    public List<GameObject> Followers = new();

    public List<Graphic> Graphics = new();

    private bool shown = true;

    protected override void Update()
    {
        if (Hud is not { IsAlive: true } || Hud.ActiveSelf == shown)
        {
            return;
        }

        shown = Hud.ActiveSelf;
        foreach (var follower in Followers)
        {
            if (follower is { IsAlive: true })
            {
                follower.SetActive(shown);
            }
        }

        foreach (var graphic in Graphics)
        {
            if (graphic is { IsAlive: true })
            {
                graphic.Enabled = shown;
            }
        }
    }
}
