using System.Globalization;
using Microsoft.AspNetCore.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.WebUtilities;

namespace CardTable.AccountServer;

/// <summary>
/// The JSON bodies of refused requests that are not a form's refusal: problem details (RFC 9457: title,
/// status, detail), with Retry-After where coming back later helps.
/// </summary>
public static class ErrorReplies
{
    public const string Busy = "The server is busy. Try again in a moment.";

    /// <summary>
    /// A problem-details body in the short form the game's error popup shows well (no type link, no trace id),
    /// whatever the request's Accept header says.
    /// </summary>
    public static IResult Problem(int status, string? detail = null)
    {
        // Written by hand: the framework's writers add a type link to every problem they write.
        var body = new JsonObject { ["title"] = ReasonPhrases.GetReasonPhrase(status), ["status"] = status };
        if (detail is not null)
        {
            body["detail"] = detail;
        }

        return Results.Text(body.ToJsonString(), "application/problem+json", Encoding.UTF8, status);
    }

    /// <summary>429: too many sign-in, registration or deletion attempts in a short time.</summary>
    public static IResult TooManyAttempts(TimeSpan retryAfter)
    {
        var seconds = Seconds(retryAfter);
        var wait = seconds == 1 ? "1 second" : $"{seconds} seconds";
        return new RetryAfter(Problem(StatusCodes.Status429TooManyRequests, $"Too many attempts. Try again in {wait}."), seconds);
    }

    /// <summary>503: every hashing slot and its queue are taken.</summary>
    public static IResult TooBusy() => new RetryAfter(Problem(StatusCodes.Status503ServiceUnavailable, Busy), 1);

    /// <summary>A body for a refusal that has none yet (404, 405, a refused host name ...).</summary>
    internal static Task WriteStatus(StatusCodeContext context)
        => Problem(context.HttpContext.Response.StatusCode).ExecuteAsync(context.HttpContext);

    /// <summary>
    /// An exception that left a request: the client's own fault (a body the server could not read) keeps its
    /// 4xx status; anything else is the server's, a 500 that the middleware logs.
    /// </summary>
    internal static Task WriteException(HttpContext http)
    {
        var exception = http.Features.Get<IExceptionHandlerFeature>()?.Error;
        var status = exception is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status500InternalServerError;
        return Problem(status, status == StatusCodes.Status500InternalServerError ? "The server failed to answer this request." : "The request could not be read.")
            .ExecuteAsync(http);
    }

    /// <summary>True for exceptions a client causes: no error line, no stack trace in the log for them.</summary>
    internal static bool IsClientFault(ExceptionHandlerSuppressDiagnosticsContext context)
        => context.Exception is BadHttpRequestException
            || (context.Exception is OperationCanceledException or IOException && context.HttpContext.RequestAborted.IsCancellationRequested);

    private static int Seconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));

    private sealed class RetryAfter(IResult inner, int seconds) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            httpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            return inner.ExecuteAsync(httpContext);
        }
    }
}
