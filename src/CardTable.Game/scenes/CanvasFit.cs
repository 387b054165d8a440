using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;

namespace CardTable.Scenes;

/// <summary>
/// Keeps the whole reference layout on screen at any window shape: the canvas scaler matches the height on screens
/// wider than the reference and the width on narrower ones, so the canvas is never smaller than the reference
/// resolution in either direction and controls anchored to its edges never run off the screen.
/// </summary>
public sealed class CanvasFit : Component
{
    private CanvasScaler? scaler;

    protected override void Awake()
    {
        scaler = GetComponent<CanvasScaler>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (scaler is not { IsAlive: true })
        {
            return;
        }

        var reference = scaler.referenceResolution;
        var wider = Screen.Width * reference.Y >= Screen.Height * reference.X;
        var match = wider ? 1f : 0f;
        if (scaler.matchWidthOrHeight != match)
        {
            scaler.matchWidthOrHeight = match;
        }
    }
}
