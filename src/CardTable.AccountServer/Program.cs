/*
 * Runs the account server as its own process: parses the arguments, starts the host and waits for
 * shutdown. The exit code is 2 for a bad command line, 1 for a listed failure and 0 after a normal
 * stop.
 */
namespace CardTable.AccountServer;

/// <summary>The account server on its own: listens until Ctrl+C.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (!ServerArguments.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(ServerArguments.Usage);
            return 2;
        }

        try
        {
            await using var server = await AccountServerHost.StartAsync(options);
            Console.WriteLine($"Account server listening on {server.BaseUrl}, database {server.DatabasePath}. Ctrl+C stops it.");
            // Holds the method open; returning earlier would dispose the server and stop it.
            await server.WaitForShutdownAsync();
            return 0;
        }
        catch (Exception exception) when (exception is IOException or ArgumentException or UnauthorizedAccessException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            Console.Error.WriteLine($"The account server could not start: {exception.Message}");
            return 1;
        }
    }
}
