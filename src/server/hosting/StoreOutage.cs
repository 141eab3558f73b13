using System.Globalization;
using Npgsql;
using StackExchange.Redis;

namespace Tivra.Server.Hosting;

/// <summary>
/// A store (the database or the cluster's Redis) that does not answer in time or cannot be reached: the request is
/// refused with 503 and a time to come back, as the store's short time-outs allow, rather than failing as a fault
/// of the server or holding its caller for the store's default half minute.
/// </summary>
internal static class StoreOutage
{
    /// <summary>Seconds a caller is told to wait before trying again.</summary>
    public const int RetryAfterSeconds = 5;

    /// <summary>Whether the failure, or one it wraps, is a store that did not answer.</summary>
    public static bool Is(Exception error)
    {
        for (Exception? at = error; at != null; at = at.InnerException)
        {
            if (at is RedisTimeoutException or RedisConnectionException)
                return true;
            if (at is NpgsqlException { IsTransient: true })
                return true;
        }
        return false;
    }

    /// <summary>The refusal, with its Retry-After header set on the answer.</summary>
    public static ApiError Refusal(HttpContext http)
    {
        http.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
        return new ApiError(503, "store_unavailable",
            $"The server's store is not answering. Try again in {RetryAfterSeconds} seconds.");
    }

    /// <summary>
    /// Answers a store's outage met by a route outside the service groups (files, pictures, the services that map
    /// their own routes) as those do, in the plain error body; any other failure goes on as it was.
    /// </summary>
    public static async Task Run(HttpContext http, RequestDelegate next)
    {
        try
        {
            await next(http);
        }
        catch (Exception error) when (Is(error) && !http.Response.HasStarted &&
                                      !http.RequestAborted.IsCancellationRequested)
        {
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Tivra.Server.store")
                .LogWarning("{Method} {Path} refused: a store is not answering ({Error})", http.Request.Method,
                    http.Request.Path, error.Message);
            var refusal = Refusal(http);
            http.Response.StatusCode = refusal.Status;
            await http.Response.WriteAsJsonAsync(new { error = refusal.Code, error_description = refusal.Message });
        }
    }
}
