namespace CardTable.Game.Tests;

/// <summary>Tests that run a headless host share process-wide engine state, so they never run in parallel.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
