using CardTable.Engine.Core;

namespace CardTable.Engine.Desktop.Tests;

/// <summary>Writes its start and each frame's step into a journal, and can act in a chosen frame.</summary>
public sealed class FrameJournal : Component
{
    public List<string> Journal { get; set; } = new();

    public int ActOnFrame { get; set; }

    public Action? Act { get; set; }

    private int frames;

    protected override void Start() => Journal.Add("Start");

    protected override void Update()
    {
        frames++;
        Journal.Add($"Update {frames}");
        if (frames == ActOnFrame)
        {
            Act?.Invoke();
        }
    }
}
