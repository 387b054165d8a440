namespace CardTable.Engine.Net;

/// <summary>The kind of a value read by <see cref="JsonValue"/>.</summary>
public enum JsonType
{
    /// <summary>No value: the text was not JSON, or a member or element that is not there.</summary>
    None = 0,
    Object = 1,
    Array = 2,
    String = 3,
    Number = 4,
    Boolean = 5,
    Null = 6,
}
