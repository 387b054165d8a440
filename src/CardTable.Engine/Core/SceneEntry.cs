namespace CardTable.Engine.Core;

/// <summary>
/// One scene of the build list. The builder creates the scene's objects; a stepped builder yields its own
/// progress (0..1) between portions of work so an asynchronous load spreads the build over several frames.
/// </summary>
public sealed class SceneEntry
{
    private readonly Func<Scene, IEnumerable<float>> build;

    public SceneEntry(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = scene => RunOnce(build, scene);
    }

    public SceneEntry(string name, Func<Scene, IEnumerable<float>> steppedBuild)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(steppedBuild);
        Name = name;
        build = scene => Deferred(steppedBuild, scene);
    }

    public string Name { get; }

    internal IEnumerable<float> Build(Scene scene) => build(scene);

    // Both kinds of builder run lazily, inside the guarded build steps of the load.
    private static IEnumerable<float> Deferred(Func<Scene, IEnumerable<float>> build, Scene scene)
    {
        foreach (var progress in build(scene))
        {
            yield return progress;
        }
    }

    private static IEnumerable<float> RunOnce(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }
}
