using System.Net.Http.Headers;
using System.Text;
using CardTable.Engine.Core;
using CardTable.Engine.Graphics;

namespace CardTable.Engine.Net;

/// <summary>
/// One HTTP transfer: a GET or a form-encoded POST with request headers. The transfer runs on the task pool;
/// the result, status, headers and body become visible on the main thread in the frame the engine notices the
/// end, when the operation returned by <see cref="SendWebRequest"/> turns done. A step routine waits with
/// <c>yield return request.SendWebRequest();</c>.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    /// <summary>Time limit of a new request, in seconds, unless changed by <see cref="DefaultTimeoutSeconds"/>.</summary>
    public const float StandardTimeoutSeconds = 30f;

    /// <summary>Error text of a transfer that ran past its time limit.</summary>
    public const string TimeoutErrorText = "Request timeout";

    /// <summary>Error text of a transfer stopped by <see cref="Abort"/> or <see cref="Dispose"/>.</summary>
    public const string AbortedErrorText = "Request aborted";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static float defaultTimeoutSeconds = StandardTimeoutSeconds;

    private readonly List<KeyValuePair<string, string>> requestHeaders = new();
    private readonly List<KeyValuePair<string, string>>? form;
    private readonly bool decodeTexture;
    private HttpTransferOperation? operation;
    private CancellationTokenSource? cancellation;
    private bool disposed;

    static HttpRequest() => HostHooks.OnReset(() => defaultTimeoutSeconds = StandardTimeoutSeconds);

    private HttpRequest(string url, string method, List<KeyValuePair<string, string>>? form, bool decodeTexture)
    {
        Url = url ?? throw new ArgumentNullException(nameof(url));
        Method = method;
        this.form = form;
        this.decodeTexture = decodeTexture;
        TimeoutSeconds = defaultTimeoutSeconds;
    }

    /// <summary>
    /// The time limit given to new requests, in seconds (30 unless set); zero or less sets none. A transfer
    /// that runs past its limit ends as a connection error, so a server that never answers blocks nothing for long.
    /// </summary>
    public static float DefaultTimeoutSeconds
    {
        get => defaultTimeoutSeconds;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A time limit must be a number.");
            }

            defaultTimeoutSeconds = value;
        }
    }

    public string Url { get; }

    /// <summary>"GET" or "POST" as created; may be changed (for example to "DELETE") before sending.</summary>
    public string Method { get; set; }

    /// <summary>This request's time limit in seconds; zero or less: none.</summary>
    public float TimeoutSeconds { get; set; }

    /// <summary>The headers set by <see cref="SetRequestHeader"/>, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => requestHeaders;

    /// <summary>The form fields of a POST, in order; null for a GET.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Form => form;

    public bool IsSent => operation is not null;

    public bool IsDone => operation?.isDone ?? false;

    public HttpResult Result { get; private set; } = HttpResult.InProgress;

    /// <summary>The HTTP status of the reply; 0 when none arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Why the transfer failed: "HTTP/1.1 404 Not Found" for a status, the client's text otherwise; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The reply's headers; empty when no reply arrived.</summary>
    public HttpHeaderMap ResponseHeaders { get; private set; } = HttpHeaderMap.Empty;

    /// <summary>The reply body as UTF-8 text; empty when there is none.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>The reply body as bytes; empty when there is none.</summary>
    public byte[] Data { get; private set; } = Array.Empty<byte>();

    /// <summary>
    /// For a picture download that succeeded: the decoded picture, or a placeholder when the data is no image.
    /// Null otherwise.
    /// </summary>
    public Texture? Texture { get; private set; }

    /// <summary>A GET of <paramref name="url"/> with no body.</summary>
    public static HttpRequest Get(string url) => new(url, "GET", null, decodeTexture: false);

    /// <summary>
    /// A POST of the fields, encoded as application/x-www-form-urlencoded, in the given order. With no fields
    /// at all it is a GET, since an empty form has nothing to post.
    /// </summary>
    public static HttpRequest Post(string url, IEnumerable<KeyValuePair<string, string>>? fields)
    {
        var list = fields?.ToList();
        return list is { Count: > 0 }
            ? new HttpRequest(url, "POST", list, decodeTexture: false)
            : new HttpRequest(url, "GET", null, decodeTexture: false);
    }

    /// <summary>A GET whose reply, when it succeeds, is decoded into <see cref="Texture"/> (PNG, JPEG and the like).</summary>
    public static HttpRequest GetTexture(string url) => new(url, "GET", null, decodeTexture: true);

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (operation is not null)
        {
            throw new InvalidOperationException("Headers cannot change once the request is sent.");
        }

        requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        requestHeaders.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>Starts the transfer (once); yield the returned operation from a step routine to wait for the end.</summary>
    public HttpTransferOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (operation is not null)
        {
            return operation;
        }

        // Two sources: aborting and the time limit both stop the transfer, and the outcome tells which.
        cancellation = new CancellationTokenSource();
        var limit = new CancellationTokenSource();
        if (TimeoutSeconds > 0 && float.IsFinite(TimeoutSeconds))
        {
            limit.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        }

        var plan = new TransferPlan(Url, Method, form, requestHeaders.ToList(), decodeTexture);
        var abortToken = cancellation.Token;
        var task = Task.Run(() => TransferAsync(plan, abortToken, limit), CancellationToken.None);
        operation = new HttpTransferOperation(this, task);
        TransferPump.Track(operation);
        return operation;
    }

    /// <summary>Stops a transfer in flight; it ends as a connection error in the next frame.</summary>
    public void Abort() => TryCancel(cancellation);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Abort();
    }

    internal void Apply(TransferOutcome outcome)
    {
        Result = outcome.Result;
        ResponseCode = outcome.StatusCode;
        Error = outcome.Error;
        ResponseHeaders = outcome.Headers;
        Data = outcome.Body;
        Text = outcome.Text;
        Texture = outcome.Texture;
        cancellation?.Dispose();
        cancellation = null;
    }

    private static void TryCancel(CancellationTokenSource? source)
    {
        try
        {
            source?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already finished.
        }
    }

    private static async Task<TransferOutcome> TransferAsync(TransferPlan plan, CancellationToken abortToken, CancellationTokenSource limit)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abortToken, limit.Token);
        var token = linked.Token;
        var headers = new HttpHeaderMap();
        long status = 0;
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(plan.Method), plan.Url);
            if (plan.Form is not null)
            {
                message.Content = new FormUrlEncodedContent(plan.Form);
            }

            foreach (var (name, value) in plan.Headers)
            {
                if (!message.Headers.TryAddWithoutValidation(name, value))
                {
                    // Content headers (Content-Type and the like) belong to the body.
                    message.Content?.Headers.Remove(name);
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
                }
            }

            using var response = await SharedClient.Instance.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            status = (long)response.StatusCode;
            CopyHeaders(response.Headers, headers);
            CopyHeaders(response.Content.Headers, headers);
            var body = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            var text = DecodeText(body);
            if (status >= 400)
            {
                return new TransferOutcome(HttpResult.ProtocolError, status, HttpStatusText.ErrorText(status), headers, body, text, null);
            }

            var texture = plan.DecodeTexture ? TextureDecoder.Decode(body) : null;
            return new TransferOutcome(HttpResult.Success, status, null, headers, body, text, texture);
        }
        catch (Exception exception) when (exception is OperationCanceledException || token.IsCancellationRequested)
        {
            var text = limit.IsCancellationRequested && !abortToken.IsCancellationRequested ? TimeoutErrorText : AbortedErrorText;
            return TransferOutcome.Failed(text, status, headers);
        }
        catch (Exception exception)
        {
            return TransferOutcome.Failed(DescribeFailure(exception), status, headers);
        }
        finally
        {
            limit.Dispose();
        }
    }

    private static void CopyHeaders(HttpHeaders source, HttpHeaderMap into)
    {
        // Unvalidated values are the texts as received: nothing split at commas or reformatted.
        foreach (var (name, values) in source.NonValidated)
        {
            foreach (var value in values)
            {
                into.Add(name, value);
            }
        }
    }

    private static string DecodeText(byte[] body)
    {
        if (body.Length == 0)
        {
            return string.Empty;
        }

        var start = body.Length >= 3 && body[0] == 0xEF && body[1] == 0xBB && body[2] == 0xBF ? 3 : 0;
        return Utf8.GetString(body, start, body.Length - start);
    }

    private static string DescribeFailure(Exception exception)
    {
        // The outermost message of an HttpRequestException is often generic; the inner one names the cause.
        var message = exception.Message;
        if (exception is HttpRequestException { InnerException: { } inner } && !string.IsNullOrWhiteSpace(inner.Message)
            && !message.Contains(inner.Message, StringComparison.Ordinal))
        {
            message = $"{message} ({inner.Message})";
        }

        return string.IsNullOrWhiteSpace(message) ? exception.GetType().Name : message;
    }
}
