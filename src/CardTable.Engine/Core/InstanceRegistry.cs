namespace CardTable.Engine.Core;

/// <summary>One engine's register of single instances and engine-lived values (<see cref="SingleInstances"/>, <see cref="EngineLocal{T}"/>).</summary>
internal sealed class InstanceRegistry
{
    private readonly Dictionary<object, object> entries = new();

    public object? Find(object key) => entries.GetValueOrDefault(key);

    public void Set(object key, object value) => entries[key] = value;
}
