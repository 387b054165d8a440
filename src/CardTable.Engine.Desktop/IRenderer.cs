using Microsoft.Xna.Framework.Graphics;

namespace CardTable.Engine.Desktop;

/// <summary>Something that draws into the frame after the window has been cleared, in list order.</summary>
public interface IRenderer
{
    void Draw(GraphicsDevice device);
}
