using System.Net;
using System.Text.Json.Nodes;

namespace CardTable.AccountServer.Tests;

/// <summary>One reply as a test reads it.</summary>
public sealed record ServerReply(HttpStatusCode Code, string Body, IReadOnlyList<string> SetCookies)
{
    /// <summary>The wait the reply's Retry-After header asks for, if it has one.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public string? ContentType { get; init; }

    public JsonNode? Json => JsonNode.Parse(Body);

    public int Status => Json!["status"]!.GetValue<int>();

    public string? Description => Json!["description"]?.GetValue<string>();

    /// <summary>The name=value piece of the Set-Cookie that sets <paramref name="name"/>, or null.</summary>
    public string? CookiePiece(string name) => SetCookie(name)?.Split(';')[0];

    /// <summary>The whole Set-Cookie text that sets <paramref name="name"/>, or null.</summary>
    public string? SetCookie(string name) => SetCookies.FirstOrDefault(c => c.StartsWith(name + "=", StringComparison.Ordinal));

    /// <summary>The messages listed for a field of a 422 body.</summary>
    public IReadOnlyList<string> Errors(string field)
        => Json!["errors"]?[field]?.AsArray().Select(m => m!.GetValue<string>()).ToList() ?? new List<string>();
}
