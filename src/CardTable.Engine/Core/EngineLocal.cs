namespace CardTable.Engine.Core;

/// <summary>
/// A value that lives as long as one engine, for the rare static a component really needs (a fault noticed once
/// per run): every new engine starts again from the initial value, so nothing leaks from one test host to the next.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly T initial;

    public EngineLocal(T initial) => this.initial = initial;

    /// <summary>The running engine's value; the initial value while no engine runs.</summary>
    public T Value
    {
        get => EngineRuntime.Current?.Instances.Find(this) is Box box ? box.Value : initial;
        set => EngineRuntime.Require().Instances.Set(this, new Box(value));
    }

    // Boxed in a class of our own so a stored null or default still tells "set" from "never set".
    private sealed record Box(T Value);
}
