namespace CardTable.Engine.Input.Actions;

/// <summary>One control bound to an action, as the definition states it.</summary>
/// <param name="Path">The control, for instance "&lt;Keyboard&gt;/f11".</param>
/// <param name="Action">The name of the bound action in the same map.</param>
/// <param name="Groups">The binding groups (control schemes) the binding belongs to.</param>
public sealed record InputBinding(string Path, string Action, IReadOnlyList<string> Groups)
{
    internal InputControl Control { get; init; } = null!;
}
