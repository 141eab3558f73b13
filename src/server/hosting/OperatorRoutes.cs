using System.Net;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using Tivra.Server.Storage;

namespace Tivra.Server.Hosting;

/// <summary>
/// What an operator's tools read, beside the service hosts: whether the process lives, whether its stores answer,
/// and its metrics in the scrapers' text format. The health routes answer anybody, as a load balancer asks them and
/// they say no more than up or down; the metrics only a caller on this machine that came through no proxy, or one of
/// the networks the options name.
/// </summary>
internal static class OperatorRoutes
{
    public const string Live = "/health/live";
    public const string Ready = "/health/ready";
    public const string Metrics = "/metrics";

    // A check that takes longer than this counts as a store that does not answer.
    private static readonly TimeSpan s_CheckTimeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Registers the stores' checks and the metrics. Redis is checked on the cluster's own connection, made once the
    /// server is built, so a broken one shows as it is.
    /// </summary>
    public static void AddServices(IServiceCollection services, string process, Database database, string? postgres,
        Func<StackExchange.Redis.IConnectionMultiplexer>? redis)
    {
        var checks = services.AddHealthChecks();
        if (postgres != null)
            checks.AddNpgSql(postgres, name: "database", timeout: s_CheckTimeout);
        else
            checks.AddCheck("database", new SqliteCheck(database), timeout: s_CheckTimeout);
        if (redis != null)
            checks.AddRedis(_ => redis(), name: "redis", timeout: s_CheckTimeout);
        services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("tivra-server", serviceInstanceId: process))
            .WithMetrics(metrics => metrics
            .AddMeter("Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel",
                "Microsoft.AspNetCore.Http.Connections", ServerMetrics.MeterName)
            .AddPrometheusExporter());
    }

    public static void Map(WebApplication app, ServerContext server)
    {
        var metricsFrom = server.Options.MetricsFrom;
        app.Use((http, next) =>
        {
            if (!http.Request.Path.StartsWithSegments(Metrics) || MayReadMetrics(http, metricsFrom))
                return next(http);
            return Results.Json(new
            {
                error = "forbidden",
                error_description = "Metrics are read on this machine, or from a network the server is told to " +
                    "let read them.",
            }, statusCode: 403).ExecuteAsync(http);
        });
        Get(app.MapHealthChecks(Live, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = Write }),
            server, Live);
        Get(app.MapHealthChecks(Ready, new HealthCheckOptions { ResponseWriter = Write }), server, Ready);
        Get(app.MapPrometheusScrapingEndpoint(Metrics), server, Metrics);
    }

    // A route of no service host, answering GET alone.
    private static void Get(IEndpointConventionBuilder endpoint, ServerContext server, string path) =>
        endpoint.WithMetadata(new HttpMethodMetadata(["GET"]))
            .Recorded(server, new ServerRoute("", "GET", path, RouteAccess.Open));

    /// <summary>
    /// A caller on loopback whose request carries no proxy's forwarding header, or one from a network named: a proxy
    /// on this machine would otherwise hand the metrics to anybody it serves.
    /// </summary>
    public static bool MayReadMetrics(HttpContext http, IReadOnlyList<IPNetwork> from)
    {
        if (http.Connection.RemoteIpAddress is not { } caller)
            return false;
        if (caller.IsIPv4MappedToIPv6)
            caller = caller.MapToIPv4();
        if (from.Any(network => network.Contains(caller)))
            return true;
        var headers = http.Request.Headers;
        return IPAddress.IsLoopback(caller) && !headers.ContainsKey("X-Forwarded-For") &&
            !headers.ContainsKey("Forwarded") && !headers.ContainsKey("X-Real-IP");
    }

    // Each check's state by name, and nothing of why: a failure's text stays in the log.
    private static Task Write(HttpContext http, HealthReport report)
    {
        http.Response.ContentType = "application/json";
        return http.Response.WriteAsync(Newtonsoft.Json.JsonConvert.SerializeObject(new
        {
            status = report.Status.ToString(),
            checks = report.Entries.ToDictionary(entry => entry.Key, entry => entry.Value.Status.ToString()),
        }));
    }

    /// <summary>The data folder's SQLite database answers a statement.</summary>
    private sealed class SqliteCheck(Database database) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context,
            CancellationToken cancellationToken = default)
        {
            try
            {
                await using var db = await database.OpenAsync();
                await using var command = db.CreateCommand();
                command.CommandText = "SELECT 1";
                await command.ExecuteScalarAsync(cancellationToken);
                return HealthCheckResult.Healthy();
            }
            catch (System.Data.Common.DbException error)
            {
                return HealthCheckResult.Unhealthy("The database did not answer.", error);
            }
        }
    }
}
