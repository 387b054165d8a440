using Microsoft.Xna.Framework;

namespace CardTable.Engine.Desktop.Rendering;

/// <summary>One of the nine parts of a sliced image: where it goes (target pixels, y down) and which texels it shows.</summary>
public readonly record struct SlicePiece(Vector2 Position, Vector2 Size, Rectangle Source);
