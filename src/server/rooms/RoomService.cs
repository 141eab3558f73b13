/*
 * Registers the room hubs' singletons and then wires them into the running application.
 * AddServices has to run before the app is built, because Map resolves what it registered from
 * app.Services. Map puts one middleware in front of the two hub endpoints: it admits players by
 * access token and peer processes by link key, and leaves what it learned in HttpContext.Items.
 * Map also hands the singletons their clock, cluster, database and callbacks, which their
 * registration does not supply, so they are not fully set up until it has run.
 */
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Tivra.Protocol.Rooms;
using Tivra.Server.Accounts;
using Tivra.Server.Game;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rooms;

/// <summary>
/// The room networking service on host "rooms": a hub that only a valid access token may open. The server maps
/// the token to the player's social id and publishes that as the user id; the client never names itself.
/// </summary>
internal static class RoomService
{
    public static void AddServices(IServiceCollection services, ServerLimits limits)
    {
        services.AddSingleton(new RoomAllowance(limits.RoomCallsPerSecond, limits.RoomBytesPerSecond,
            limits.TokenRenewals));
        services.AddSingleton(limits);
        services.AddSingleton(new MasterSilence(limits.MasterSilence));
        // A received hub message may be at most 262144 bytes. Detailed errors stay off so that
        // exception text from hub methods does not reach clients. MessagePack is offered beside
        // SignalR's default JSON protocol.
        services.AddSignalR(hub =>
        {
            hub.MaximumReceiveMessageSize = 256 * 1024;
            hub.EnableDetailedErrors = false;
        }).AddMessagePackProtocol();
        // One instance serves under two service types: SignalR asks for HubLifetimeManager, other
        // code for HubConnections. Registering the types separately would create two objects, and
        // the one injected elsewhere would not see SignalR's connections. The closed generic
        // registration takes precedence over SignalR's open generic default.
        services.AddSingleton<HubConnections<RoomHub>>();
        services.AddSingleton<HubLifetimeManager<RoomHub>>(provider =>
            provider.GetRequiredService<HubConnections<RoomHub>>());
        services.AddSingleton<HubConnections<RoomLinkHub>>();
        services.AddSingleton<HubLifetimeManager<RoomLinkHub>>(provider =>
            provider.GetRequiredService<HubConnections<RoomLinkHub>>());
        services.AddSingleton<RoomHall>();
        services.AddSingleton<RoomCalls>();
        services.AddSingleton<RoomLinks>();
        services.AddSingleton<RoomBookings>();
        services.AddSingleton<RoomRelays>();
        services.AddSingleton<RoomModeration>();
        services.AddSingleton<Rest.Spaces.ISpacePlayerCounts, SpacePlayerCounts>();
    }

