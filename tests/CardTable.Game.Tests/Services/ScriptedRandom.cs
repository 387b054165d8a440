namespace CardTable.Game.Tests.Services;

/// <summary>Answers draws with the given picks in turn (the last one again when they run out) and keeps each range asked.</summary>
internal sealed class ScriptedRandom(params int[] picks) : Random
{
    private int next;

    public List<(int Min, int Max)> Draws { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Draws.Add((minValue, maxValue));
        var pick = picks[Math.Min(next++, picks.Length - 1)];
        Assert.InRange(pick, minValue, maxValue - 1);
        return pick;
    }
}
