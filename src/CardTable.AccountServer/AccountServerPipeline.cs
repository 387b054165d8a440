using Microsoft.AspNetCore.HostFiltering;

namespace CardTable.AccountServer;

/// <summary>
/// What keeps the server answering under abuse: problem-details bodies for every refusal, no error log lines
/// for a client's bad requests, the attempt limits, and the clean-up of expired sessions.
/// </summary>
internal static class AccountServerPipeline
{
    public static void AddServices(WebApplicationBuilder builder, AccountServerOptions options, AccountStore store)
    {
        if (options.LoggerProvider is { } provider)
        {
            builder.Logging.AddProvider(provider);
        }

        // Without its HTML page, the refusal of a foreign host name gets the JSON body below like any other.
        builder.Services.PostConfigure<HostFilteringOptions>(o => o.IncludeFailureMessage = false);
        // First of all the start-up filters, so it wraps the host filtering that the web host puts in front of the
        // app's own middleware, and its refusals get a body too.
        builder.Services.Insert(0, ServiceDescriptor.Transient<IStartupFilter, ErrorRepliesFirst>());
        builder.Services.AddRateLimiter(o => AttemptLimits.AddAddressPolicy(o, options));
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(store);
        builder.Services.AddHostedService<SessionPruner>();
    }

    private sealed class ErrorRepliesFirst : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.UseExceptionHandler(new ExceptionHandlerOptions
            {
                ExceptionHandler = ErrorReplies.WriteException,
                SuppressDiagnosticsCallback = ErrorReplies.IsClientFault,
            });
            app.UseStatusCodePages(ErrorReplies.WriteStatus);
            next(app);
        };
    }
}
