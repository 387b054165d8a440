/*
 * Checks how the main camera is chosen as cameras are disabled and destroyed, and that a canvas
 * keeps its camera through the first but not the second.
 */
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

[Collection("Engine")]
public sealed class CameraTests
{
    [Fact]
    public void The_main_camera_is_the_first_enabled_one_and_a_canvas_forgets_a_destroyed_camera()
    {
        using var host = UIKit.Host();
        Assert.Null(Camera.main);
        var first = new GameObject("Main Camera").AddComponent<Camera>();
        var second = new GameObject("Other Camera").AddComponent<Camera>();
        var canvas = UIKit.Canvas();
        Assert.Same(first, Camera.main);

        canvas.worldCamera = Camera.main;
        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.main);
        Assert.Same(first, canvas.worldCamera); // still attached while it exists

        GameObject.Destroy(first.GameObject);
        // The frame step lets the destruction take effect before the canvas is asked for its
        // camera again.
        host.Step();
        Assert.Null(canvas.worldCamera);
        Assert.Same(second, Camera.main);
    }
}
