using System.Globalization;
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
/// lines of boxes below it (each box with room for its split hand beside it), back and settings in the top corners,
/// the move buttons or the insurance question, the lines choice, deal and repeat at the bottom, the statistics on the
/// left of the boxes in a wide window and above them in a tall one. Where each part goes and how large the cards are
/// is the <see cref="TablePlan"/> for the window, which <see cref="TableLayout"/> applies at start and on a resize.
/// </summary>
public static class GameScene
{
    public const string Name = "gameScene";

    /// <summary>Card slots per hand. Cards overlap more as a hand grows, so a dozen fit in a frame; a rare longer hand shows its first twelve.</summary>
    public const int SlotsPerHand = 12;

    private static readonly ButtonStyle MoveStyle = new(Palette.Ivory, Palette.Ink, 30);
    private static readonly ButtonStyle MainStyle = new(Palette.Gold, Palette.Ink, 34);
    private static readonly ButtonStyle SideStyle = new(Palette.Ivory, Palette.Ink, 28);
    private static readonly ButtonStyle CornerStyle = new(Palette.CornerFill, Palette.Cream, 28);

    /// <summary>Builds the table in portions, so the loading screen's bar moves while it is made.</summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var (rules, shoe) = LoadTableContent();
        var table = new GameObject("Table").AddComponent<BlackjackTable>();
        table.rules = rules;
        table.deck = shoe;

        SceneKit.CreateEventSystem();
        var canvas = SceneKit.CreateCanvas("GameCanvas", fitReference: false);
        var root = canvas.GameObject;
        var screen = root.AddComponent<GameCanvas>();
        screen.rules = rules;
        var layout = root.AddComponent<TableLayout>();
        layout.Scaler = root.GetComponent<CanvasScaler>();
        yield return 0.2f;

        SceneKit.AddFelt(root);
        SceneKit.AddImage(SceneKit.Stretch(root, "Rail", -14f), Palette.Rail, SceneArt.RoundedOutline);

        // The cards and the status texts stay when F11 hides the HUD (every control, panel and caption).
        var cards = SceneKit.Stretch(root, "Cards").GameObject;
        var hud = SceneKit.Stretch(root, "Hud").GameObject;
        var follower = root.AddComponent<HudFollower>();
        follower.Hud = hud;
        yield return 0.4f;

        BuildStatistics(hud, screen, layout);
        BuildDealer(cards, screen, layout, follower);
        yield return 0.6f;

        BuildLines(cards, screen, layout, follower);
        yield return 0.8f;

        var moves = BuildMoveButtons(hud, screen, layout);
        var answers = BuildInsuranceQuestion(hud, screen, layout);
        var (deal, repeat) = BuildDealAndRepeat(hud, screen, layout);
        var lineToggles = BuildLinesChoice(hud, screen, layout);
        var (back, settings) = BuildCorners(hud, screen, layout);

        // The whole table plays by keyboard: Tab walks from Deal through the moves (or the insurance answers) to the
        // other controls, Space presses; the focus starts on Deal and comes back to it when its control turns unusable.
        MenuKit.Chain(new Selectable[] { deal }.Concat(moves).Concat(answers).Append(repeat).Concat(lineToggles).Append(settings).Append(back).ToArray());
        root.AddComponent<SelectableChecker>();
        var focus = root.AddComponent<PanelFocus>();
        focus.FirstSelected = deal;
        focus.KeepFocus = true;

        // F11 hides the table's controls for a clean screenshot; F12 takes one.
        new GameObject("Screenshots").AddComponent<ScreenshotManager>().hud = hud;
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

    private static (Button Back, Button Settings) BuildCorners(GameObject hud, GameCanvas screen, TableLayout layout)
    {
        var size = TablePlan.CornerButtonSize;
        var back = SceneKit.Button(hud, "BackButton", "Back", CornerStyle, SceneKit.TopLeft, new Vector2(40f, -20f), size, screen.OnBackButtonClicked);
        var settings = SceneKit.Button(hud, "SettingsButton", "Settings", CornerStyle, SceneKit.TopRight, new Vector2(-40f, -20f), size, screen.OnSettingsButtonClicked);
        layout.Back = back.GetComponent<RectTransform>();
        layout.Settings = settings.GetComponent<RectTransform>();
        return (back, settings);
    }

