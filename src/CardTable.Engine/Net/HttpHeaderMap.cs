using System.Collections;

namespace CardTable.Engine.Net;

/// <summary>
/// Headers of a reply in the order received, one entry per value, so a header sent several times (Set-Cookie)
/// keeps every value. Names are compared without regard to case.
/// </summary>
public sealed class HttpHeaderMap : IReadOnlyList<KeyValuePair<string, string>>
{
    private readonly List<KeyValuePair<string, string>> entries = new();

    public HttpHeaderMap()
    {
    }

    /// <summary>A map of these headers, one entry per value, in this order.</summary>
    public HttpHeaderMap(IEnumerable<KeyValuePair<string, string>> headers)
    {
        ArgumentNullException.ThrowIfNull(headers);
        entries.AddRange(headers);
    }

    public static HttpHeaderMap Empty { get; } = new();

    public int Count => entries.Count;

    public KeyValuePair<string, string> this[int index] => entries[index];

    /// <summary>True when at least one header of that name is present.</summary>
    public bool Contains(string name) => entries.Exists(e => Same(e.Key, name));

    /// <summary>Every value of the header, in the order received; empty when absent.</summary>
    public IReadOnlyList<string> GetValues(string name)
        => entries.Where(e => Same(e.Key, name)).Select(e => e.Value).ToList();

    /// <summary>The first value of the header.</summary>
    public bool TryGetValue(string name, out string value)
    {
        foreach (var entry in entries)
        {
            if (Same(entry.Key, name))
            {
                value = entry.Value;
                return true;
            }
        }

        value = string.Empty;
        return false;
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Add(string name, string value) => entries.Add(new KeyValuePair<string, string>(name, value));

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
