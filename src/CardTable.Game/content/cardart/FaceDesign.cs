namespace CardTable.Content.CardArt;

/// <summary>How the faces of a deck style are laid out around the corner indices and pips.</summary>
public enum FaceDesign
{
    /// <summary>A plain face with a fine edge line.</summary>
    Classic,

    /// <summary>A thin double rule in the accent colour runs round the face inside its edge.</summary>
    Framed,

    /// <summary>The pips stand on a rounded panel tinted in the accent colour.</summary>
    Panel,
}
