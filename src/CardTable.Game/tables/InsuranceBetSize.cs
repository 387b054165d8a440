namespace CardTable.Tables;

/// <summary>A size of a poker insurance stake. Nothing uses it yet.</summary>
public enum InsuranceBetSize
{
    Full = 0,
    ThreeQuarters = 1,
    TwoThirds = 2,
    Half = 3,
    OneThird = 4,
    Checkout_Half = 5,
}
