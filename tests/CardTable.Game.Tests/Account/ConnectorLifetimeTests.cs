/*
 * Checks how long the single account client lives: across scene switches, after its destruction
 * and from one headless host to the next. Each test builds its own host, adds clients to new
 * objects and then looks at `TheConnector.Instance`.
 */
using CardTable.Account;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;

namespace CardTable.Game.Tests.Account;

[Collection("Engine")]
public sealed class ConnectorLifetimeTests
{
    [Fact]
    public void The_client_built_with_the_first_screen_survives_scene_switches_and_a_later_copy_removes_itself()
    {
        // Filled in by the second scene's builder, so the test can still examine the copy after it
        // has removed itself.
        TheConnector? copy = null;
        var buildList = new[]
        {
            new SceneEntry("first", _ =>
            {
                var settings = new ServerSettings { localUrl = "http://127.0.0.1:6000" };
                settings.ApplyTo(new GameObject("TheConnector").AddComponent<TheConnector>());
            }),
            new SceneEntry("second", _ =>
            {
                copy = new GameObject("TheConnector").AddComponent<TheConnector>();
                // The different port shows whose settings survive, as the kept client must still
                // report 6000.
                copy.localUrl = "http://127.0.0.1:7000";
            }),
        };
        using var host = new HeadlessHost(buildList);

        host.LoadScene("first");
        var first = TheConnector.Instance;
        host.LoadScene("second");
        // Gives the copy's removal a frame to take effect.
        host.Step();

        Assert.NotNull(first);
        Assert.True(first.IsAlive);
        Assert.Same(first, TheConnector.Instance);
        Assert.Equal("http://127.0.0.1:6000", first.baseUrl);
        Assert.False(copy!.IsAlive);
    }

    [Fact]
    public void A_destroyed_client_leaves_the_instance_unset()
    {
        using var host = new HeadlessHost();
        var client = new GameObject("TheConnector").AddComponent<TheConnector>();

        GameObject.Destroy(client.GameObject);
        host.Step();

        Assert.Null(TheConnector.Instance);
        var next = new GameObject("TheConnector").AddComponent<TheConnector>();
        Assert.Same(next, TheConnector.Instance);
    }

    [Fact]
    public void A_new_host_starts_with_no_client_and_no_held_cookie()
    {
        // The first host is disposed at the closing brace, before the second is built.
        using (new HeadlessHost())
        {
            new GameObject("TheConnector").AddComponent<TheConnector>();
            // The cookie is held statically and not by the host, so without a reset it would carry
            // over into the next one.
            MyCookie.CookieVal = "quenlor_session=old";
        }

        using var host = new HeadlessHost();

        Assert.Null(TheConnector.Instance);
        Assert.Equal("", MyCookie.CookieVal);
    }
}
