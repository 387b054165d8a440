namespace CardTable.Engine.Platform;

/// <summary>Which kind of build is running.</summary>
public enum PlatformKind
{
    Other = 0,
    Windows = 1,
    MacOS = 2,
    Linux = 3,
    Android = 4,
    IOS = 5,
    Web = 6,
}
