namespace CardTable.Game.Tests.Services;

/// <summary>A random source that gives the draws it was told, in turn, for tests of random choices.</summary>
internal sealed class FixedRandom(params int[] draws) : Random
{
    private int next;

    public override int Next(int maxValue)
    {
        var value = draws[next++ % draws.Length];
        Assert.InRange(value, 0, maxValue - 1);
        return value;
    }
}
