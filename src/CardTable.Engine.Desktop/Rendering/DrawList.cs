using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace CardTable.Engine.Desktop.Rendering;

/// <summary>
/// One frame's sprite draws, recorded rather than sent to the GPU: the pictures and the glyphs of the texts, in
/// order. Two lists that hold the same draws give the same picture, so a frame whose list equals the one last
/// shown need not be drawn at all. The list keeps its storage between frames, so recording allocates nothing.
/// </summary>
internal sealed class DrawList(GraphicsDevice device) : IFontStashRenderer
{
    private DrawOp[] ops = new DrawOp[256];

    public int Count { get; private set; }

    public GraphicsDevice GraphicsDevice { get; } = device;

    public void Clear()
    {
        // Forget the textures, so a list does not keep a disposed one reachable.
        Array.Clear(ops, 0, Count);
        Count = 0;
    }

    /// <summary>A glyph of a text (the font system's call) or a picture.</summary>
    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
        if (Count == ops.Length)
        {
            Array.Resize(ref ops, ops.Length * 2);
        }

        ops[Count++] = new DrawOp(texture, pos, src ?? new Rectangle(0, 0, texture.Width, texture.Height), color, rotation, scale, depth);
    }

    /// <summary>True when both lists draw the same pictures the same way in the same order.</summary>
    public bool SameAs(DrawList other)
    {
        if (other.Count != Count)
        {
            return false;
        }

        for (var i = 0; i < Count; i++)
        {
            if (!ops[i].Equals(other.ops[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Sends the draws to a sprite batch that has begun.</summary>
    public void Replay(SpriteBatch batch)
    {
        for (var i = 0; i < Count; i++)
        {
            ref readonly var op = ref ops[i];
            batch.Draw(op.Texture, op.Position, op.Source, op.Color, op.Rotation, Vector2.Zero, op.Scale, SpriteEffects.None, op.Depth);
        }
    }

    private readonly record struct DrawOp(Texture2D Texture, Vector2 Position, Rectangle Source, Color Color, float Rotation, Vector2 Scale, float Depth)
    {
        public bool Equals(DrawOp other)
            => ReferenceEquals(Texture, other.Texture) && Position == other.Position && Source == other.Source
                && Color == other.Color && Rotation.Equals(other.Rotation) && Scale == other.Scale && Depth.Equals(other.Depth);

        public override int GetHashCode() => HashCode.Combine(Position, Source, Color);
    }
}
