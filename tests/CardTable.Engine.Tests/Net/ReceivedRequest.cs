namespace CardTable.Engine.Tests.Net;

/// <summary>A request as <see cref="LoopbackFaultServer"/> received it.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
{
    /// <summary>Every value of a header, names compared without regard to case.</summary>
    public IReadOnlyList<string> HeaderValues(string name)
        => Headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).ToList();
}
