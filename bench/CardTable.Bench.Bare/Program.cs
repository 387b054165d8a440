using Microsoft.Xna.Framework;

// The floor the window benchmarks compare the game with: an empty MonoGame DesktopGL program as the template makes
// it (fixed 60 Hz time step, vertical sync asked for), whose every frame clears the screen, in a window of the
// game's size. It draws nothing else and loads nothing.
using var game = new BareWindow();
game.Run();

internal sealed class BareWindow : Game
{
    private readonly GraphicsDeviceManager graphics;

    public BareWindow()
    {
        graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        Window.Title = "Bare window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }
}
