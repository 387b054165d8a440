namespace CardTable.Engine.Net;

/// <summary>How an HTTP transfer ended.</summary>
public enum HttpResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress = 0,

    /// <summary>A reply arrived whole with a status below 400.</summary>
    Success = 1,

    /// <summary>No connection, a reply that did not arrive whole, the time limit passed, or the transfer was aborted.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with an HTTP status of 400 or above.</summary>
    ProtocolError = 3,
}
