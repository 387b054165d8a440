using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace CardTable.AccountServer;

/// <summary>
/// How many password attempts (sign-in, registration, deletion) the server takes in a window: per client
/// address through the rate limiter middleware, and per account, which only the endpoint knows once the form
/// is read. Both answer 429 with Retry-After.
/// </summary>
internal sealed class AttemptLimits : IDisposable
{
    /// <summary>The middleware policy the three password endpoints carry.</summary>
    public const string AddressPolicy = "password-attempts-per-address";

    private readonly PartitionedRateLimiter<string> accounts;

    public AttemptLimits(AccountServerOptions options)
    {
        var clock = options.Clock;
        var limit = Math.Max(1, options.AttemptsPerAccount);
        var window = options.AttemptWindow;
        accounts = PartitionedRateLimiter.Create<string, string>(
            key => RateLimitPartition.Get(key, _ => new ClockWindowLimiter(clock, limit, window)),
            StringComparer.Ordinal);
    }

    /// <summary>Registers the per-address policy with the middleware.</summary>
    public static void AddAddressPolicy(RateLimiterOptions limiter, AccountServerOptions options)
    {
        var clock = options.Clock;
        var limit = Math.Max(1, options.AttemptsPerAddress);
        var window = options.AttemptWindow;
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.AddPolicy(AddressPolicy, http => RateLimitPartition.Get(AddressKey(http.Connection.RemoteIpAddress), _ => new ClockWindowLimiter(clock, limit, window)));
        limiter.OnRejected = (context, _) =>
        {
            var wait = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : window;
            return new ValueTask(ErrorReplies.TooManyAttempts(wait).ExecuteAsync(context.HttpContext));
        };
    }

    /// <summary>Counts one attempt on the account with this e-mail key; the wait when it is one too many, else null.</summary>
    public TimeSpan? TryAccount(string emailKey)
    {
        using var lease = accounts.AttemptAcquire(emailKey);
        if (lease.IsAcquired)
        {
            return null;
        }

        return lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
    }

    /// <summary>
    /// One partition per IPv4 address, and per /64 for IPv6, where one machine commonly holds a whole prefix.
    /// </summary>
    internal static string AddressKey(IPAddress? address)
    {
        if (address is null)
        {
            return string.Empty;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }

        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes).ToString() + "/64";
    }

    public void Dispose() => accounts.Dispose();
}
