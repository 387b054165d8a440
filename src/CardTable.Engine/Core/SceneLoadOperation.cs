namespace CardTable.Engine.Core;

/// <summary>An asynchronous scene load: built a portion per frame, then activated at once.</summary>
internal sealed class SceneLoadOperation : AsyncOperation
{
    public SceneLoadOperation(int buildIndex, SceneEntry entry, LoadSceneMode mode)
    {
        BuildIndex = buildIndex;
        Entry = entry;
        Mode = mode;
    }

    public int BuildIndex { get; }

    public SceneEntry Entry { get; }

    public LoadSceneMode Mode { get; }

    public Scene? Scene { get; set; }

    public IEnumerator<float>? Steps { get; set; }

    public void SetProgress(float value) => ReportProgress(value);

    public void Finish() => Complete();
}
