using Microsoft.Xna.Framework.Graphics;

namespace CardTable.Engine.Desktop;

/// <summary>Something that draws into the frame after the window has been cleared, in list order.</summary>
public interface IRenderer
{
    /// <summary>
    /// Called once per frame before the window is drawn, with the window bound: true when this renderer's part of
    /// the picture differs from the one last drawn to the window, so the frame must be drawn. A renderer that
    /// cannot tell keeps the default, and the window is drawn every frame.
    /// </summary>
    bool Prepare(GraphicsDevice device) => true;

    /// <summary>Draws into the bound target (the window, or an off-screen target of another size).</summary>
    void Draw(GraphicsDevice device);
}
