namespace CardTable.Engine.Net;

/// <summary>What a transfer sends, copied on the main thread before the transfer leaves it.</summary>
internal sealed record TransferPlan(
    string Url,
    string Method,
    List<KeyValuePair<string, string>>? Form,
    List<KeyValuePair<string, string>> Headers,
    bool DecodeTexture);
