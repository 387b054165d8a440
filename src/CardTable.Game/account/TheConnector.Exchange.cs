using System.Collections;
using CardTable.Engine.Core;
using CardTable.Engine.Net;

namespace CardTable.Account;

/// <summary>
/// The exchange: a send step, the wait for the transfer, and a reply step that clears the in-flight flag
/// before it raises any event, so a handler may start the next request at once.
/// </summary>
public sealed partial class TheConnector
{
    /// <summary>
    /// The exchange: sends one request with the held session cookie and "Accept: application/json", waits for
    /// the transfer, then turns the reply into state and events. Started only by the request routines.
    /// </summary>
    public IEnumerator DoServerCommunication(ServerState state, string url, OrderedDictionary<string, string>? data, bool delete)
    {
        communicatingWithServer = true;

        using var request = CreateRequest(url, data, delete);
        SetRequestHeaders(request);

        yield return request.SendWebRequest();

        // Cleared before any event, so a handler may start the next request at once.
        communicatingWithServer = false;

        LogResponseHeaders(request);
        var body = request.Text ?? string.Empty;
        if (Failed(request))
        {
            ReportFailedTransfer(state, request.Error ?? string.Empty, body);
        }
        else
        {
            ReportCompletedTransfer(state, body, request.ResponseHeaders);
        }
    }

    private static bool IsCookieHeader(string name)
        => name.Equals("Cookie", StringComparison.OrdinalIgnoreCase) || name.Equals("Set-Cookie", StringComparison.OrdinalIgnoreCase);

    private static bool Failed(HttpRequest request) => request.Result is HttpResult.ConnectionError or HttpResult.ProtocolError;

    private bool LogsHeaders => debugLogEnabled && debugResponseHeaders;

    private bool LogsResponse => debugLogEnabled && debugResponse;

    /// <summary>A GET with no body unless the form has a field, then a form-encoded POST.</summary>
    private HttpRequest CreateRequest(string url, OrderedDictionary<string, string>? data, bool delete)
    {
        var form = data is { Count: > 0 } ? data.ToList() : null;
        var request = form is null ? HttpRequest.Get(url) : HttpRequest.Post(url, form);
        if (delete)
        {
            request.Method = "DELETE";
        }

        request.TimeoutSeconds = transferTimeoutSeconds;
        return request;
    }

    /// <summary>The held session cookie, then "Accept"; the client sets no other header.</summary>
    private void SetRequestHeaders(HttpRequest request)
    {
        var headers = new List<KeyValuePair<string, string>>(MyCookie.Cookie)
        {
            KeyValuePair.Create("Accept", "application/json"),
        };
        if (LogsHeaders)
        {
            foreach (var (name, value) in headers)
            {
                if (!IsCookieHeader(name))
                {
                    Log.Info("Request Header key: " + name + " value: " + value);
                }
            }
        }

        foreach (var (name, value) in headers)
        {
            request.SetRequestHeader(name, value);
        }
    }

    private void LogResponseHeaders(HttpRequest request)
    {
        if (!LogsHeaders)
        {
            return;
        }

        foreach (var (name, value) in request.ResponseHeaders)
        {
            if (!IsCookieHeader(name))
            {
                Log.Info("Response header key = " + name + " value = " + value);
            }
        }
    }

    /// <summary>A connection error or an HTTP status of 400 or more: the kind's failure event, then the error.</summary>
    private void ReportFailedTransfer(ServerState state, string error, string body)
    {
        if (LogsResponse)
        {
            Log.Info("TheConnector/DoServerCommunication// Error : " + error);
            Log.Info("TheConnector DoServerCommunication// Response : " + body);
        }

        RaiseFailure(state);
        OnError?.Invoke(error, body);
    }

    /// <summary>
    /// The kind's handling of the reply, then the error when the server refused or the body is not a JSON
    /// object (the latter even after a success).
    /// </summary>
    private void ReportCompletedTransfer(ServerState state, string body, HttpHeaderMap headers)
    {
        if (LogsResponse)
        {
            Log.Info("TheConnector/DoServerCommunication/Response : " + body);
        }

        var report = !JsonValue.Parse(body).IsObject;
        var result = report ? body : string.Empty;
        var refusal = HandleReply(state, body, headers);
        if (refusal is not null)
        {
            report = true;
            result = string.IsNullOrEmpty(refusal.description) ? body : refusal.description;
        }

        if (report)
        {
            OnError?.Invoke(string.Empty, result);
        }
    }
}
