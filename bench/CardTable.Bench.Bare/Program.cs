using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The floor the window benchmarks compare the game with: an empty MonoGame DesktopGL program as the template makes
// it (fixed 60 Hz time step, vertical sync asked for), whose every frame clears the screen, in a window of the
// game's size. It draws nothing else and loads nothing. With --picture it also draws one small picture through a
// SpriteBatch each frame: the least any 2D game draws, and what a software GL driver charges for drawing at all.
using var game = new BareWindow(args.Contains("--picture"));
game.Run();

internal sealed class BareWindow : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly bool drawPicture;
    private SpriteBatch? batch;
    private Texture2D? picture;

    public BareWindow(bool drawPicture)
    {
        this.drawPicture = drawPicture;
        graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        Window.Title = "Bare window";
    }

    protected override void LoadContent()
    {
        if (drawPicture)
        {
            batch = new SpriteBatch(GraphicsDevice);
            picture = new Texture2D(GraphicsDevice, 64, 64);
            var pixels = new Color[64 * 64];
            Array.Fill(pixels, Color.Gold);
            picture.SetData(pixels);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (batch is not null && picture is not null)
        {
            batch.Begin();
            batch.Draw(picture, new Rectangle(608, 328, 64, 64), Color.White);
            batch.End();
        }

        base.Draw(gameTime);
    }
}
