namespace CardTable.App.Tests;

/// <summary>
/// Tests that start the game on the X display. They share the display's one pointer and keyboard, so they never
/// run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppWindowCollection
{
    public const string Name = "App window";
}
