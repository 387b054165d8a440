using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Screens.Overlay;

/// <summary>
/// The overlay's status popup: the progress text of a request to the account server. The caller of the request
/// opens it; the request's own progress texts only change its text.
/// </summary>
public sealed class StatusPopup
{
    public const string Sound = "notification_popup";

    public GameObject? Panel { get; set; }

    public Text? Text { get; set; }

    /// <summary>Shows (with its sound, every time) or hides the popup.</summary>
    public void Toggle(bool show)
    {
        if (show)
        {
            OverlayControls.PlaySound(Sound);
        }

        OverlayControls.Show(Panel, show);
    }

    public void SetText(string? message) => OverlayControls.SetText(Text, message);
}
