/*
 * Writes its lifecycle calls as "label.call" entries into a list supplied by the test, so that
 * probes sharing a list show their relative order. Calls made while Journal is null are dropped,
 * but Updates still counts.
 */
using CardTable.Engine.Core;

namespace CardTable.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle call into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string>? Journal { get; set; }

    public string Label { get; set; } = "probe";

    public Action<Probe>? OnAwake { get; set; }

    public int Updates { get; private set; }

    protected internal override void Awake() => Write("Awake");

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void Update()
    {
        Updates++;
        Write("Update");
    }

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    private void Write(string call)
    {
        Journal?.Add($"{Label}.{call}");
        // The hook runs after the entry is written, and also when there is no journal.
        if (call == "Awake")
        {
            OnAwake?.Invoke(this);
        }
    }
}
