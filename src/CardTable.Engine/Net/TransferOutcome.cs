using CardTable.Engine.Graphics;

namespace CardTable.Engine.Net;

/// <summary>What a finished transfer produced; built on the task pool, applied to its request on the main thread.</summary>
internal sealed record TransferOutcome(
    HttpResult Result,
    long StatusCode,
    string? Error,
    HttpHeaderMap Headers,
    byte[] Body,
    string Text,
    Texture? Texture)
{
    public static TransferOutcome Failed(string error, long statusCode, HttpHeaderMap headers)
        => new(HttpResult.ConnectionError, statusCode, error, headers, Array.Empty<byte>(), string.Empty, null);
}
