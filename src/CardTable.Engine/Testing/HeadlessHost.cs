using CardTable.Engine.Core;
using CardTable.Engine.Platform;

namespace CardTable.Engine.Testing;

/// <summary>
/// Runs the engine without a window for tests: a fresh engine on a stepped clock, a private data folder,
/// a capturing log and injected input. Disposing it tears down everything it built.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    private readonly List<Exception> exceptions = new();
    private readonly bool ownsDataFolder;
    private int reportedExceptions;

    public HeadlessHost(IReadOnlyList<SceneEntry>? buildList = null, string? dataFolder = null)
    {
        // Before anything is reset: the engine still running must not lose its state to a host that cannot start.
        EngineRuntime.ThrowIfAnotherRunning();
        ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "cardtable-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.SetDataFolder(DataFolder);
        HostHooks.RaiseReset();

        CardTable.Engine.Core.Log.AddSink(Log);
        Clock = new ManualClock();
        Engine = new EngineRuntime(Clock, buildList ?? Array.Empty<SceneEntry>());
        Engine.ExceptionThrown += (exception, _) => exceptions.Add(exception);
    }

    public EngineRuntime Engine { get; }

    public ManualClock Clock { get; }

    /// <summary>Every line logged while this host ran.</summary>
    public CapturingLogSink Log { get; } = new();

    public string DataFolder { get; }

    public HostKeyboard Input { get; } = new();

    public HostPointer Pointer { get; } = new();

    /// <summary>Exceptions thrown by components, routines or builders.</summary>
    public IReadOnlyList<Exception> Exceptions => exceptions;

    /// <summary>When on (the default) a step throws if a component threw during it.</summary>
    public bool RethrowExceptions { get; set; } = true;

    /// <summary>Loads a scene of the build list at once.</summary>
    public void LoadScene(string name)
    {
        if (!SceneManager.LoadScene(name))
        {
            throw new ArgumentException($"The build list holds no scene '{name}'.", nameof(name));
        }

        ThrowIfFaulted();
    }

    public void LoadScene(int buildIndex)
    {
        if (!SceneManager.LoadScene(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"The build list holds no scene {buildIndex}.");
        }

        ThrowIfFaulted();
    }

    /// <summary>Advances the clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(float seconds = DefaultStep)
    {
        Clock.Advance(seconds);
        Engine.Frame();
        ThrowIfFaulted();
    }

    public void StepFrames(int count, float seconds = DefaultStep)
    {
        for (var i = 0; i < count; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds, float step = DefaultStep)
    {
        var frames = (int)Math.Ceiling(seconds / step - 1e-4);
        StepFrames(Math.Max(frames, 1), step);
    }

    /// <summary>Runs frames until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float step = DefaultStep)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(step);
        }

        return condition();
    }

    public void Dispose()
    {
        Engine.Dispose();
        CardTable.Engine.Core.Log.RemoveSink(Log);
        HostHooks.RaiseReset();
        Application.SetDataFolder(null);
        if (ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere: the temp folder is cleaned by the system later.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private void ThrowIfFaulted()
    {
        if (!RethrowExceptions || exceptions.Count == reportedExceptions)
        {
            return;
        }

        var fresh = exceptions.Skip(reportedExceptions).ToList();
        reportedExceptions = exceptions.Count;
        throw new AggregateException("A component threw during the frame.", fresh);
    }
}
