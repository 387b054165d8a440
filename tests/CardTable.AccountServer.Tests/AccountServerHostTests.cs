/*
 * Checks how the account server starts, is detected and stops, and who may read its database
 * files. The tests use loopback ports chosen by the system and mostly fresh temporary folders, so
 * they need no fixed port. Some call AccountServerHost directly, others go through TestServer when
 * they need a client or a restart. The file mode tests return early on Windows, which has no Unix
 * modes.
 */
using System.Net;
using System.Net.Sockets;

namespace CardTable.AccountServer.Tests;

public sealed class AccountServerHostTests
{
    [Fact]
    public async Task Something_answers_where_a_server_runs_and_nothing_where_none_does()
    {
        await using var server = await TestServer.StartAsync();
        var closed = new Uri($"http://127.0.0.1:{ClosedPort()}");

        Assert.True(await AccountServerHost.IsAnsweringAsync(server.Server.Url));
        Assert.False(await AccountServerHost.IsAnsweringAsync(closed));
        // Null means that no second server was started, because one already answers at that
        // address.
        Assert.Null(await AccountServerHost.StartUnlessAnsweringAsync(server.Server.Url, Path.Combine(server.Folder, "other.db")));
    }

    [Fact]
    public async Task Starting_where_something_else_listens_fails_with_an_io_error()
    {
        // Port 0 lets the system pick a free port, which is known only after Start. The listener
        // stays open until the finally block, so the server's own bind must fail.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            var port = ((IPEndPoint)taken.LocalEndpoint).Port;
            var folder = Path.Combine(Path.GetTempPath(), "cardtable-server-tests", Guid.NewGuid().ToString("N"));
            var options = TestServer.Options(folder, TimeProvider.System);
            options.Url = new Uri($"http://127.0.0.1:{port}");

            // ThrowsAsync wants exactly this type; a derived exception would fail the test.
            await Assert.ThrowsAsync<IOException>(() => AccountServerHost.StartAsync(options));
        }
        finally
        {
            taken.Stop();
        }
    }

    /// <summary>
    /// One address fails on its scheme and the other on its host, which is not the local machine;
    /// the remaining options are the same in both cases.
    /// </summary>
    [Theory]
    [InlineData("https://127.0.0.1:5186")]
    [InlineData("http://accounts.example.com:5186")]
    public async Task Addresses_it_cannot_serve_are_refused(string url)
    {
        var options = TestServer.Options(Path.GetTempPath(), TimeProvider.System);
        options.Url = new Uri(url);

        await Assert.ThrowsAsync<ArgumentException>(() => AccountServerHost.StartAsync(options));
    }

    [Fact]
    public async Task The_in_process_start_on_a_url_and_path_serves_and_stops()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cardtable-server-tests", Guid.NewGuid().ToString("N"));
        // The "nested" folder does not exist yet, so the start must create it. With port 0, the
        // Url read afterwards has to carry the port really bound.
        var server = await AccountServerHost.StartAsync(new Uri("http://127.0.0.1:0"), Path.Combine(folder, "nested", "accounts.db"));
        var url = server.Url;

        Assert.NotEqual(0, url.Port);
        Assert.True(File.Exists(Path.Combine(folder, "nested", "accounts.db")));
        Assert.True(await AccountServerHost.IsAnsweringAsync(url));

        await server.DisposeAsync();
        Assert.False(await AccountServerHost.IsAnsweringAsync(url));
        // Pooled connections can keep the database file open after the server has stopped, and
        // Windows does not delete an open file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task The_database_folder_is_the_owners_alone_and_so_is_every_file_of_the_database()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The last folder, "data", is left for the server to create, so the mode checked below is
        // the one it sets.
        var folder = Path.Combine(Path.GetTempPath(), "cardtable-server-tests", Guid.NewGuid().ToString("N"), "data");
        await using (var server = await TestServer.StartAsync(folder))
        {
            Assert.Equal(1, (await server.RegisterAsync(TestServer.NewEmail())).Status);
            // SQLite removes the -wal and -shm files when the last connection closes (another test may empty the
            // shared pool at any time): one open connection of the test's own keeps them there to be looked at.
            using var keepOpen = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={server.DatabasePath};Pooling=False");
            keepOpen.Open();
            using (var read = keepOpen.CreateCommand())
            {
                // SQLite does little with the file until the first statement, so a real read is
                // needed for this connection to hold the database open.
                read.CommandText = "SELECT count(*) FROM users";
                read.ExecuteScalar();
            }

            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            var files = Directory.GetFiles(folder);
            // Makes sure the write-ahead file is there, or the loop could pass without having
            // looked at it.
            Assert.Contains(Path.Combine(folder, "accounts.db-wal"), files);
            foreach (var file in files)
            {
                // The file name is in both tuples only so that a failure says which file has the
                // wrong mode.
                Assert.Equal((file, UnixFileMode.UserRead | UnixFileMode.UserWrite), (file, File.GetUnixFileMode(file)));
            }
        }
    }

    [Fact]
    public async Task A_database_that_others_could_read_is_made_the_owners_at_start()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var folder = Path.Combine(Path.GetTempPath(), "cardtable-server-tests", Guid.NewGuid().ToString("N"));
        await using (var first = await TestServer.StartAsync(folder))
        {
            await first.RegisterAsync(TestServer.NewEmail());
            // C# has no octal literals, so "644" is parsed in base 8: read and write for the
            // owner, read for group and others. The restart must take the last two away.
            File.SetUnixFileMode(first.DatabasePath, (UnixFileMode)Convert.ToInt32("644", 8));
            await first.RestartAsync();

            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.DatabasePath));
        }
    }

    /// <summary>
    /// Finds a port by listening on one the system picks, then stops, so that nothing answers
    /// there. The number must be read before Stop, while the listener is still bound.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
