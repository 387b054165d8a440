/*
 * Tests a table row that shows a move, its value and a state, each text with a mark that can be
 * switched and coloured. Row wires up a cell by hand, the tests call its setters, and Marks and
 * MarkImages read the three marks back in the order move, value, state. Setting the state text
 * drives all the marks together, while the three selection setters drive one each.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Testing;
using CardTable.Engine.UI;
using CardTable.TableScreen;

namespace CardTable.Game.Tests.TableWidgets;

[Collection("Engine")]
public sealed class MoveWithStateCellTests
{
    /// <summary>
    /// This yellow is not pure: it has slightly less than full green and a trace of blue, and must
    /// match the row's own default selectedColor.
    /// </summary>
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// A single space counts as text and shows the marks; only the empty string and null hide them,
    /// and null is shown as an empty text.
    /// </summary>
    [Theory]
    [InlineData("Recommended", true)]
    [InlineData(" ", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_state_text_shows_all_three_marks_exactly_when_it_is_not_empty(string? state, bool marked)
    {
        using var host = new HeadlessHost();
        var row = Row();
        // The marks start in the opposite state, so the test passes only if SetStateText really
        // switches each one, whether on or off.
        SetMarks(row, !marked);

        row.SetMoveText("Exchange 2");
        row.SetValueText("1.25");
        row.SetStateText(state);

        Assert.Equal(("Exchange 2", "1.25", state ?? ""), (row.moveText!.text, row.valueText!.text, row.stateText!.text));
        Assert.Equal((marked, marked, marked), Marks(row));
    }

    [Theory]
    [InlineData("move", false, true, true)]
    [InlineData("value", true, false, true)]
    [InlineData("state", true, true, false)]
    public void Each_selection_switches_its_own_mark_alone(string which, bool move, bool value, bool state)
    {
        using var host = new HeadlessHost();
        var row = Row();
        // A non-empty state switches all three marks on, so the one turned off below is the only
        // difference: "value" must give true, false, true.
        row.SetStateText("Your Move");

        switch (which)
        {
            case "move":
                row.SetMoveSelected(false);
                break;
            case "value":
                row.SetValueSelected(false);
                break;
            default:
                row.SetMoveStateSelected(false);
                break;
        }

        Assert.Equal((move, value, state), Marks(row));
    }

    [Fact]
    public void The_marks_take_the_selected_info_and_default_colours()
    {
        using var host = new HeadlessHost();
        var row = Row();
        Assert.Equal((Yellow, Blue, White), (row.selectedColor, row.infoColor, row.defaultColor));

        row.SetSelectedColorToSelected();
        Assert.All(MarkImages(row), image => Assert.Equal(Yellow, image.color));

        row.SetSelectedColorToInfo();
        Assert.All(MarkImages(row), image => Assert.Equal(Blue, image.color));

        row.SetSelectedColorToDefault();
        Assert.All(MarkImages(row), image => Assert.Equal(White, image.color));

        // Changing the field and calling the setter again shows that the colour is read at each
        // call and not kept from the start.
        row.selectedColor = new Color(0.5f, 0.25f, 0f, 1f);
        row.SetSelectedColorToSelected();
        Assert.All(MarkImages(row), image => Assert.Equal(row.selectedColor, image.color));
    }

    private static MoveWithStateCell Row()
    {
        var row = new GameObject("Move row").AddComponent<MoveWithStateCell>();
        // Each mark is its own object, so hiding it leaves the text beside it alone. It starts
        // black, which is none of the row's three colours, so a mark that was missed would be
        // noticed.
        GameObject Mark(string name)
        {
            var mark = new GameObject(name, row.GameObject);
            mark.AddComponent<Image>().color = Color.black;
            return mark;
        }

        row.moveText = new GameObject("Move", row.GameObject).AddComponent<Text>();
        row.moveSelectedImage = Mark("Move mark");
        row.valueText = new GameObject("Value", row.GameObject).AddComponent<Text>();
        row.valueSelectedImage = Mark("Value mark");
        row.stateText = new GameObject("State", row.GameObject).AddComponent<Text>();
        row.moveStateSelectedImage = Mark("State mark");
        return row;
    }

    private static void SetMarks(MoveWithStateCell row, bool shown)
    {
        row.moveSelectedImage!.SetActive(shown);
        row.valueSelectedImage!.SetActive(shown);
        row.moveStateSelectedImage!.SetActive(shown);
    }

    /// <summary>
    /// ActiveSelf reads each mark's own switch, whatever the state of its parents.
    /// </summary>
    private static (bool Move, bool Value, bool State) Marks(MoveWithStateCell row)
        => (row.moveSelectedImage!.ActiveSelf, row.valueSelectedImage!.ActiveSelf, row.moveStateSelectedImage!.ActiveSelf);

    /// <summary>
    /// Each mark object must carry an Image, which Mark adds in Row; the fields hold the objects,
    /// not the images.
    /// </summary>
    private static IEnumerable<Image> MarkImages(MoveWithStateCell row)
        => new[] { row.moveSelectedImage, row.valueSelectedImage, row.moveStateSelectedImage }.Select(mark => mark!.GetComponent<Image>()!);
}
