namespace CardTable.Engine.Desktop.Tests;

/// <summary>Tests that run an engine share process-wide engine state, so they never run in parallel.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
