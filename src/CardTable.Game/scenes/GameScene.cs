/*
 * Builds the blackjack table's objects in code and wires them to the components that run them.
 * Build is an iterator: it loads the rules and shoe, creates the table and the screen, then calls
 * the section builders in turn, yielding its progress between groups of them. The builders keep no
 * state of their own. They store what they make in the fields and lists of one GameCanvas and pass
 * its methods to the controls as handlers. The caller must run the enumeration to its end, because
 * the bottom controls are made after the last yield.
 */
using System.Numerics;
using CardTable.Cards;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Screens;
using CardTable.Services;
using CardTable.Engine.UI;
using CardTable.Tables;
using CardTable.TableScreen;

namespace CardTable.Scenes;

/// <summary>
/// The blackjack table scene: the table engine and its screen on green felt. The dealer's row is on top, the two
/// lines of boxes below it (each box with room for its split hand beside it), the statistics on the left, the move
/// buttons or the insurance question at the bottom, the lines choice bottom left, deal and repeat bottom right, and
/// back and settings in the top corners. Laid out for 1920 x 1080.
/// </summary>
public static class GameScene
{
    public const string Name = "gameScene";

    /// <summary>Card slots per hand. Cards overlap, so a dozen fit; a rare longer hand shows its first twelve.</summary>
    public const int SlotsPerHand = 12;

    /// <summary>
    /// The height fixes HolderHeight and the width enters the sums behind BoxMinWidth and
    /// LineWidth, so these constants have to change together.
    /// </summary>
    public static readonly Vector2 CardSize = new(120f, 168f);

    /// <summary>
    /// Pixels that neighbouring cards share, so each further card widens a hand by only 120 - 78 =
    /// 42.
    /// </summary>
    private const float CardOverlap = 78f;
    private const float HandPadding = 8f;
    /// <summary>
    /// A hand of n cards needs 16 + 120 + 42 * (n - 1) pixels, padding included. Four cards need
    /// 262 and stay inside this minimum; the fifth brings it to 304 and the box starts to grow.
    /// </summary>
    private const float BoxMinWidth = 300f;
    /// <summary>
    /// Wide enough for two full hands side by side: twelve cards take 598 pixels, and 598 + 96 +
    /// 598 = 1292. More slots, less overlap or a wider gap would break this fit.
    /// </summary>
    private const float LineWidth = 1300f;
    /// <summary>
    /// The card height plus the padding above and below: 168 + 2 * 8 = 184.
    /// </summary>
    private const float HolderHeight = 184f;

    private static readonly Color Gold = Color.FromBytes(217, 180, 74);
    private static readonly Color Ivory = Color.FromBytes(244, 235, 214);
    private static readonly Color Ink = Color.FromBytes(30, 42, 34);
    private static readonly Color Cream = Color.FromBytes(245, 240, 225);
    private static readonly Color CaptionGold = Color.FromBytes(227, 205, 139, 230);
    /// <summary>
    /// Black at 32 percent, so the felt still shows through behind the text.
    /// </summary>
    private static readonly Color Panel = new(0f, 0f, 0f, 0.32f);
    private static readonly Color BoxFill = new(0f, 0f, 0f, 0.14f);
    private static readonly Color BoxOutline = new(1f, 1f, 1f, 0.45f);
    private static readonly Color Rail = new(0.85f, 0.71f, 0.29f, 0.22f);

    private static readonly ButtonStyle MoveStyle = new(Ivory, Ink, 30);
    private static readonly ButtonStyle MainStyle = new(Gold, Ink, 34);
    private static readonly ButtonStyle SideStyle = new(Ivory, Ink, 28);
    private static readonly ButtonStyle CornerStyle = new(Color.FromBytes(28, 78, 50, 230), Cream, 28);

    /// <summary>Builds the table in portions, so the loading screen's bar moves while it is made.</summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        // As the method is an iterator, this runs when the caller asks for the first value, not
        // when Build is called.
        var (rules, shoe) = LoadTableContent();
        var table = new GameObject("Table").AddComponent<BlackjackTable>();
        // The screen gets the same rules further down, so both work from one set, loaded or
        // default.
        table.rules = rules;
        table.deck = shoe;

