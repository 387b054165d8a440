using CardTable.Engine.Core;

namespace CardTable.Engine.Desktop.Tests;

/// <summary>Writes its start and each frame's step into a journal, then lets the test act in that frame.</summary>
public sealed class FrameJournal : Component
{
    public List<string> Journal { get; set; } = new();

    /// <summary>Called in each step with the frame's number, counted from 1.</summary>
    public Action<int>? EachFrame { get; set; }

    private int frames;

    protected override void Start() => Journal.Add("Start");

    protected override void Update()
    {
        frames++;
        Journal.Add($"Update {frames}");
        EachFrame?.Invoke(frames);
    }
}
