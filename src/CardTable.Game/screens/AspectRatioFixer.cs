using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;

namespace CardTable.Screens;

/// <summary>
/// Sets once, when it starts, how its canvas scales between the screen's width and height: wide screens lean on the
/// height, narrower ones mostly on the width. A later change of the window's size keeps the match.
/// </summary>
public sealed class AspectRatioFixer : Component
{
    /// <summary>Width over height from which a screen counts as wide (16:9 is above it, 16:10 and 4:3 below).</summary>
    public const float WideRatio = 1.75f;

    public const float WideMatch = 0.7f;

    public const float NarrowMatch = 0.13f;

    /// <summary>The scaler to set; the one on this component's object unless given.</summary>
    public CanvasScaler? canvasScaler;

    protected override void Start()
    {
        if (canvasScaler is not { IsAlive: true })
        {
            canvasScaler = GetComponent<CanvasScaler>();
        }

        FixAspectRatio();
    }

    private void FixAspectRatio()
    {
        if (canvasScaler is not { IsAlive: true } scaler)
        {
            Log.Warning($"AspectRatioFixer: the canvas scaler is missing on '{Name}'.");
            return;
        }

        var ratio = (float)Screen.Width / Screen.Height;
        scaler.matchWidthOrHeight = ratio < WideRatio ? NarrowMatch : WideMatch;
    }
}