        SceneKit.CreateEventSystem();
        var canvas = SceneKit.CreateCanvas("GameCanvas");
        var root = canvas.GameObject;
        // The screen component has to exist before the builders run, because they fill its lists
        // and bind its methods to the buttons.
        var screen = root.AddComponent<GameCanvas>();
        screen.rules = rules;
        // The yielded fractions are fixed marks, not measured work. Building pauses here until the
        // caller asks for the next value.
        yield return 0.2f;

        // The felt covers the whole canvas, so it is made before the controls that have to appear
        // on top of it.
        SceneKit.AddImage(SceneKit.Stretch(root, "Felt"), Color.white, SceneArt.Felt);
        SceneKit.AddImage(SceneKit.Stretch(root, "Rail", -14f), Rail, SceneArt.RoundedOutline);
        yield return 0.4f;

        BuildCorners(root, screen);
        BuildStatistics(root, screen);
        BuildDealer(root, screen);
        yield return 0.6f;

        BuildLines(root, screen);
        yield return 0.8f;

        // Reached only when the caller advances past 0.8. No final 1 is yielded; the end of the
        // enumeration tells that the table is complete.
        BuildMoveButtons(root, screen);
        BuildInsuranceQuestion(root, screen);
        BuildDealAndRepeat(root, screen);
        BuildLinesChoice(root, screen);

        // Tab moves the focus between fields, e.g. in the overlay's deletion confirmation opened from here.
        root.AddComponent<SelectableChecker>();

