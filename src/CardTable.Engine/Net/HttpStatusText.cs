namespace CardTable.Engine.Net;

/// <summary>Error texts of HTTP statuses, in the status-line form the account screens recognise.</summary>
public static class HttpStatusText
{
    private static readonly Dictionary<int, string> Phrases = new()
    {
        [400] = "Bad Request",
        [401] = "Unauthorized",
        [402] = "Payment Required",
        [403] = "Forbidden",
        [404] = "Not Found",
        [405] = "Method Not Allowed",
        [406] = "Not Acceptable",
        [407] = "Proxy Authentication Required",
        [408] = "Request Timeout",
        [409] = "Conflict",
        [410] = "Gone",
        [411] = "Length Required",
        [412] = "Precondition Failed",
        [413] = "Payload Too Large",
        [414] = "URI Too Long",
        [415] = "Unsupported Media Type",
        [416] = "Range Not Satisfiable",
        [417] = "Expectation Failed",
        [418] = "I'm a teapot",
        [421] = "Misdirected Request",
        [422] = "Unprocessable Entity",
        [423] = "Locked",
        [424] = "Failed Dependency",
        [425] = "Too Early",
        [426] = "Upgrade Required",
        [428] = "Precondition Required",
        [429] = "Too Many Requests",
        [431] = "Request Header Fields Too Large",
        [451] = "Unavailable For Legal Reasons",
        [500] = "Internal Server Error",
        [501] = "Not Implemented",
        [502] = "Bad Gateway",
        [503] = "Service Unavailable",
        [504] = "Gateway Timeout",
        [505] = "HTTP Version Not Supported",
        [506] = "Variant Also Negotiates",
        [507] = "Insufficient Storage",
        [508] = "Loop Detected",
        [510] = "Not Extended",
        [511] = "Network Authentication Required",
    };

    /// <summary>The standard reason phrase of a status, or "Unknown Error".</summary>
    public static string ReasonPhrase(long statusCode)
        => statusCode is >= int.MinValue and <= int.MaxValue && Phrases.TryGetValue((int)statusCode, out var phrase)
            ? phrase
            : "Unknown Error";

    /// <summary>
    /// "HTTP/1.1 422 Unprocessable Entity" for 422. The standard phrase is used rather than the server's own,
    /// so the text stays the same whatever the server writes on its status line.
    /// </summary>
    public static string ErrorText(long statusCode) => $"HTTP/1.1 {statusCode} {ReasonPhrase(statusCode)}";
}
