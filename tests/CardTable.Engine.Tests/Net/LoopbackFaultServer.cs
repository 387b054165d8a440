/*
 * Serves scripted bytes to HTTP clients and records what they sent. The constructor starts
 * AcceptLoopAsync on the task pool, which runs one ServeAsync for each connection; that reads the
 * request, queues it and asks the path's route for a reply. A route that returns null holds the
 * connection open, an empty array closes it without a reply, and other bytes are written as they
 * stand. Routes and requests are concurrent collections because tests use them while connections
 * are served. Dispose cancels the shared token and waits for the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace CardTable.Engine.Tests.Net;

/// <summary>
/// A raw HTTP/1.1 server on a free loopback port that answers each path as scripted, including what a good
/// server never sends: replies that never come, dropped connections, header names in odd case. Every
/// connection is answered once and closed.
/// </summary>
public sealed class LoopbackFaultServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Keys are compared with the request target as received, so case and any query string count.
    /// Scripting a path again replaces its earlier reply.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<byte[]?>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ReceivedRequest> requests = new();
    private readonly Task acceptLoop;

    public LoopbackFaultServer()
    {
        // Port 0 lets the system choose a free port. The real number is known only once the
        // listener has started, so it is read after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port", no trailing slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Every request received so far, in arrival order.</summary>
    public IReadOnlyList<ReceivedRequest> Requests => requests.ToArray();

    /// <summary>
    /// The path must begin with a slash, since BaseUrl ends without one.
    /// </summary>
    public string Url(string path) => BaseUrl + path;

    /// <summary>Answers with this status line, headers (as written, in order) and body; Content-Length is added.</summary>
    public void Reply(string path, int status, string reason, string body, params (string Name, string Value)[] headers)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        Script(path, Build(status, reason, bytes, headers));
    }

    /// <summary>Answers with raw bytes as the body.</summary>
    public void ReplyBytes(string path, int status, string reason, byte[] body, params (string Name, string Value)[] headers)
        => Script(path, Build(status, reason, body, headers));

    /// <summary>Reads the request and never answers (until the server is disposed).</summary>
    public void Hang(string path) => routes[path] = () => null;

    /// <summary>Reads the request and closes the connection without a byte of reply.</summary>
    public void DropBeforeReply(string path) => routes[path] = () => Array.Empty<byte>();

    /// <summary>Sends the headers and part of a longer announced body, then closes the connection.</summary>
    public void DropMidBody(string path)
        => Script(path, Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 100\r\nConnection: close\r\n\r\n{\"status\":"));

    public void Dispose()
    {
        // Cancelling comes first because the loop ends only after its connections do, and a
        // hanging one waits on this token. Without it the wait below would use up its five
        // seconds.
        stopping.Cancel();
        listener.Stop();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        // Disposed after the wait, since the loop and its connections use the token until they
        // end.
        stopping.Dispose();
    }

    /// <summary>
    /// The reply is built once, when the path is scripted, and the same bytes serve each request to
    /// it.
    /// </summary>
    private void Script(string path, byte[] response) => routes[path] = () => response;

    private static byte[] Build(int status, string reason, byte[] body, (string Name, string Value)[] headers)
    {
        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(status).Append(' ').Append(reason).Append("\r\n");
        foreach (var (name, value) in headers)
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }

        // Replies with 204 or 304 have no body by the HTTP rules, so no length is announced.
        if (status != 204 && status != 304)
        {
            head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
        }

        // Tells the client not to reuse the connection, which serves a single request.
        head.Append("Connection: close\r\n\r\n");
        return Encoding.ASCII.GetBytes(head.ToString()).Concat(body).ToArray();
    }

    private async Task AcceptLoopAsync()
    {
        // Collected so that the end of the loop, and with it Dispose, waits for connections still
        // being served.
        var connections = new List<Task>();
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stopping.Token);
                connections.Add(Task.Run(() => ServeAsync(client)));
            }
        }
        catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }

        await Task.WhenAll(connections);
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                if (request is null)
                {
                    return;
                }

                // Queued before the reply is written, so a client that has its answer can count on
                // finding its request in Requests.
                requests.Enqueue(request);
                var response = routes.TryGetValue(request.Path, out var route)
                    ? route()
                    : Build(404, "Not Found", Encoding.UTF8.GetBytes("no route"), Array.Empty<(string, string)>());
                if (response is null)
                {
                    // Hold the connection open, answering nothing, until the server stops.
                    await Task.Delay(Timeout.Infinite, stopping.Token);
                    return;
                }

                // For an empty reply this writes nothing, and the client sees only the shutdown
                // that follows.
                await stream.WriteAsync(response, stopping.Token);
                await stream.FlushAsync(stopping.Token);
                client.Client.Shutdown(SocketShutdown.Both);
            }
            catch (Exception exception) when (exception is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The peer went away or the server stopped.
            }
        }
    }

    /// <summary>
    /// Reads up to the blank line that ends the headers, then as many body bytes as Content-Length
    /// announces. Gives null if the peer closes before the headers are complete.
    /// </summary>
    private async Task<ReceivedRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headerEnd;
        // Searches the whole buffer after each read, so a blank line split across two reads is
        // still found.
        while ((headerEnd = IndexOfBlankLine(buffer)) < 0)
        {
            var read = await stream.ReadAsync(chunk, stopping.Token);
            if (read == 0)
            {
                return null;
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }

        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        var lines = head.Split("\r\n");
        var startLine = lines[0].Split(' ');
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0)
            {
                headers.Add(new KeyValuePair<string, string>(line[..colon], line[(colon + 1)..].Trim()));
            }
        }

        // Without a Content-Length this gives 0, and the body is taken as empty.
        var length = headers.Where(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h.Value, System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        // Skips the four bytes of \r\n\r\n: with headerEnd 50 the body starts at 54. Part of the
        // body may already be in the buffer from the reads above.
        var bodyStart = headerEnd + 4;
        while (buffer.Count - bodyStart < length)
        {
            var read = await stream.ReadAsync(chunk, stopping.Token);
            if (read == 0)
            {
                // The peer closed early; the request is still returned, with the shorter body.
                break;
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }

        var body = Encoding.UTF8.GetString(buffer.Skip(bodyStart).Take(length).ToArray());
        return new ReceivedRequest(startLine[0], startLine.Length > 1 ? startLine[1] : "/", headers, body);
    }

    /// <summary>
    /// Gives the position of the first \r of \r\n\r\n, or -1 if it has not arrived. With fewer than
    /// four bytes the loop does not run.
    /// </summary>
    private static int IndexOfBlankLine(List<byte> buffer)
    {
        for (var i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