    private static void BuildStatistics(GameObject hud, GameCanvas screen, TableLayout layout)
    {
        var panel = SceneKit.Place(hud, "Statistics", SceneKit.TopLeft, new Vector2(40f, -110f), TablePlan.StatisticsSize);
        layout.Statistics = panel;
        SceneKit.AddImage(panel, Palette.TablePanel, SceneArt.RoundedPanel);
        Caption(panel.GameObject, "Title", "STATISTICS", SceneKit.TopLeft, new Vector2(20f, -14f));

        var total = SceneKit.Place(panel.GameObject, "TotalStatistics", SceneKit.TopLeft, new Vector2(0f, -50f), new Vector2(320f, 88f));
        screen.totalStatisticsBox = total.GameObject;
        screen.dealText = StatisticsRow(total.GameObject, "Deals", "Deals", 0f);
        screen.totalBalanceText = StatisticsRow(total.GameObject, "Total", "Total", -44f);

        // A row per line: the balance of the box that leads it, its split hand's results included.
        foreach (var box in screen.Boxes.Where(box => !box.IsSplitHand))
        {
            var name = "Box" + box.Number.ToString(CultureInfo.InvariantCulture);
            var row = SceneKit.Place(panel.GameObject, name + "Statistics", SceneKit.TopLeft, new Vector2(0f, -94f - 44f * box.Number), new Vector2(320f, 44f));
            box.StatisticsBox = row.GameObject;
            box.BalanceText = StatisticsRow(row.GameObject, name, "Box " + box.Number.ToString(CultureInfo.InvariantCulture), 0f);
        }
    }

    /// <summary>A caption on the left and its value on the right; gives the value's label.</summary>
    private static Text StatisticsRow(GameObject parent, string name, string caption, float y)
    {
        SceneKit.Label(parent, name + "Caption", caption, 28, Palette.Cream, SceneKit.TopLeft, new Vector2(20f, y), new Vector2(150f, 40f), TextAnchor.MiddleLeft);
        return SceneKit.Label(parent, name + "Value", string.Empty, 28, Palette.Cream, SceneKit.TopRight, new Vector2(-20f, y), new Vector2(130f, 40f), TextAnchor.MiddleRight);
    }

    private static void BuildDealer(GameObject cards, GameCanvas screen, TableLayout layout, HudFollower follower)
    {
        var row = SceneKit.Place(cards, "DealerRow", SceneKit.BottomLeft, Vector2.Zero, new Vector2(1120f, 200f));
        layout.DealerRow = row;
        LineGroup(row.GameObject, 0f);
        HandHolder(row.GameObject, "DealerCards", "DEALER", screen.dealerCardImages, layout, follower);

        var status = SceneKit.Place(cards, "DealerStatus", SceneKit.BottomLeft, Vector2.Zero, TablePlan.StatusSize);
        layout.DealerStatus = status;
        screen.dealerStatus = status.GameObject;
        screen.dealerStatusText = StatusText(status);
    }

    private static void BuildLines(GameObject cards, GameCanvas screen, TableLayout layout, HudFollower follower)
    {
        // Box 1 and its split hand (box 3) play in the first line, box 2 and box 4 in the second.
        var first = BuildLine(cards, "FirstLine", screen.Boxes[0], screen.Boxes[2], layout, follower);
        layout.FirstLine = first.Line.GetComponent<RectTransform>();
        screen.firstLineCardsParent = first.Line;
        screen.firstLineGroup = first.Group;

        var second = BuildLine(cards, "SecondLine", screen.Boxes[1], screen.Boxes[3], layout, follower);
        layout.SecondLine = second.Line.GetComponent<RectTransform>();
        screen.secondLineCardsParent = second.Line;
        screen.secondLineGroup = second.Group;
    }

    /// <summary>One line of play: a player box, the holder of its split hand (shown once it holds cards) and the status.</summary>
    private static (GameObject Line, HorizontalLayoutGroup Group) BuildLine(
        GameObject cards, string name, BoxView box, BoxView split, TableLayout layout, HudFollower follower)
    {
        var boxName = "Box" + box.Number.ToString(CultureInfo.InvariantCulture);
        var splitName = "Box" + split.Number.ToString(CultureInfo.InvariantCulture);
        var line = SceneKit.Place(cards, name, SceneKit.BottomLeft, Vector2.Zero, new Vector2(1120f, 200f));
        var group = LineGroup(line.GameObject, TablePlan.LineSpacing);
        var holder = HandHolder(line.GameObject, boxName, "BOX " + box.Number.ToString(CultureInfo.InvariantCulture), box.CardImages, layout, follower);
        box.ArrowImage = Arrow(holder, boxName + "Arrow");
        box.Insurance = InsuranceMarker(holder, boxName + "Insurance");
        var splitHolder = HandHolder(line.GameObject, splitName, "SPLIT", split.CardImages, layout, follower);
        split.CardsParent = splitHolder.GameObject;
        split.ArrowImage = Arrow(splitHolder, splitName + "Arrow");
        foreach (var mark in new[] { box.ArrowImage, box.Insurance, split.ArrowImage })
        {
            follower.Graphics.AddRange(mark.GetComponentsInChildren<Graphic>(includeInactive: true));
        }

        var status = SceneKit.OutsideLayout(SceneKit.Place(line.GameObject, boxName + "Status", SceneKit.BottomCenter, Vector2.Zero, TablePlan.StatusSize, SceneKit.TopCenter));
        box.Status = status.GameObject;
        box.StatusText = StatusText(status);
        splitHolder.GameObject.SetActive(false);
        return (line.GameObject, group);
    }

