using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Tivra.Protocol.Game;
using Tivra.Protocol.Rest;
using Tivra.Server.Game;
using Tivra.Server.Hosting;

namespace Tivra.Server.Social;

/// <summary>
/// The game server's social commands: friends, groups, presence, calendar events, avatar previews and flags,
/// under "/game/@/secure/api/{id}/{name}" with the command envelope.
/// </summary>
internal sealed class SocialService(ServerContext server, ServiceGroup group)
{
    public ServerContext Server { get; } = server;
    public ILogger Log { get; } = server.Logs.CreateLogger("Tivra.Server.social");

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        using (var db = server.Database.Open())
            SocialSchema.Ensure(db);
        var group = new ServiceGroup(app, GameService.Host, "/" + GameService.Host + "/@", GameService.CommandError,
            server);
        var service = new SocialService(server, group);
        FriendCommands.Map(service);
        GroupCommands.Map(service);
        CalendarCommands.Map(service);
        PlayerCommands.Map(service);
        CardCommands.Map(service);
    }

    public void Post(string id, string name, Func<SocialRequest, Task<object?>> handler,
        long? maxBodyBytes = null) =>
        group.Map("POST", GamePaths.Command(GamePaths.SecurePrefix, id, name), RouteAccess.Bearer,
            // A command of no members still takes only a JSON object as its body.
            async request =>
            {
                await request.ReadObjectAsync();
                return await RunAsync(request, handler);
            },
            maxBodyBytes: maxBodyBytes);

    /// <summary>
    /// A command whose body is the record <typeparamref name="TCmd"/>; a member of another kind is 400.
    /// </summary>
    public void Post<TCmd>(string id, string name, Func<SocialRequest, TCmd, Task<object?>> handler,
        long? maxBodyBytes = null) where TCmd : class =>
        group.Map<TCmd>("POST", GamePaths.Command(GamePaths.SecurePrefix, id, name), RouteAccess.Bearer,
            (request, body) => RunAsync(request, social => handler(social, body)), maxBodyBytes: maxBodyBytes);

    /// <summary>A command whose query is read as the record <typeparamref name="TCmd"/>.</summary>
    public void Get<TCmd>(string id, string name, Func<SocialRequest, TCmd, Task<object?>> handler)
        where TCmd : class =>
        group.Map("GET", GamePaths.Command(GamePaths.SecurePrefix, id, name), RouteAccess.Bearer,
            request => RunAsync(request, social => handler(social, QueryRecord<TCmd>(request))),
            body: typeof(TCmd));

    public void Get(string id, string name, Func<SocialRequest, Task<object?>> handler) =>
        group.Map("GET", GamePaths.Command(GamePaths.SecurePrefix, id, name), RouteAccess.Bearer,
            request => RunAsync(request, handler));

    /// <summary>An open route under the game server's base, for files that any client may fetch.</summary>
    public void Open(string path, Func<RequestContext, Task<IResult>> handler) =>
        group.Map("GET", path, RouteAccess.Open, handler);

    private async Task<IResult> RunAsync(RequestContext request, Func<SocialRequest, Task<object?>> handler)
    {
        var now = Server.Clock.GetUtcNow();
        var db = await request.DbAsync();
        var me = await PlayerStore.EnsureAsync(db, request.User.UserId, Server.Clock);
        await SocialStore.TouchAsync(db, me.Xrid, now);
        var data = await handler(new SocialRequest(request, me, now));
        return JsonReply.Of(new CommandResponse<object> { Code = CommandCodes.Success, Data = data });
    }

    /// <summary>
    /// The query as the record: a list member takes every value of its name, any other member its one value.
    /// </summary>
    private static TCmd QueryRecord<TCmd>(RequestContext request) where TCmd : class
    {
        var contract = (JsonObjectContract)RestJson.Settings.ContractResolver!.ResolveContract(typeof(TCmd));
        var members = new JObject();
        foreach (var (name, values) in request.Http.Request.Query)
        {
            var property = contract.Properties.GetClosestMatchProperty(name);
            var isList = property?.PropertyType is { } type && type != typeof(string) &&
                typeof(System.Collections.IEnumerable).IsAssignableFrom(type);
            members[name] = isList || values.Count > 1
                ? new JArray(values.Select(v => (object?)v))
                : new JValue(values[0]);
        }
        try
        {
            return members.ToObject<TCmd>(JsonSerializer.Create(RestJson.Settings))
                ?? throw ApiError.BadRequest("The query does not fit the request.");
        }
        catch (JsonException error)
        {
            throw ApiError.BadRequest("The query does not fit the request: " + error.Message);
        }
    }
}