    public static void Map(WebApplication app, ServerContext server)
    {
        var log = server.Logs.CreateLogger("Tivra.Server.rooms");
        // Added before the hubs are mapped, so a refused request is answered with 401 and does not
        // reach an endpoint.
        app.Use(async (http, next) =>
        {
            if (http.Request.Path.StartsWithSegments(RoomPaths.Hub))
            {
                // AdmitAsync returns true only after it has stored the RoomIdentity, which is what
                // makes the cast below valid.
                if (!await AdmitAsync(http, server, log))
                    http.Response.StatusCode = StatusCodes.Status401Unauthorized;
                else
                    await server.Hubs.RunAsync(http, RoomPaths.Hub,
                        ((RoomIdentity)http.Items[RoomHub.IdentityItem]!).UserId, next);
                // Nothing may fall through to the call below: a refused request must stop here,
                // and an admitted one has already had next handed to RunAsync.
                return;
            }
            if (http.Request.Path.StartsWithSegments(RoomLinkHub.Path) && !AdmitPeer(http, server, log))
            {
                http.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return;
            }
            await next(http);
        });
        // Like the messaging hub, this is no JSON route of the route table: its token check is tested by its clients.
        var bookings = app.Services.GetRequiredService<RoomBookings>();
        bookings.Clock = server.Clock;
        bookings.Cluster = server.Cluster;
        // With a cluster the bookings get no database, only the cluster; a lone process gives them
        // its own.
        bookings.Database = server.Cluster == null ? server.Database : null;
        var hall = app.Services.GetRequiredService<RoomHall>();
        // Bookings and hall are joined by delegates in both directions: bookings ask the hall
        // whether a room is held, and the hall reports emptied rooms back.
        bookings.Occupied = hall.Holds;
        bookings.KeepWhileHeld(hall.HeldRooms);
        hall.Emptied = bookings.Emptied;
        hall.Cluster = server.Cluster;
        hall.Metrics = server.Metrics;
        // The metrics receive functions rather than numbers, so a reading reflects the hall at the
        // time it is taken.
        server.Metrics.Rooms = () => hall.HeldRooms().Count;
        server.Metrics.Players = hall.PlayersInRooms;
        hall.Clock = server.Clock;
        hall.Tokens = server.Tokens;
        server.PersonEnds.Add(hall.CloseConnectionsOf);
        app.Services.GetRequiredService<MasterSilence>().Clock = server.Clock;
        app.Services.GetRequiredService<RoomModeration>().Attach(server);
        var game = new ServiceGroup(app, GameService.Host, "/" + GameService.Host + "/@", Rest.RestReply.Error, server);
        new RoomBookingRoutes(server, bookings, app.Services.GetRequiredService<RoomHall>(),
            app.Services.GetRequiredService<ServerLimits>()).Map(game);
        new RoomStatusRoutes(server, bookings, app.Services.GetRequiredService<RoomHall>(),
            app.Services.GetRequiredService<ServerLimits>()).Map(game);
        // Both hubs accept WebSockets only, with no fallback to long polling or server-sent
        // events. Only the players' hub is mapped through HubGuard with a message deadline.
        HubGuard.MapHub<RoomHub>(app, RoomPaths.Hub, server.Options.Limits.HubMessageDeadline,
            options => options.Transports = HttpTransportType.WebSockets);
        app.MapHub<RoomLinkHub>(RoomLinkHub.Path, options => options.Transports = HttpTransportType.WebSockets);
    }

    // Only a process of the cluster knows this one's link key; the key itself is never logged.
    private static bool AdmitPeer(HttpContext http, ServerContext server, ILogger log)
    {
        if (!RoomLinkHub.Proves(http, server.Cluster))
        {
            log.LogWarning("Room link from {Address} refused: it did not show this process's link key",
                http.Connection.RemoteIpAddress);
            return false;
        }
        var peer = http.Request.Headers[RoomLinkHub.NodeHeader].ToString();
        // A missing header reads as an empty string. A name of 1 to 64 characters is kept; an
        // empty one or one of 65 becomes "unnamed", and the peer is still admitted.
        http.Items[RoomLinkHub.PeerItem] = peer.Length is > 0 and <= 64 ? peer : "unnamed";
        return true;
    }

    /// <summary>
    /// Checks the token, then the account, then makes sure a player exists. On success both the
    /// identity and the claims are in http.Items; on false neither has been set by this call.
    /// </summary>
    private static async Task<bool> AdmitAsync(HttpContext http, ServerContext server, ILogger log)
    {
        // A client may leave auth_type out; only a different value is refused.
        var type = http.Request.Query["auth_type"].ToString();
        if (type.Length > 0 && type != RoomPaths.AuthType)
            return false;
        // The query is read first because browser WebSocket clients cannot set an Authorization
        // header. The header is the fallback, so "bearer abc" yields "abc", with the scheme
        // matched in any letter case.
        var token = http.Request.Query["access_token"].ToString();
        if (token.Length == 0)
        {
            var header = http.Request.Headers.Authorization.ToString();
            if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
                token = header["Bearer ".Length..].Trim();
        }
        var claims = server.Tokens.Read(token, TokenKind.Access);
        if (claims == null)
        {
            log.LogInformation("Room connection refused: no valid access token");
            return false;
        }
        // The database is opened only once the token has been accepted. The account is still
        // looked up, since a token can outlast the account it names.
        await using var db = await server.Database.OpenAsync();
        var user = await AccountStore.FindAsync(db, claims.UserId);
        if (user == null)
            return false;
        var player = await PlayerStore.EnsureAsync(db, user.Id, server.Clock);
        var nickname = string.IsNullOrEmpty(user.Nickname) ? user.Username : user.Nickname;
        http.Items[RoomHub.IdentityItem] = new RoomIdentity(player.Xrid, nickname);
        http.Items[RoomHub.TokenItem] = claims;
        return true;
    }
}