    private static Button[] BuildMoveButtons(GameObject hud, GameCanvas screen, TableLayout layout)
    {
        var panel = SceneKit.Place(hud, "MoveButtons", SceneKit.BottomCenter, new Vector2(0f, 56f), TablePlan.MoveButtonsSize);
        layout.MoveButtons = panel;
        Row(panel.GameObject, 16f, padding: 0);
        screen.normalButtons = panel.GameObject;

        var size = new Vector2(196f, 84f);
        var hit = SceneKit.Button(panel.GameObject, "HitButton", "Hit", MoveStyle, SceneKit.Center, Vector2.Zero, size, screen.OnHitButtonClicked);
        var stand = SceneKit.Button(panel.GameObject, "StandButton", "Stand", MoveStyle, SceneKit.Center, Vector2.Zero, size, screen.OnStandButtonClicked);
        var doubleDown = SceneKit.Button(panel.GameObject, "DoubleButton", "Double", MoveStyle, SceneKit.Center, Vector2.Zero, size, screen.OnDoubleButtonClicked);
        var split = SceneKit.Button(panel.GameObject, "SplitButton", "Split", MoveStyle, SceneKit.Center, Vector2.Zero, size, screen.OnSplitButtonClicked);
        var surrender = SceneKit.Button(panel.GameObject, "SurrenderButton", "Surrender", MoveStyle, SceneKit.Center, Vector2.Zero, size, screen.OnSurrenderButtonClicked);
        screen.doubleButton = doubleDown;
        screen.splitButton = split;
        var moves = new[] { hit, stand, doubleDown, split, surrender };
        screen.playerButtons.AddRange(moves);
        return moves;
    }

    private static Button[] BuildInsuranceQuestion(GameObject hud, GameCanvas screen, TableLayout layout)
    {
        var panel = SceneKit.Place(hud, "InsuranceButtons", SceneKit.BottomCenter, new Vector2(0f, 46f), TablePlan.InsuranceSize);
        layout.InsuranceButtons = panel;
        SceneKit.AddImage(panel, Palette.TablePanel, SceneArt.RoundedPanel);
        Row(panel.GameObject, 16f, padding: 10);
        screen.insuranceButtons = panel.GameObject;

        SceneKit.Label(panel.GameObject, "Question", "Insurance?", 34, Palette.Cream, SceneKit.Center, Vector2.Zero, new Vector2(330f, 84f));
        var size = new Vector2(180f, 84f);
        screen.insuranceButton = SceneKit.Button(panel.GameObject, "InsuranceYesButton", "Yes", MainStyle, SceneKit.Center, Vector2.Zero, size, screen.OnInsuranceButtonClicked);
        var no = SceneKit.Button(panel.GameObject, "InsuranceNoButton", "No", SideStyle with { FontSize = 34 }, SceneKit.Center, Vector2.Zero, size, screen.OnNoInsuranceButtonClicked);

        // The question takes the focus while it is asked, and gives it back after the last answer.
        panel.GameObject.AddComponent<PanelFocus>().FirstSelected = screen.insuranceButton;
        panel.GameObject.SetActive(false);
        return new[] { screen.insuranceButton, no };
    }

    private static (Button Deal, Button Repeat) BuildDealAndRepeat(GameObject hud, GameCanvas screen, TableLayout layout)
    {
        var deal = SceneKit.Button(hud, "DealButton", "Deal", MainStyle, SceneKit.BottomRight, new Vector2(-40f, 56f), TablePlan.DealSize, screen.OnDealButtonClicked);
        screen.dealButton = deal;
        layout.Deal = deal.GetComponent<RectTransform>();
        var repeat = SceneKit.Button(hud, "RepeatButton", "Repeat", SideStyle, SceneKit.BottomRight, new Vector2(-40f, 156f), TablePlan.RepeatSize, screen.OnRepeatButtonClicked);
        layout.Repeat = repeat.GetComponent<RectTransform>();
        return (deal, repeat);
    }

