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

    public Selectable? control;

    public Text? label;

    private Color usableColor;
    private bool faded;

    protected override void Awake()
    {
        if (label is not null)
        {
            usableColor = label.color;
        }
    }

    protected override void Update()
    {
        if (control is not { IsAlive: true } || label is not { IsAlive: true })
        {
            return;
        }

        var fade = !control.IsInteractable();
        if (fade != faded)
        {
            faded = fade;
            label.color = fade ? usableColor.WithAlpha(usableColor.a * DisabledAlpha) : usableColor;
        }
    }
}
