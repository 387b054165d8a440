using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Scenes;

/// <summary>
/// Fades a control's label while the control cannot be used. The control's state tint reaches only its background,
/// and a crisp label on a faded button still reads as usable.
/// </summary>
public sealed class DisabledLabelFade : Component
{
    /// <summary>How much of the label's alpha is left while the control is disabled.</summary>
    public const float DisabledAlpha = 0.4f;

    private Text? fadedLabel;
    private Color usableColor;
    private bool faded;

    public Selectable? Control;

    /// <summary>The label to fade; its colour when set is the usable colour (builders set it after the component is added).</summary>
    public Text? Label
    {
        get => fadedLabel;
        set
        {
            if (faded && fadedLabel is { IsAlive: true })
            {
                fadedLabel.color = usableColor;
            }

            fadedLabel = value;
            faded = false;
            usableColor = value?.color ?? Color.white;
        }
    }

    protected override void Update()
    {
        if (Control is not { IsAlive: true } || fadedLabel is not { IsAlive: true })
        {
            return;
        }

        var fade = !Control.IsInteractable();
        if (fade != faded)
        {
            faded = fade;
            fadedLabel.color = fade ? usableColor.WithAlpha(usableColor.a * DisabledAlpha) : usableColor;
        }
    }
}
