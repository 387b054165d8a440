using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// A scene's camera. Screens attach their canvases to the main one (<see cref="Canvas.worldCamera"/>); the UI
/// itself is drawn over the whole screen whatever the camera, so a scene needs one only for code that asks.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> EnabledCameras = new();

    static Camera()
    {
        HostHooks.OnReset(() => EnabledCameras.Clear());
    }

    /// <summary>The camera that was enabled first among those enabled now; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            for (var i = 0; i < EnabledCameras.Count; i++)
            {
                if (EnabledCameras[i].IsAlive)
                {
                    return EnabledCameras[i];
                }
            }

            return null;
        }
    }

    protected internal override void OnEnable()
    {
        if (!EnabledCameras.Contains(this))
        {
            EnabledCameras.Add(this);
        }
    }

    protected internal override void OnDisable() => EnabledCameras.Remove(this);

    protected internal override void OnDestroy() => EnabledCameras.Remove(this);
}
