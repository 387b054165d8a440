using CardTable.Engine.UI;

namespace CardTable.Scenes;

/// <summary>
/// The game's colours, one set for every screen: the felt's gold and cream, the dark ink on light buttons, the
/// translucent panels laid over the felt and the windows of the menus and the overlay.
/// </summary>
public static class Palette
{
    public static readonly Color Gold = Color.FromBytes(217, 180, 74);
    public static readonly Color Cream = Color.FromBytes(245, 240, 225);
    public static readonly Color Ivory = Color.FromBytes(244, 235, 214);
    public static readonly Color Ink = Color.FromBytes(30, 42, 34);

    /// <summary>Small bold headings.</summary>
    public static readonly Color CaptionGold = Color.FromBytes(227, 205, 139, 230);

    /// <summary>The corner buttons (back, settings) on the felt.</summary>
    public static readonly Color CornerFill = Color.FromBytes(28, 78, 50, 230);

    /// <summary>The main menu's windows, which let a trace of the felt through.</summary>
    public static readonly Color MenuWindowFill = Color.FromBytes(14, 50, 32, 240);

    /// <summary>The overlay's windows, which sit on a dimmed backdrop and hide what is below them.</summary>
    public static readonly Color OverlayWindowFill = Color.FromBytes(14, 50, 32);

    public static readonly Color WindowOutline = new(0.85f, 0.71f, 0.29f, 0.85f);

    /// <summary>The gold rail around the felt.</summary>
    public static readonly Color Rail = new(0.85f, 0.71f, 0.29f, 0.22f);

    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>The table's statistics panel and insurance question.</summary>
    public static readonly Color TablePanel = new(0f, 0f, 0f, 0.32f);

    /// <summary>The loading screen's panel behind its tip.</summary>
    public static readonly Color LoadingPanel = new(0f, 0f, 0f, 0.28f);

    /// <summary>The wells behind the volume rows and the deck preview.</summary>
    public static readonly Color Well = new(0f, 0f, 0f, 0.3f);

    /// <summary>The empty part of a slider or progress bar.</summary>
    public static readonly Color Track = new(0f, 0f, 0f, 0.45f);

    public static readonly Color BoxFill = new(0f, 0f, 0f, 0.14f);
    public static readonly Color BoxOutline = new(1f, 1f, 1f, 0.45f);

    /// <summary>Behind a modal panel, and the lighter one behind the status popup.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    public static readonly Color LightBackdrop = new(0f, 0f, 0f, 0.4f);

    /// <summary>Buttons that destroy something (account deletion).</summary>
    public static readonly Color Danger = Color.FromBytes(176, 48, 42);
}
