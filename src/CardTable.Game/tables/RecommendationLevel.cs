namespace CardTable.Tables;

/// <summary>Whether the poker table would recommend moves.</summary>
public enum RecommendationLevel
{
    Off = 0,
    On = 1,
}
