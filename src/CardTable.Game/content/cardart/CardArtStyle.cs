using CardTable.Engine.UI;

namespace CardTable.Content.CardArt;

/// <summary>
/// The parts of a deck style's look beyond its base colours: face layout, letter weight, the frame of the court
/// cards, and the border and emblem of the back.
/// </summary>
public sealed record CardArtStyle(
    FaceDesign FaceDesign,
    CornerFont CornerFont,
    Color FaceEdgeColor,
    Color FaceAccentColor,
    Color CourtFrameColor,
    Color CourtFillColor,
    Color CourtAccentColor,
    Color BackBorderColor,
    float BackBorderWidth,
    Color BackAccentColor,
    BackEmblem BackEmblem)
{
    /// <summary>Widest back border, in pixels of a card 250 wide; wider ones would leave little room for the pattern.</summary>
    public const float MaxBackBorderWidth = 40f;

    /// <summary>The look of a style that describes only its base colours: the court frame takes the back's colour.</summary>
    public static CardArtStyle Plain(Color backColor, Color backPatternColor) => new(
        FaceDesign.Classic,
        CornerFont.Bold,
        Color.FromBytes(0xB0, 0xB0, 0xB0),
        backColor,
        backColor,
        Color.FromBytes(0xF6, 0xEE, 0xD8),
        Color.FromBytes(0xD4, 0xA7, 0x2C),
        Color.white,
        10f,
        backPatternColor,
        BackEmblem.None);
}
