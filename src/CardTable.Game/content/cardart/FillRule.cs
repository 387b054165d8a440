namespace CardTable.Content.CardArt;

/// <summary>Which points of a path count as inside when it is filled.</summary>
public enum FillRule
{
    /// <summary>Inside where the contours wind around the point a non-zero number of times (font outlines: holes run the other way).</summary>
    NonZero,

    /// <summary>Inside where a ray from the point crosses an odd number of edges (rings made of an outer and an inner contour).</summary>
    EvenOdd,

    /// <summary>Every contour is filled whatever its direction and overlaps merge: shapes built from overlapping parts.</summary>
    Union,
}
