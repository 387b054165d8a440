/*
 * Runs HttpRequest against a local LoopbackFaultServer and checks the result, status, error text,
 * headers, body or picture each transfer ends with. A test sets the server's behaviour for a path,
 * then sends the request; Send steps the headless host until the operation is done, because
 * completion is only noticed while frames are stepped. Tests about the time between sending and
 * completion call SendWebRequest themselves and step the host by hand. xUnit builds a new instance
 * of the class for each test, so no host or server is shared between them.
 */
using System.Collections;
using CardTable.Engine.Core;
using CardTable.Engine.Graphics;
using CardTable.Engine.Net;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Net;

/// <summary>
/// The tests touch process-wide state such as Time.frameCount and
/// HttpRequest.DefaultTimeoutSeconds; xUnit runs the classes of one collection one after another,
/// which keeps them from disturbing each other.
/// </summary>
[Collection("Engine")]
public sealed class HttpRequestTests : IDisposable
{
    // Real transfers end on the task pool; frames are stepped until they are noticed. The bound only guards a hang.
    private const int MaxFrames = 20_000_000;

    private readonly HeadlessHost host = new();
    private readonly LoopbackFaultServer server = new();

    public void Dispose()
    {
        // The test that starts a second host has already disposed this one, so
        // HeadlessHost.Dispose must accept a repeated call.
        host.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Each row gives the status, reason phrase and body to serve, then the expected result and
    /// error text, where null means no error. The status alone decides the result: an HTML body
    /// with 200 is a success, while the rows from 404 up are protocol errors that still keep their
    /// body.
    /// </summary>
    public static TheoryData<int, string, string, HttpResult, string?> Replies => new()
    {
        { 200, "OK", "{\"status\":1}", HttpResult.Success, null },
        { 200, "OK", "<html><body>Maintenance</body></html>", HttpResult.Success, null },
        { 204, "No Content", "", HttpResult.Success, null },
        { 302, "Found", "", HttpResult.Success, null },
        { 404, "Not Found", "missing", HttpResult.ProtocolError, "HTTP/1.1 404 Not Found" },
        // The standard phrase is used whatever the server writes on its status line.
        { 422, "Whatever", "{\"errors\":{}}", HttpResult.ProtocolError, "HTTP/1.1 422 Unprocessable Entity" },
        { 500, "Internal Server Error", "", HttpResult.ProtocolError, "HTTP/1.1 500 Internal Server Error" },
        { 599, "Odd", "x", HttpResult.ProtocolError, "HTTP/1.1 599 Unknown Error" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_gives_its_result_status_error_text_and_body(int status, string reason, string body, HttpResult result, string? error)
    {
        // Only the 302 row gets a Location header. The request follows it, so the status seen is
        // the 200 of /landing, and the row's body must be empty to match the landing reply.
        var headers = status == 302 ? new[] { ("Location", "/landing") } : Array.Empty<(string, string)>();
        server.Reply("/r", status, reason, body, headers);
        server.Reply("/landing", 200, "OK", "");

        var request = Send(HttpRequest.Get(server.Url("/r")));

        Assert.Equal(result, request.Result);
        Assert.Equal(status == 302 ? 200 : status, request.ResponseCode);
        Assert.Equal(error, request.Error);
        Assert.Equal(body, request.Text);
    }

    [Fact]
    public void Header_names_are_found_in_any_case_and_every_set_cookie_value_is_kept()
    {
        server.Reply("/c", 200, "OK", "{}",
            ("set-cookie", "first=1; path=/"),
            ("Set-Cookie", "second=2; path=/; httponly"),
            ("x-Custom", "v"));

        var request = Send(HttpRequest.Get(server.Url("/c")));

        // The server sends the name in two spellings; the lookup must gather both values under one
        // name and keep their order.
        Assert.Equal(new[] { "first=1; path=/", "second=2; path=/; httponly" }, request.ResponseHeaders.GetValues("SET-COOKIE"));
        Assert.True(request.ResponseHeaders.TryGetValue("X-CUSTOM", out var custom));
        Assert.Equal("v", custom);
        Assert.True(request.ResponseHeaders.Contains("content-length"));
        // Enumerating the headers gives one pair per value, so two cookies count as 2 and are not
        // joined into one entry.
        Assert.Equal(2, request.ResponseHeaders.Count(h => h.Key.Equals("Set-Cookie", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void A_post_sends_its_form_encoded_in_order_with_the_headers_set()
    {
        server.Reply("/p", 200, "OK", "{}");
        var request = HttpRequest.Post(server.Url("/p"), new[]
        {
            KeyValuePair.Create("email", "a+b@example.com"),
            KeyValuePair.Create("password", "p&s=w rd"),
        });
        request.SetRequestHeader("Accept", "application/json");
        request.SetRequestHeader("Cookie", "quenlor_session=abc");

        Send(request);

        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        // Inside a value, + becomes %2B, @ becomes %40, & becomes %26, = becomes %3D and a space
        // becomes +. The bare & and = that remain are the separators between and within pairs.
        Assert.Equal("email=a%2Bb%40example.com&password=p%26s%3Dw+rd", received.Body);
        // Only the start is compared, which leaves room for a parameter such as a charset after
        // the media type.
        Assert.StartsWith("application/x-www-form-urlencoded", Assert.Single(received.HeaderValues("Content-Type")));
        Assert.Equal("application/json", Assert.Single(received.HeaderValues("Accept")));
        Assert.Equal("quenlor_session=abc", Assert.Single(received.HeaderValues("Cookie")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_without_fields_is_a_get_with_no_body(bool emptyForm)
    {
        server.Reply("/g", 200, "OK", "{}");
        // Post with an empty form must go out as a plain GET, the same as Get itself.
        var request = emptyForm
            ? HttpRequest.Post(server.Url("/g"), new Dictionary<string, string>())
            : HttpRequest.Get(server.Url("/g"));

        Send(request);

        var received = Assert.Single(server.Requests);
        Assert.Equal("GET", received.Method);
        Assert.Equal("", received.Body);
        // A missing Content-Length passes, and so does one of 0; another value would announce a
        // body.
        Assert.DoesNotContain(received.HeaderValues("Content-Length"), v => v != "0");
        Assert.Empty(received.HeaderValues("Cookie"));
    }

    [Fact]
    public void The_method_can_be_changed_before_sending()
    {
        server.Reply("/d", 200, "OK", "{}");
        var request = HttpRequest.Post(server.Url("/d"), new[] { KeyValuePair.Create("password", "x") });
        request.Method = "DELETE";

        Send(request);

        Assert.Equal("DELETE", Assert.Single(server.Requests).Method);
    }

    public static TheoryData<string> Faults => new() { "hang", "drop-before-reply", "drop-mid-body", "closed-port", "bad-url" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_transfer_that_cannot_complete_is_a_connection_error_with_a_description(string fault)
    {
        // The closed-port and bad-url cases replace this address, so those requests never reach
        // the server.
        var url = server.Url("/f");
        switch (fault)
        {
            case "hang":
                server.Hang("/f");
                break;
            case "drop-before-reply":
                server.DropBeforeReply("/f");
                break;
            case "drop-mid-body":
                server.DropMidBody("/f");
                break;
            case "closed-port":
                url = $"http://127.0.0.1:{ClosedPort()}/f";
                break;
            case "bad-url":
                url = "not a url";
                break;
        }

        var request = HttpRequest.Get(url);
        // Ends the hang case after half a second; the default limit would hold the test for
        // thirty.
        request.TimeoutSeconds = 0.5f;

        Send(request);

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        // Holds for drop-mid-body too: a part of the body that arrived before the break must not
        // show up as text.
        Assert.Equal("", request.Text);
        if (fault == "hang")
        {
            Assert.Equal(HttpRequest.TimeoutErrorText, request.Error);
        }

        // drop-mid-body is left out because its reply headers can arrive before the connection
        // breaks.
        if (fault is "drop-before-reply" or "closed-port" or "bad-url" or "hang")
        {
            Assert.Empty(request.ResponseHeaders);
        }
    }

    [Fact]
    public void New_requests_take_the_default_time_limit_which_starts_at_thirty_seconds()
    {
        Assert.Equal(30f, HttpRequest.DefaultTimeoutSeconds);
        // This request is only created, not sent, so the address needs no listener.
        Assert.Equal(30f, HttpRequest.Get("http://127.0.0.1/").TimeoutSeconds);

        // Has to be set before the request is created, and after the check of the starting value
        // above.
        HttpRequest.DefaultTimeoutSeconds = 0.5f;
        server.Hang("/slow");
        var request = Send(HttpRequest.Get(server.Url("/slow")));

        Assert.Equal(0.5f, request.TimeoutSeconds);
        Assert.Equal(HttpRequest.TimeoutErrorText, request.Error);
    }

    [Fact]
    public void An_aborted_transfer_ends_as_a_connection_error_in_a_later_frame()
    {
        server.Hang("/a");
        var request = HttpRequest.Get(server.Url("/a"));
        var operation = request.SendWebRequest();

        request.Abort();

        // Abort does not complete the operation on the spot; that happens in a frame stepped
        // later, as with a normal end.
        Assert.False(operation.isDone);
        Assert.True(host.StepUntil(() => operation.isDone, MaxFrames));
        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.Equal(HttpRequest.AbortedErrorText, request.Error);
    }

    [Fact]
    public void The_result_appears_on_the_main_thread_to_a_routine_that_yields_the_transfer()
    {
        server.Reply("/t", 200, "OK", "hello");
        var mainThread = Environment.CurrentManagedThreadId;
        var probe = new GameObject("probe").AddComponent<TransferProbe>();
        var request = HttpRequest.Get(server.Url("/t"));
        // No thread has the id -1, so a Completed event that is never raised fails the comparison
        // below.
        var completedOn = -1;

        probe.StartCoroutine(probe.Fetch(request));
        // Fetch calls SendWebRequest on the same request as well, so a repeated call must be
        // accepted, and both the waiting routine and this handler must be served.
        request.SendWebRequest().Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        Assert.Equal(HttpResult.InProgress, request.Result);
        Assert.True(host.StepUntil(() => probe.Finished, MaxFrames));
        Assert.Equal(mainThread, probe.ResumedOn);
        Assert.Equal(mainThread, completedOn);
        Assert.Equal("hello", probe.SeenText);
        Assert.Equal(HttpResult.Success, probe.SeenResult);
    }

    [Fact]
    public void A_finished_transfer_changes_nothing_until_the_next_frame_starts()
    {
        server.Reply("/n", 200, "OK", "late");
        var request = HttpRequest.Get(server.Url("/n"));
        var operation = request.SendWebRequest();
        var frameSeen = -1;
        operation.Completed += _ => frameSeen = Time.frameCount;

        // No frame is stepped between sending and this reading, so a completion raised within the
        // sending frame would give an equal number and fail the strict comparison.
        var frameBefore = Time.frameCount;
        Assert.True(host.StepUntil(() => operation.isDone, MaxFrames));

        Assert.True(frameSeen > frameBefore);
        Assert.Equal("late", request.Text);
    }

    [Fact]
    public void A_new_host_forgets_the_transfers_of_the_previous_one()
    {
        server.Hang("/old");
        var request = HttpRequest.Get(server.Url("/old"));
        var operation = request.SendWebRequest();

        // The transfer is still pending here. Whatever becomes of it, the frames of the next host
        // must not complete the old operation or change its request.
        host.Dispose();
        using var next = new HeadlessHost();
        next.StepFrames(3);

        Assert.False(operation.isDone);
        Assert.Equal(HttpResult.InProgress, request.Result);
    }

    [Fact]
    public void A_picture_download_decodes_a_png()
    {
        server.ReplyBytes("/card.png", 200, "OK", TestPng.Gradient(3, 2), ("Content-Type", "image/png"));

        var request = Send(HttpRequest.GetTexture(server.Url("/card.png")));

        Assert.Equal(HttpResult.Success, request.Result);
        var texture = Assert.IsType<Texture>(request.Texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Positions count from zero, so (2, 1) is the last pixel of a 3 by 2 picture. Its four
        // channel values all differ, which would expose swapped channels.
        Assert.Equal(((byte)80, (byte)40, (byte)200, (byte)255), texture.GetPixel(2, 1));
    }

    [Fact]
    public void A_picture_download_of_data_that_is_no_image_succeeds_with_a_placeholder()
    {
        // The header claims a PNG while the body is HTML. The result still follows the status, and
        // the failed decoding shows only in the 8 by 8 placeholder.
        server.Reply("/not-a-picture", 200, "OK", "<html>oops</html>", ("Content-Type", "image/png"));

        var request = Send(HttpRequest.GetTexture(server.Url("/not-a-picture")));

        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal((8, 8), (request.Texture!.Width, request.Texture.Height));
    }

    [Fact]
    public void A_missing_picture_is_a_protocol_error_without_a_picture()
    {
        // No reply was set for this path, and the server answers such paths with 404.
        var request = Send(HttpRequest.GetTexture(server.Url("/missing.png")));

        Assert.Equal(HttpResult.ProtocolError, request.Result);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Null(request.Texture);
    }

    private HttpRequest Send(HttpRequest request)
    {
        var operation = request.SendWebRequest();
        // StepUntil gives false once MaxFrames is used up, so a stuck transfer fails with this
        // message instead of hanging the run.
        Assert.True(host.StepUntil(() => operation.isDone, MaxFrames), "The transfer never ended.");
        return request;
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. Its number must be read while the listener
        // runs; stopping the listener then leaves a port where nothing answers.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private sealed class TransferProbe : Component
    {
        public bool Finished { get; private set; }

        public int ResumedOn { get; private set; }

        public string? SeenText { get; private set; }

        public HttpResult SeenResult { get; private set; }

        public IEnumerator Fetch(HttpRequest request)
        {
            yield return request.SendWebRequest();
            ResumedOn = Environment.CurrentManagedThreadId;
            SeenText = request.Text;
            SeenResult = request.Result;
            // Set last, because the test stops stepping once it sees this and then reads the other
            // values.
            Finished = true;
        }
    }
}
