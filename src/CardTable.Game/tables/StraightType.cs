namespace CardTable.Tables;

/// <summary>Where a straight draw is open. Nothing uses it yet.</summary>
public enum StraightType
{
    None = 0,
    Left_Side = 1,
    Middle = 2,
    Right_Side = 3,
    Both_Sides = 4,
}
