namespace CardTable.AccountServer;

/// <summary>
/// The local account server. It listens on the loopback address from its settings ("Urls" in
/// appsettings.json) and answers no request yet.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var app = builder.Build();
        app.Run();
    }
}
