using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.TableScreen;

/// <summary>
/// The per-box names the scene builder and the tests use, kept in their given form: each is a view over
/// <see cref="Boxes"/>, so the screen keeps one set of parts per box.
/// </summary>
public sealed partial class GameCanvas
{
    public List<Image> box1CardImages => boxes[0].CardImages;

    public List<Image> box2CardImages => boxes[1].CardImages;

    public List<Image> box3CardImages => boxes[2].CardImages;

    public List<Image> box4CardImages => boxes[3].CardImages;

    /// <summary>Holder of box 3's slots in the first line.</summary>
    public GameObject? box3CardsParent { get => boxes[2].CardsParent; set => boxes[2].CardsParent = value; }

    /// <summary>Holder of box 4's slots in the second line.</summary>
    public GameObject? box4CardsParent { get => boxes[3].CardsParent; set => boxes[3].CardsParent = value; }

    public GameObject? box1Status { get => boxes[0].Status; set => boxes[0].Status = value; }

    public GameObject? box2Status { get => boxes[1].Status; set => boxes[1].Status = value; }

    public Text? box1StatusText { get => boxes[0].StatusText; set => boxes[0].StatusText = value; }

    public Text? box2StatusText { get => boxes[1].StatusText; set => boxes[1].StatusText = value; }

    public GameObject? box1Insurance { get => boxes[0].Insurance; set => boxes[0].Insurance = value; }

    public GameObject? box2Insurance { get => boxes[1].Insurance; set => boxes[1].Insurance = value; }

    public GameObject? box1ArrowImage { get => boxes[0].ArrowImage; set => boxes[0].ArrowImage = value; }

    public GameObject? box2ArrowImage { get => boxes[1].ArrowImage; set => boxes[1].ArrowImage = value; }

    public GameObject? box3ArrowImage { get => boxes[2].ArrowImage; set => boxes[2].ArrowImage = value; }

    public GameObject? box4ArrowImage { get => boxes[3].ArrowImage; set => boxes[3].ArrowImage = value; }

    public GameObject? box1StatisticsBox { get => boxes[0].StatisticsBox; set => boxes[0].StatisticsBox = value; }

    /// <summary>Box 2's statistics panel; shown exactly when <see cref="lines"/> is not 1.</summary>
    public GameObject? box2StatisticsBox { get => boxes[1].StatisticsBox; set => boxes[1].StatisticsBox = value; }

    public Text? box1BalanceText { get => boxes[0].BalanceText; set => boxes[0].BalanceText = value; }

    public Text? box2BalanceText { get => boxes[1].BalanceText; set => boxes[1].BalanceText = value; }

    /// <summary>Puts the text in; <paramref name="forceShow"/> also shows the holder, nothing here hides it.</summary>
    public void SetBox1Status(string message, bool forceShow) => SetBoxStatus(boxes[0], message, forceShow);

    /// <summary>Puts the text in; <paramref name="forceShow"/> also shows the holder, nothing here hides it.</summary>
    public void SetBox2Status(string message, bool forceShow) => SetBoxStatus(boxes[1], message, forceShow);

    public void ToggleBox1Status(bool isActive) => Show(boxes[0].Status, isActive);

    public void ToggleBox2Status(bool isActive) => Show(boxes[1].Status, isActive);
}
