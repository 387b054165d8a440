namespace CardTable.Content.CardArt;

/// <summary>The two weights of the face lettering, read from the content folder's "fonts".</summary>
public sealed class CardFonts
{
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";

    public CardFonts(CardFont regular, CardFont bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public CardFont Regular { get; }

    public CardFont Bold { get; }

    public CardFont this[CornerFont weight] => weight == CornerFont.Bold ? Bold : Regular;

    /// <exception cref="ContentException">A font file is missing or broken.</exception>
    public static CardFonts Load(string? folder = null)
    {
        var root = folder ?? ContentFile.DefaultFolder;
        return new CardFonts(
            CardFont.Load(Path.Combine(root, RegularFile), RegularFile),
            CardFont.Load(Path.Combine(root, BoldFile), BoldFile));
    }
}
