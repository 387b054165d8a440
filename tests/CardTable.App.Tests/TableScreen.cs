using System.Drawing;
using System.Numerics;

namespace CardTable.App.Tests;

/// <summary>
/// The table screen ("gameScene") as a player sees it in a window of some size: where its controls and box areas
/// are (from the scene's 1920 x 1080 layout) and what their looks tell about the round.
/// </summary>
public sealed class TableScreen
{
    public const string SceneName = "gameScene";

    private static readonly Vector2 MoveButtonSize = new(196f, 84f);
    private static readonly Vector2 HolderSize = new(300f, 184f);

    public TableScreen(ReferenceLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Layout = layout;
        var canvas = layout.Canvas;
        Deal = canvas.Place(CanvasRect.BottomRight, new Vector2(-40f, 56f), new Vector2(280f, 84f));
        Repeat = canvas.Place(CanvasRect.BottomRight, new Vector2(-40f, 156f), new Vector2(280f, 64f));

        // Five buttons of 196 with 16 between them, centred in their row.
        var moves = canvas.Place(CanvasRect.BottomCenter, new Vector2(0f, 56f), new Vector2(1060f, 84f));
        CanvasRect Move(int index) => moves.Place(CanvasRect.Center, new Vector2((index - 2) * 212f, 0f), MoveButtonSize);
        Hit = Move(0);
        Stand = Move(1);
        Double = Move(2);
        Split = Move(3);
        Surrender = Move(4);

        var dealerRow = canvas.Place(CanvasRect.TopCenter, new Vector2(0f, -130f), new Vector2(1300f, 184f));
        var firstLine = canvas.Place(CanvasRect.TopCenter, new Vector2(0f, -404f), new Vector2(1300f, 184f));
        var secondLine = canvas.Place(CanvasRect.TopCenter, new Vector2(0f, -678f), new Vector2(1300f, 184f));
        Dealer = dealerRow.Place(CanvasRect.Center, Vector2.Zero, HolderSize);
        Box1 = firstLine.Place(CanvasRect.Center, Vector2.Zero, HolderSize);
        Box2 = secondLine.Place(CanvasRect.Center, Vector2.Zero, HolderSize);

        // With box 1 split the first line holds box 1 and its split hand side by side, 96 apart.
        SplitHand1 = firstLine.Place(CanvasRect.Center, new Vector2(198f, 0f), HolderSize);

        var statistics = canvas.Place(CanvasRect.TopLeft, new Vector2(40f, -110f), new Vector2(320f, 240f));
        DealCount = statistics.Place(CanvasRect.TopLeft, new Vector2(0f, -50f), new Vector2(320f, 88f))
            .Place(CanvasRect.TopRight, new Vector2(-20f, 0f), new Vector2(130f, 40f));

        // Everything above the buttons: the dealer, the boxes, their statuses and arrows.
        Table = new CanvasRect(canvas.X + 400f, 150f, canvas.Width - 800f, canvas.Height - 250f);
    }

    public ReferenceLayout Layout { get; }

    public CanvasRect Deal { get; }

    public CanvasRect Repeat { get; }

    public CanvasRect Hit { get; }

    public CanvasRect Stand { get; }

    public CanvasRect Double { get; }

    public CanvasRect Split { get; }

    public CanvasRect Surrender { get; }

    /// <summary>The dealer's card area.</summary>
    public CanvasRect Dealer { get; }

    /// <summary>Box 1's card area while it is not split.</summary>
    public CanvasRect Box1 { get; }

    /// <summary>Box 2's card area while it is not split.</summary>
    public CanvasRect Box2 { get; }

    /// <summary>The card area of box 1's split hand.</summary>
    public CanvasRect SplitHand1 { get; }

    /// <summary>The number of deals in the statistics panel.</summary>
    public CanvasRect DealCount { get; }

    /// <summary>The table above the buttons.</summary>
    public CanvasRect Table { get; }

    public Rectangle Pixels(CanvasRect rect) => Layout.ToWindow(rect);

    /// <summary>The gold of a Deal button that can be pressed.</summary>
    public bool DealIsShown(WindowPicture picture)
    {
        var face = picture.Average(Face(Deal));
        return face.R > 150 && face.R - face.B > 80;
    }

    /// <summary>
    /// Whether a light move button can be pressed: at rest, hovered or pressed its face stays light; a button that
    /// cannot be used is grey and lets the dark felt through.
    /// </summary>
    public bool CanPress(WindowPicture picture, CanvasRect button)
    {
        var face = picture.Average(Face(button));
        return (face.R + face.G + face.B) / 3 > 150;
    }

    /// <summary>The near-white pixels of card faces in the card areas given.</summary>
    public int CardWhite(WindowPicture picture, params CanvasRect[] areas)
        => areas.Sum(area => picture.CountWhite(Pixels(area)));

    /// <summary>The window pixels of the card areas given.</summary>
    public int AreaOf(params CanvasRect[] areas) => areas.Sum(area => Pixels(area).Width * Pixels(area).Height);

    // A strip inside the button's left end, clear of its rounded corners and of its centred label.
    private Rectangle Face(CanvasRect button)
        => Pixels(button.Place(CanvasRect.MiddleLeft, new Vector2(14f, 0f), new Vector2(22f, button.Height * 0.4f)));
}
