/*
 * Downloads pictures from a loopback server through the account client and checks what reaches the
 * callback, the error event and the log. The constructor sets up two good pictures; tests add
 * replies or hanging paths where they need them, and a path without a reply gives a 404. Requests
 * run as routines on a caller component, so each test steps frames until the expected number of
 * entries has come. Callback results are recorded as text made of the success flag and the texture
 * size.
 */
using CardTable.Account;
using CardTable.Engine.Core;
using CardTable.Engine.Graphics;
using CardTable.Engine.Tests.Net;

namespace CardTable.Game.Tests.Account;

[Collection("Engine")]
public sealed class PictureDownloadTests : IDisposable
{
    private readonly LoopbackFaultServer server = new();
    private readonly ConnectorRig rig;
    private readonly List<string> callbacks = new();

    public PictureDownloadTests()
    {
        // The short timeout keeps transfers to hanging paths from lingering.
        rig = new ConnectorRig(server.BaseUrl, transferTimeoutSeconds: 0.5f);
        // The two pictures differ in size, 3x2 and 2x4, so the recorded text tells which texture
        // came and in which position.
        server.ReplyBytes("/back.png", 200, "OK", TestPng.Gradient(3, 2), ("Content-Type", "image/png"));
        server.ReplyBytes("/face.png", 200, "OK", TestPng.Gradient(2, 4), ("Content-Type", "image/png"));
    }

    private TheConnector Client => rig.Connector;

    public void Dispose()
    {
        rig.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_picture_is_downloaded_by_its_address_as_given_without_the_account_headers()
    {
        rig.Start(Client.GetTexture(server.Url("/back.png"), OnGotTexture));

        Assert.True(rig.StepUntil(() => callbacks.Count == 1));
        Assert.Equal("True 3x2", callbacks[0]);
        Assert.Empty(rig.Journal.Entries);
        var request = Assert.Single(server.Requests);
        Assert.Equal("/back.png", request.Path);
        // The picture may lie on any address, so the request must carry neither the account
        // cookies nor the JSON Accept header.
        Assert.Empty(request.HeaderValues("Cookie"));
        Assert.DoesNotContain("application/json", request.HeaderValues("Accept"));
    }

    [Fact]
    public void A_missing_picture_reaches_the_callback_first_and_then_the_error_event()
    {
        var order = new List<string>();
        // The event and the callback write to one list, which makes their order visible. For a 404
        // the error text is empty and the result holds the status line.
        Client.OnError += (error, result) => order.Add($"OnError({error}|{result})");

        rig.Start(Client.GetTexture(server.Url("/missing.png"), (success, texture) => order.Add($"callback({success}, {texture is null})")));

        Assert.True(rig.StepUntil(() => order.Count == 2));
        Assert.Equal(new[] { "callback(False, True)", "OnError(|HTTP/1.1 404 Not Found)" }, order);
        Assert.Contains("HTTP/1.1 404 Not Found", rig.Host.Log.LinesAt(LogLevel.Info));
    }

    [Fact]
    public void Data_that_is_no_picture_still_counts_as_a_download()
    {
        server.Reply("/page", 200, "OK", "<html></html>", ("Content-Type", "text/html"));

        rig.Start(Client.GetTexture(server.Url("/page"), OnGotTexture));

        Assert.True(rig.StepUntil(() => callbacks.Count == 1));
        // An undecodable body still gives success and a non-null texture, here 8x8, and no error
        // event. Callers cannot take success as proof that a picture came.
        Assert.Equal("True 8x8", callbacks[0]);
        Assert.Empty(rig.Journal.Entries);
    }

    /// <summary>
    /// Each row gives two paths, the expected callback and the paths that fail. For "/gone1.png"
    /// with "/face.png" the order is one OnError, then "False none none": the picture that did
    /// arrive is withheld.
    /// </summary>
    [Theory]
    [InlineData("/back.png", "/face.png", "True 3x2 2x4", new string[0])]
    [InlineData("/gone1.png", "/face.png", "False none none", new[] { "/gone1.png" })]
    [InlineData("/back.png", "/gone2.png", "False none none", new[] { "/gone2.png" })]
    [InlineData("/gone1.png", "/gone2.png", "False none none", new[] { "/gone1.png", "/gone2.png" })]
    public void Two_pictures_come_together_or_not_at_all(string first, string second, string callback, string[] failed)
    {
        var order = new List<string>();
        Client.OnError += (_, _) => order.Add("OnError");
        rig.Start(Client.GetTextures(server.Url(first), server.Url(second), (success, a, b) =>
            order.Add($"{success} {Size(a)} {Size(b)}")));

        // One OnError comes per failed path and the callback comes once, so two failures make
        // three entries.
        Assert.True(rig.StepUntil(() => order.Count == failed.Length + 1));

        Assert.Equal(failed.Select(_ => "OnError").Append(callback), order);
        // The second picture is requested even when the first has failed.
        Assert.Equal(new[] { first, second }, server.Requests.Select(r => r.Path));
        Assert.Equal(failed.Length, rig.Journal.Entries.Count(e => e == "OnError(|HTTP/1.1 404 Not Found)"));
    }

    [Fact]
    public void Without_a_callback_a_failure_is_still_logged_and_reported()
    {
        rig.Start(Client.GetTexture(server.Url("/missing.png"), null));

        Assert.True(rig.StepUntil(() => rig.Journal.Count == 1));
        Assert.Equal("OnError(|HTTP/1.1 404 Not Found)", rig.Journal.Entries[0]);
    }

    [Fact]
    public void A_download_runs_beside_an_exchange_in_flight()
    {
        // The unanswered status request keeps the client busy. The picture must arrive while that
        // exchange is still open, so downloads cannot be queued behind it.
        server.Hang(ConnectorRig.Paths.statusUrl);
        rig.Start(Client.GetStatus());

        rig.Start(Client.GetTexture(server.Url("/back.png"), OnGotTexture));

        Assert.True(rig.StepUntil(() => callbacks.Count == 1));
        Assert.True(Client.communicatingWithServer);
        Assert.Equal("True 3x2", callbacks[0]);
    }

    [Fact]
    public void A_download_whose_caller_is_destroyed_makes_no_callback()
    {
        // The path never answers, so the transfer is still open when its caller is destroyed.
        server.Hang("/slow.png");
        var caller = rig.NewCaller();
        rig.Start(Client.GetTexture(server.Url("/slow.png"), OnGotTexture), caller);

        // Ending the caller's routine disposes its request, which cancels the transfer.
        GameObject.Destroy(caller.GameObject);
        rig.Host.StepFrames(5);

        Assert.Empty(callbacks);
        Assert.Empty(rig.Journal.Entries);
    }

    /// <summary>
    /// A missing texture becomes "none", which keeps a null distinct from a texture of any size.
    /// </summary>
    private static string Size(Texture? texture) => texture is null ? "none" : $"{texture.Width}x{texture.Height}";

    private void OnGotTexture(bool success, Texture? texture) => callbacks.Add($"{success} {Size(texture)}");
}