    /// <summary>The one-or-two-lines choice; its starting state follows the screen's starting number of lines.</summary>
    private static Toggle[] BuildLinesChoice(GameObject hud, GameCanvas screen, TableLayout layout)
    {
        var choice = SceneKit.Place(hud, "Lines", SceneKit.BottomLeft, new Vector2(40f, 56f), TablePlan.LinesChoiceSize);
        layout.LinesChoice = choice;
        var group = choice.GameObject.AddComponent<ToggleGroup>();
        Caption(choice.GameObject, "Caption", "LINES", SceneKit.TopLeft, Vector2.Zero);
        var size = new Vector2(170f, 84f);
        return new[]
        {
            SceneKit.Toggle(choice.GameObject, "OneLineToggle", "1 Line", Palette.Gold, group, screen.lines == 1, SceneKit.BottomLeft, Vector2.Zero, size, screen.OnBoxesRadioOneChanged),
            SceneKit.Toggle(choice.GameObject, "TwoLinesToggle", "2 Lines", Palette.Gold, group, screen.lines != 1, SceneKit.BottomLeft, new Vector2(182f, 0f), size, screen.OnBoxesRadioTwoChanged),
        };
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
    /// An outlined box frame with a caption above its top-left corner and a row of overlapping card slots, hidden
    /// until a hand is drawn. The frame's size is the table plan's; its cards overlap more as the hand grows.
    /// </summary>
    private static RectTransform HandHolder(GameObject line, string name, string caption, List<Image> slots, TableLayout layout, HudFollower follower)
    {
        var size = new Vector2(300f, 184f);
        var holder = SceneKit.Place(line, name, SceneKit.Center, Vector2.Zero, size);
        var element = holder.GameObject.AddComponent<LayoutElement>();
        element.minWidth = size.X;
        element.preferredWidth = size.X;
        var cards = holder.GameObject.AddComponent<HandLayout>();
        var padding = (int)TablePlan.HandPadding;
        cards.padding = new RectOffset(padding, padding, padding, padding);
        layout.Hands.Add(cards);

        var fill = SceneKit.OutsideLayout(SceneKit.Stretch(holder.GameObject, "Fill"));
        SceneKit.AddImage(fill, Palette.BoxFill, SceneArt.RoundedPanel);
        var outline = SceneKit.OutsideLayout(SceneKit.Stretch(holder.GameObject, "Outline"));
        SceneKit.AddImage(outline, Palette.BoxOutline, SceneArt.RoundedOutline);
        var label = SceneKit.OutsideLayout(Caption(holder.GameObject, "Caption", caption, SceneKit.TopLeft, new Vector2(6f, 2f), SceneKit.BottomLeft).rectTransform);
        follower.Followers.AddRange(new[] { fill.GameObject, outline.GameObject, label.GameObject });

        for (var i = 0; i < SlotsPerHand; i++)
        {
            var slot = SceneKit.Place(holder.GameObject, $"Card{i}", SceneKit.Center, Vector2.Zero, new Vector2(120f, 168f));
            slots.Add(SceneKit.AddImage(slot, Color.white));
            slot.GameObject.SetActive(false);
        }

        return holder;
    }

    /// <summary>The pointer at the box whose turn it is, just left of the box area.</summary>
    private static GameObject Arrow(RectTransform holder, string name)
    {
        var arrow = SceneKit.OutsideLayout(SceneKit.Place(holder.GameObject, name, SceneKit.MiddleLeft, new Vector2(-16f, 0f), new Vector2(36f, 48f), SceneKit.MiddleRight));
        SceneKit.AddImage(arrow, Palette.Gold, SceneArt.Arrow);
        arrow.GameObject.SetActive(false);
        return arrow.GameObject;
    }

    /// <summary>A gold tag above the box area's top-right corner while the box is insured.</summary>
    private static GameObject InsuranceMarker(RectTransform holder, string name)
    {
        var marker = SceneKit.OutsideLayout(SceneKit.Place(holder.GameObject, name, SceneKit.TopRight, new Vector2(-6f, 2f), new Vector2(132f, 28f), SceneKit.BottomRight));
        SceneKit.AddImage(marker, Palette.Gold, SceneArt.RoundedTag);
        SceneKit.AddText(SceneKit.Stretch(marker.GameObject, "Label"), "INSURED", 18, Palette.Ink).font = SceneKit.BoldFont;
        marker.GameObject.SetActive(false);
        return marker.GameObject;
    }

    /// <summary>A small bold heading in the captions' gold.</summary>
    private static Text Caption(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        var label = SceneKit.AddText(SceneKit.Place(parent, name, anchor, position, new Vector2(280f, 28f), pivot), text, 22, Palette.CaptionGold, TextAnchor.MiddleLeft);
        label.font = SceneKit.BoldFont;
        return label;
    }

    private static Text StatusText(RectTransform holder)
        => SceneKit.AddText(SceneKit.Stretch(holder.GameObject, "Text"), string.Empty, 30, Palette.Cream);
}
