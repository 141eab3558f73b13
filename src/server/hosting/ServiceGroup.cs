using System.Diagnostics;
using Microsoft.AspNetCore.Http.Features;
using Tivra.Server.Accounts;
using Tivra.Server.Rest;

namespace Tivra.Server.Hosting;

/// <summary>How a service answers a refusal, since each host has its own error body.</summary>
internal delegate IResult ErrorShape(ApiError error);

/// <summary>The routes of one service host under "/{host}", all behind one guard and error handling.</summary>
internal sealed class ServiceGroup(
    IEndpointRouteBuilder app,
    string host,
    string prefix,
    ErrorShape errors,
    ServerContext server)
{
    // A request on stores that may fall silent (a database server, a cluster's Redis) is looked at this often, and
    // refused once it has waited this long while one has: within a second or two of its caller's asking, while a
    // command's own time-out (and the database client's cancellation after it) would take several.
    private static readonly TimeSpan s_StallCheck = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan s_StallAfter = TimeSpan.FromSeconds(1);

    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server." + host);

    public string Host => host;

    /// <summary>
    /// Maps one route whose body is the record <typeparamref name="TBody"/>, read before the handler runs; the
    /// route's record names the type, so what reads the server's routes can hold it against its callers'.
    /// </summary>
    public void Map<TBody>(string method, string path, RouteAccess access,
        Func<RequestContext, TBody, Task<IResult>> handler, ErrorShape? shape = null, long? maxBodyBytes = null)
        where TBody : class =>
        Map(method, path, access, async request => await handler(request, await request.Body<TBody>()), shape,
            maxBodyBytes, typeof(TBody));

    /// <summary>
    /// Maps one route. A route that takes more than the server's body limit names its own, so what it accepts fits;
    /// one that reads its request as a record in its own way (from the query) names the record.
    /// </summary>
    public void Map(string method, string path, RouteAccess access, Func<RequestContext, Task<IResult>> handler,
        ErrorShape? shape = null, long? maxBodyBytes = null, Type? body = null)
    {
        var full = prefix + "/" + path.TrimStart('/');
        var route = new ServerRoute(host, method, full, access, body);
        server.Routes.Add(route);
        var answer = shape ?? errors;
        var limit = Math.Max(maxBodyBytes ?? 0, server.Options.MaxRequestBodyBytes);
        // The route rides on its endpoint too, so what reads the server's endpoints sees who may call each.
        app.MapMethods(full, [method], (Delegate)((HttpContext http) => Run(http, access, handler, answer, limit)))
            .WithMetadata(route);
    }

    private async Task<IResult> Run(HttpContext http, RouteAccess access, Func<RequestContext, Task<IResult>> handler,
        ErrorShape shape, long maxBodyBytes)
    {
        if (maxBodyBytes > server.Options.MaxRequestBodyBytes &&
            http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } feature)
            feature.MaxRequestBodySize = maxBodyBytes;
        var request = new RequestContext(http, server.Database, maxBodyBytes);
        var work = Handle(http, request, access, handler, shape);
        if (!server.Database.MayFallSilent && server.Cluster == null)
        {
            await using (request)
                return await work;
        }
        var started = Stopwatch.GetTimestamp();
        while (await Task.WhenAny(work, Task.Delay(s_StallCheck)) != work)
        {
            if (Stopwatch.GetElapsedTime(started) < s_StallAfter ||
                !(server.Database.Silent || server.Cluster?.Watch.Silent == true))
                continue;
            // The work goes on until its statement's own time-out, and its connection goes back to the pool then.
            // Its request's connection closes after this answer: the server would take the next request on it into
            // the same request objects, which the work may still read.
            http.Response.Headers.Connection = "close";
            _ = work.ContinueWith(async done =>
            {
                _ = done.Exception;
                await request.DisposeAsync();
            }, TaskScheduler.Default);
            m_Log.LogWarning("{Method} {Path} refused: a store is not answering", http.Request.Method,
                http.Request.Path);
            return shape(StoreOutage.Refusal(http));
        }
        await using (request)
            return await work;
    }

    private async Task<IResult> Handle(HttpContext http, RequestContext request, RouteAccess access,
        Func<RequestContext, Task<IResult>> handler, ErrorShape shape)
    {
        try
        {
            if (access != RouteAccess.Open)
                request.Caller = await AuthenticateAsync(request);
            return await handler(request);
        }
        catch (ApiError error)
        {
            // Only the path is logged: queries and bodies may carry codes and tokens.
            m_Log.LogInformation("{Method} {Path} refused {Status} {Code}", http.Request.Method, http.Request.Path,
                error.Status, error.Code);
            return shape(error);
        }
        catch (Exception error) when (StoreOutage.Is(error) && !http.RequestAborted.IsCancellationRequested)
        {
            m_Log.LogWarning("{Method} {Path} refused: a store is not answering ({Error})", http.Request.Method,
                http.Request.Path, error.Message);
            return shape(StoreOutage.Refusal(http));
        }
        catch (Exception error) when (!http.RequestAborted.IsCancellationRequested)
        {
            server.Metrics.Failed(error);
            m_Log.LogError(error, "{Method} {Path} failed", http.Request.Method, http.Request.Path);
            return shape(new ApiError(500, "server_error", "The server could not finish the request."));
        }
    }

    private async Task<Caller> AuthenticateAsync(RequestContext request)
    {
        var header = request.Http.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            throw ApiError.Unauthorized("Sign in first: the request has no access token.");
        var token = header[scheme.Length..].Trim();
        var claims = server.Tokens.Read(token, TokenKind.Access)
            ?? throw ApiError.Unauthorized("The access token is not valid or has expired.");
        var user = await AccountStore.FindAsync(await request.DbAsync(), claims.UserId)
            ?? throw ApiError.Unauthorized("The account of this access token no longer exists.");
        return new Caller(user, token);
    }
}
