using System.Drawing;
using System.Numerics;
using CardTable.TableScreen;

namespace CardTable.App.Tests;

/// <summary>
/// The table screen ("gameScene") as a player sees it in a window of some size: where its controls and box areas
/// are (from the game's own table plan for that window) and what their looks tell about the round.
/// </summary>
public sealed class TableScreen
{
    public const string SceneName = "gameScene";

    private static readonly Vector2 MoveButtonSize = new(196f, 84f);

    public TableScreen(ReferenceLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Layout = layout;
        Plan = TablePlan.For(layout.WindowWidth, layout.WindowHeight);
        Deal = From(Plan.Deal);
        Repeat = From(Plan.Repeat);

        // Five buttons of 196 with 16 between them, centred in their row.
        var moves = From(Plan.MoveButtons);
        CanvasRect Move(int index) => moves.Place(CanvasRect.Center, new Vector2((index - 2) * 212f, 0f), MoveButtonSize);
        Hit = Move(0);
        Stand = Move(1);
        Double = Move(2);
        Split = Move(3);
        Surrender = Move(4);

        Dealer = From(Plan.Holder(Plan.DealerRow, 0, split: false));
        Box1 = From(Plan.Holder(Plan.FirstLine, 0, split: false));
        Box2 = From(Plan.Holder(Plan.SecondLine, 0, split: false));

        // With box 1 split the first line holds box 1 and its split hand side by side.
        SplitHand1 = From(Plan.Holder(Plan.FirstLine, 1, split: true));

        var statistics = From(Plan.Statistics);
        DealCount = statistics.Place(CanvasRect.TopLeft, new Vector2(0f, -50f), new Vector2(320f, 88f))
            .Place(CanvasRect.TopRight, new Vector2(-20f, 0f), new Vector2(130f, 40f));

        // Everything between the buttons and the top: the dealer, the boxes, their statuses and arrows.
        var bottom = Plan.SecondLine.y - TablePlan.StatusBand;
        Table = new CanvasRect(Plan.FirstLine.x, bottom, Plan.FirstLine.width, Plan.DealerRow.yMax + TablePlan.CaptionBand - bottom);
    }

    /// <summary>The game's plan of the table for this window.</summary>
    public TablePlan Plan { get; }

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

    /// <summary>The window pixels a canvas rectangle of the table covers, origin at the window's top left.</summary>
    public Rectangle Pixels(CanvasRect rect)
    {
        var scale = Plan.Scale;
        var left = (int)MathF.Round(rect.X * scale);
        var right = (int)MathF.Round((rect.X + rect.Width) * scale);
        var top = (int)MathF.Round(Layout.WindowHeight - (rect.Y + rect.Height) * scale);
        var bottom = (int)MathF.Round(Layout.WindowHeight - rect.Y * scale);
        return Rectangle.FromLTRB(left, top, right, bottom);
    }

    /// <summary>The window pixel at the middle of a canvas rectangle of the table, where a click on it lands.</summary>
    public Point MiddleOf(CanvasRect rect)
    {
        var middle = rect.Middle;
        return new Point((int)MathF.Floor(middle.X * Plan.Scale), (int)MathF.Floor(Layout.WindowHeight - middle.Y * Plan.Scale));
    }

    /// <summary>The table plan's rectangle as a canvas rectangle (the same units and origin).</summary>
    public static CanvasRect From(CardTable.Engine.UI.Rect rect) => new(rect.x, rect.y, rect.width, rect.height);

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