        // F11 hides the table's controls for a clean screenshot; F12 takes one.
        new GameObject("Screenshots").AddComponent<ScreenshotManager>().hud = root;
    }

    /// <summary>The table's rules and shoe from content; a broken file is reported and the defaults are played.</summary>
    private static (Rules Rules, Deck Shoe) LoadTableContent()
    {
        // The defaults are set first. A failing Load throws before its assignment, so the default
        // stays in place.
        var rules = new Rules();
        var shoe = new Deck();
        try
        {
            rules = RulesContent.Load();
        }
        catch (ContentException exception)
        {
            Log.Error(exception.Message);
        }

        // The shoe has its own try, so a broken rules file does not cost the shoe: the table then
        // plays default rules with the loaded shoe. Exceptions other than ContentException are not
        // caught and leave through Build.
        try
        {
            shoe = ShoeContent.Load();
        }
        catch (ContentException exception)
        {
            Log.Error(exception.Message);
        }

        return (rules, shoe);
    }

    private static void BuildCorners(GameObject root, GameCanvas screen)
    {
        var size = new Vector2(200f, 64f);
        SceneKit.Button(root, "BackButton", "Back", CornerStyle, SceneKit.TopLeft, new Vector2(40f, -20f), size, screen.OnBackButtonClicked);
        SceneKit.Button(root, "SettingsButton", "Settings", CornerStyle, SceneKit.TopRight, new Vector2(-40f, -20f), size, screen.OnSettingsButtonClicked);
    }

    private static void BuildStatistics(GameObject root, GameCanvas screen)
    {
        // The blocks are stacked by hand: the heading ends at 42, the totals run from 50 to 138,
        // box 1 to 182 and box 2 to 226, which leaves 14 of the 240 pixels. A new row needs a
        // taller panel.
        var panel = SceneKit.Place(root, "Statistics", SceneKit.TopLeft, new Vector2(40f, -110f), new Vector2(320f, 240f));
        SceneKit.AddImage(panel, Panel, SceneArt.RoundedPanel);
        Caption(panel.GameObject, "Title", "STATISTICS", SceneKit.TopLeft, new Vector2(20f, -14f));

        // The rows get a parent of their own, so the screen holds one object for captions and
        // values together.
        var total = SceneKit.Place(panel.GameObject, "TotalStatistics", SceneKit.TopLeft, new Vector2(0f, -50f), new Vector2(320f, 88f));
        screen.totalStatisticsBox = total.GameObject;
        screen.dealText = StatisticsRow(total.GameObject, "Deals", "Deals", 0f);
        screen.totalBalanceText = StatisticsRow(total.GameObject, "Total", "Total", -44f);

        var box1 = SceneKit.Place(panel.GameObject, "Box1Statistics", SceneKit.TopLeft, new Vector2(0f, -138f), new Vector2(320f, 44f));
        screen.box1StatisticsBox = box1.GameObject;
        screen.box1BalanceText = StatisticsRow(box1.GameObject, "Box1", "Box 1", 0f);

        var box2 = SceneKit.Place(panel.GameObject, "Box2Statistics", SceneKit.TopLeft, new Vector2(0f, -182f), new Vector2(320f, 44f));
        screen.box2StatisticsBox = box2.GameObject;
        screen.box2BalanceText = StatisticsRow(box2.GameObject, "Box2", "Box 2", 0f);
    }

    /// <summary>A caption on the left and its value on the right; gives the value's label.</summary>
    private static Text StatisticsRow(GameObject parent, string name, string caption, float y)
    {
        // In a parent 320 wide the caption spans 20 to 170 and the value 170 to 300, so they meet
        // without overlapping.
        SceneKit.Label(parent, name + "Caption", caption, 28, Cream, SceneKit.TopLeft, new Vector2(20f, y), new Vector2(150f, 40f), TextAnchor.MiddleLeft);
        return SceneKit.Label(parent, name + "Value", string.Empty, 28, Cream, SceneKit.TopRight, new Vector2(-20f, y), new Vector2(130f, 40f), TextAnchor.MiddleRight);
    }

    private static void BuildDealer(GameObject root, GameCanvas screen)
    {
        // The row spans 130 to 314 from the top and its status 318 to 354. The first line's
        // caption starts at 372, so moving one of them means checking the others.
        var row = SceneKit.Place(root, "DealerRow", SceneKit.TopCenter, new Vector2(0f, -130f), new Vector2(LineWidth, HolderHeight));
        LineGroup(row.GameObject, 0f);
        HandHolder(row.GameObject, "DealerCards", "DEALER", screen.dealerCardImages);

        var status = SceneKit.Place(root, "DealerStatus", SceneKit.TopCenter, new Vector2(0f, -318f), new Vector2(1000f, 36f));
        screen.dealerStatus = status.GameObject;
        screen.dealerStatusText = StatusText(status);
    }

    private static void BuildLines(GameObject root, GameCanvas screen)
    {
        // The image lists belong to the screen and are filled in place; the remaining parts come
        // back in the tuple and are assigned below.
        var first = BuildLine(root, "FirstLine", -404f, "Box1", "BOX 1", "Box3", screen.box1CardImages, screen.box3CardImages);
        screen.firstLineCardsParent = first.Line;
        screen.firstLineGroup = first.Group;
        screen.box1ArrowImage = first.BoxArrow;
        screen.box1Insurance = first.Insurance;
        screen.box3CardsParent = first.Split;
        screen.box3ArrowImage = first.SplitArrow;
        screen.box1Status = first.Status.GameObject;
        screen.box1StatusText = first.Status;

        // The second line lies 274 lower than the first: 184 for the boxes, 4 + 36 for the status,
        // 18 free, and 28 + 4 for this line's caption.
        var second = BuildLine(root, "SecondLine", -678f, "Box2", "BOX 2", "Box4", screen.box2CardImages, screen.box4CardImages);
        screen.secondLineCardsParent = second.Line;
        screen.secondLineGroup = second.Group;
        screen.box2ArrowImage = second.BoxArrow;
        screen.box2Insurance = second.Insurance;
        screen.box4CardsParent = second.Split;
        screen.box4ArrowImage = second.SplitArrow;
        screen.box2Status = second.Status.GameObject;
        screen.box2StatusText = second.Status;
    }

    /// <summary>One line of play: a player box, the holder of its split hand (shown once it holds cards) and the status.</summary>
    private static (GameObject Line, HorizontalLayoutGroup Group, GameObject BoxArrow, GameObject Insurance, GameObject Split, GameObject SplitArrow, Text Status) BuildLine(
        GameObject root, string name, float top, string boxName, string caption, string splitName, List<Image> boxImages, List<Image> splitImages)
    {
        var line = SceneKit.Place(root, name, SceneKit.TopCenter, new Vector2(0f, top), new Vector2(LineWidth, HolderHeight));
        // The gap of 96 also holds the split hand's arrow, which reaches 16 + 36 = 52 pixels left
        // of its box and leaves 44 free.
        var group = LineGroup(line.GameObject, 96f);
        var box = HandHolder(line.GameObject, boxName, caption, boxImages);
        var boxArrow = Arrow(box, boxName + "Arrow");
        var insurance = InsuranceMarker(box, boxName + "Insurance");
        var split = HandHolder(line.GameObject, splitName, "SPLIT", splitImages);
        var splitArrow = Arrow(split, splitName + "Arrow");
        // Pinned by its top edge to the line's bottom edge, so it hangs below. Inside the layout
        // it would be placed as a third box.
        var status = SceneKit.OutsideLayout(SceneKit.Place(line.GameObject, boxName + "Status", SceneKit.BottomCenter, new Vector2(0f, -4f), new Vector2(1000f, 36f), SceneKit.TopCenter));
        split.GameObject.SetActive(false);
        return (line.GameObject, group, boxArrow, insurance, split.GameObject, splitArrow, StatusText(status));
    }

    private static void BuildMoveButtons(GameObject root, GameCanvas screen)
    {
        // Five buttons and four gaps need 5 * 196 + 4 * 16 = 1044 of the 1060 pixels. A sixth
        // button would not fit.
        var panel = SceneKit.Place(root, "MoveButtons", SceneKit.BottomCenter, new Vector2(0f, 56f), new Vector2(1060f, 84f));
        Row(panel.GameObject, 16f, padding: 0);
        screen.normalButtons = panel.GameObject;

        var size = new Vector2(196f, 84f);
        // The row positions its children, so the centre anchor and zero offset are only
        // placeholders; the size is what counts.
        var hit = SceneKit.Button(panel.GameObject, "HitButton", "Hit", MoveStyle, SceneKit.Center, Vector2.Zero, size, screen.OnHitButtonClicked);
        var stand = SceneKit.Button(panel.GameObject, "StandButton", "Stand", MoveStyle, SceneKit.Center, Vector2.Zero, size, screen.OnStandButtonClicked);
        var doubleDown = SceneKit.Button(panel.GameObject, "DoubleButton", "Double", MoveStyle, SceneKit.Center, Vector2.Zero, size, screen.OnDoubleButtonClicked);
        var split = SceneKit.Button(panel.GameObject, "SplitButton", "Split", MoveStyle, SceneKit.Center, Vector2.Zero, size, screen.OnSplitButtonClicked);
        var surrender = SceneKit.Button(panel.GameObject, "SurrenderButton", "Surrender", MoveStyle, SceneKit.Center, Vector2.Zero, size, screen.OnSurrenderButtonClicked);
        screen.doubleButton = doubleDown;
        screen.splitButton = split;
        screen.playerButtons.AddRange(new[] { hit, stand, doubleDown, split, surrender });
    }

    private static void BuildInsuranceQuestion(GameObject root, GameCanvas screen)
    {
        // Bottom 46 plus padding 10 puts these buttons at 56, level with the move buttons. The
        // width needed is 330 + 2 * 180 + 2 * 16 + 2 * 10 = 742 of 760.
        var panel = SceneKit.Place(root, "InsuranceButtons", SceneKit.BottomCenter, new Vector2(0f, 46f), new Vector2(760f, 104f));
        SceneKit.AddImage(panel, Panel, SceneArt.RoundedPanel);
        Row(panel.GameObject, 16f, padding: 10);
        screen.insuranceButtons = panel.GameObject;

        SceneKit.Label(panel.GameObject, "Question", "Insurance?", 34, Cream, SceneKit.Center, Vector2.Zero, new Vector2(330f, 84f));
        var size = new Vector2(180f, 84f);
        screen.insuranceButton = SceneKit.Button(panel.GameObject, "InsuranceYesButton", "Yes", MainStyle, SceneKit.Center, Vector2.Zero, size, screen.OnInsuranceButtonClicked);
        // Changes a copy of the style to size 34, so that "No" matches "Yes"; SideStyle itself
        // keeps 28.
        SceneKit.Button(panel.GameObject, "InsuranceNoButton", "No", SideStyle with { fontSize = 34 }, SceneKit.Center, Vector2.Zero, size, screen.OnNoInsuranceButtonClicked);
        // Starts hidden because it shares its place with the move buttons, which start active.
        panel.GameObject.SetActive(false);
    }

    private static void BuildDealAndRepeat(GameObject root, GameCanvas screen)
    {
        // Ends 56 + 84 = 140 above the bottom edge; Repeat starts at 156, leaving 16 between them.
        screen.dealButton = SceneKit.Button(root, "DealButton", "Deal", MainStyle, SceneKit.BottomRight, new Vector2(-40f, 56f), new Vector2(280f, 84f), screen.OnDealButtonClicked);
        SceneKit.Button(root, "RepeatButton", "Repeat", SideStyle, SceneKit.BottomRight, new Vector2(-40f, 156f), new Vector2(280f, 64f), screen.OnRepeatButtonClicked);
    }

    /// <summary>The one-or-two-lines choice; its starting state follows the screen's starting number of lines.</summary>
    private static void BuildLinesChoice(GameObject root, GameCanvas screen)
    {
        var choice = SceneKit.Place(root, "Lines", SceneKit.BottomLeft, new Vector2(40f, 56f), new Vector2(352f, 122f));
        var group = choice.GameObject.AddComponent<ToggleGroup>();
        Caption(choice.GameObject, "Caption", "LINES", SceneKit.TopLeft, Vector2.Zero);
        var size = new Vector2(170f, 84f);
        // The two starting conditions are opposites, so exactly one toggle starts on, whatever
        // number the screen holds.
        SceneKit.Toggle(choice.GameObject, "OneLineToggle", "1 Line", Gold, group, screen.lines == 1, SceneKit.BottomLeft, Vector2.Zero, size, screen.OnBoxesRadioOneChanged);
        SceneKit.Toggle(choice.GameObject, "TwoLinesToggle", "2 Lines", Gold, group, screen.lines != 1, SceneKit.BottomLeft, new Vector2(182f, 0f), size, screen.OnBoxesRadioTwoChanged);
    }

    /// <summary>A row that centres its boxes and gives each the width its cards need.</summary>
    private static HorizontalLayoutGroup LineGroup(GameObject line, float spacing)
    {
        var group = line.AddComponent<HorizontalLayoutGroup>();
        group.spacing = spacing;
        group.childAlignment = TextAnchor.MiddleCenter;
        // Only the width follows the cards; the holders keep their own height of 184.
        group.childControlWidth = true;
        group.childControlHeight = false;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        return group;
    }

    /// <summary>A centred row of fixed-size children.</summary>
    private static void Row(GameObject panel, float spacing, int padding)
    {
        var group = panel.AddComponent<HorizontalLayoutGroup>();
        group.spacing = spacing;
        group.padding = new RectOffset(padding, padding, padding, padding);
        group.childAlignment = TextAnchor.MiddleCenter;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
    }

    /// <summary>
    /// An outlined box area with a caption above its top-left corner and a row of overlapping card slots, hidden
    /// until a hand is drawn. The area is at least <see cref="BoxMinWidth"/> wide and grows with its cards.
    /// </summary>
    private static RectTransform HandHolder(GameObject line, string name, string caption, List<Image> slots)
    {
        var holder = SceneKit.Place(line, name, SceneKit.Center, Vector2.Zero, new Vector2(BoxMinWidth, HolderHeight));
        // The line's layout group controls the width, so the size given above does not hold it;
        // the minimum must be stated here too.
        holder.GameObject.AddComponent<LayoutElement>().minWidth = BoxMinWidth;
        var cards = holder.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Negative spacing makes the cards overlap.
        cards.spacing = -CardOverlap;
        cards.padding = new RectOffset((int)HandPadding, (int)HandPadding, (int)HandPadding, (int)HandPadding);
        cards.childAlignment = TextAnchor.MiddleCenter;
        cards.childForceExpandWidth = false;
        cards.childForceExpandHeight = false;

        // Background, outline and caption stay outside the layout, or they would take up card
        // places in the row.
        SceneKit.AddImage(SceneKit.OutsideLayout(SceneKit.Stretch(holder.GameObject, "Fill")), BoxFill, SceneArt.RoundedPanel);
        SceneKit.AddImage(SceneKit.OutsideLayout(SceneKit.Stretch(holder.GameObject, "Outline")), BoxOutline, SceneArt.RoundedOutline);
        SceneKit.OutsideLayout(Caption(holder.GameObject, "Caption", caption, SceneKit.TopLeft, new Vector2(6f, 4f), SceneKit.BottomLeft).rectTransform);

        // Slots are added from left to right, so a slot's index in the list is the card's position
        // in the hand.
        for (var i = 0; i < SlotsPerHand; i++)
        {
            var slot = SceneKit.Place(holder.GameObject, $"Card{i}", SceneKit.Center, Vector2.Zero, CardSize);
            slots.Add(SceneKit.AddImage(slot, Color.white));
            slot.GameObject.SetActive(false);
        }

        return holder;
    }

    /// <summary>The pointer at the box whose turn it is, just left of the box area.</summary>
    private static GameObject Arrow(RectTransform holder, string name)
    {
        // Pinned by its right edge, 16 pixels outside the box's left edge, so it keeps its
        // distance as the box grows.
        var arrow = SceneKit.OutsideLayout(SceneKit.Place(holder.GameObject, name, SceneKit.MiddleLeft, new Vector2(-16f, 0f), new Vector2(36f, 48f), SceneKit.MiddleRight));
        SceneKit.AddImage(arrow, Gold, SceneArt.Arrow);
        arrow.GameObject.SetActive(false);
        return arrow.GameObject;
    }

    /// <summary>A gold tag above the box area's top-right corner while the box is insured.</summary>
    private static GameObject InsuranceMarker(RectTransform holder, string name)
    {
        // Spans 4 to 32 pixels above the box, level with the caption at the other end.
        var marker = SceneKit.OutsideLayout(SceneKit.Place(holder.GameObject, name, SceneKit.TopRight, new Vector2(-6f, 4f), new Vector2(132f, 28f), SceneKit.BottomRight));
        SceneKit.AddImage(marker, Gold, SceneArt.RoundedTag);
        SceneKit.AddText(SceneKit.Stretch(marker.GameObject, "Label"), "INSURED", 18, Ink).font = SceneKit.BoldFont;
        marker.GameObject.SetActive(false);
        return marker.GameObject;
    }

    /// <summary>A small bold heading in the captions' gold.</summary>
    private static Text Caption(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        var label = SceneKit.AddText(SceneKit.Place(parent, name, anchor, position, new Vector2(280f, 28f), pivot), text, 22, CaptionGold, TextAnchor.MiddleLeft);
        label.font = SceneKit.BoldFont;
        return label;
    }

    /// <summary>
    /// The text fills its holder and stays empty until the screen sets it.
    /// </summary>
    private static Text StatusText(RectTransform holder)
        => SceneKit.AddText(SceneKit.Stretch(holder.GameObject, "Text"), string.Empty, 30, Cream);
}
