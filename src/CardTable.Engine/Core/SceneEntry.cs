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
        this.build = scene =>
        {
            build(scene);
            return Array.Empty<float>();
        };
    }

    public SceneEntry(string name, Func<Scene, IEnumerable<float>> steppedBuild)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(steppedBuild);
        Name = name;
        build = steppedBuild;
    }

    public string Name { get; }

    internal IEnumerable<float> Build(Scene scene) => build(scene);
}
