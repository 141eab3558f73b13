using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rooms;
using Tivra.Server.Hosting;
using Tivra.Server.Rest;
using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rooms;

/// <summary>
/// The game server's "room_system" commands: booking the room of a space, a room or an event, the REST booking
/// of a version-3 room, and the player counts and lists of rooms and spaces, read from the room service itself.
/// </summary>
internal sealed partial class RoomBookingRoutes(ServerContext server, RoomBookings bookings, RoomHall hall,
    ServerLimits limits)
{
    public const string Command = "room_system";
    public const int SpaceIdInvalid = 6001;
    public const int SpaceDisable = 6002;
    public const int SpaceFull = 6003;
    public const int PasswordFail = 6006;
    public const int RoomNotExists = 6010;

    private const string Secure = RestService.Secure + Command + "/";
    private const string Open = "api/" + Command + "/";
    private const string DefaultRegion = "global";
    private const int PingTolerance = 20;

    public void Map(ServiceGroup group)
    {
        group.Map<RoomBookingRequest>("POST", Secure + "booking_by_space", RouteAccess.Bearer, BySpace);
        group.Map<RoomBookingRequest>("POST", Secure + "booking_by_room", RouteAccess.Bearer, ByRoom);
        group.Map<RoomBookingRequest>("POST", Secure + "booking_by_event", RouteAccess.Bearer, ByEvent);
        group.Map<SpecificRoomBookingRequest>("POST", Secure + "booking_by_specific_room", RouteAccess.Bearer,
            BySpecificRoom);
        // The client asks for room counts without its token, as the lobby shows them before sign-in.
        group.Map("GET", Open + "get_room_player_count", RouteAccess.Open, RoomCounts);
        group.Map("GET", Secure + "get_room_player_list", RouteAccess.Bearer, RoomList);
        group.Map("GET", Secure + "get_space_player_count", RouteAccess.Bearer, SpaceCounts);
        group.Map("GET", Secure + "get_space_player_list", RouteAccess.Bearer, SpaceList);
    }

    private const string SpaceRoomPrefix = "space~";
    public const string EventRoomPrefix = "event~";

    /// <summary>The room every visitor of a space shares.</summary>
    public static string SpaceRoom(string spaceId) => SpaceRoomPrefix + spaceId;

    // A booked id is kept with its booking, so it is a name, not a text of any length.
    [GeneratedRegex("^v3~[a-zA-Z0-9~]{0,125}$")]
    private static partial Regex V3RoomId();

    private async Task<IResult> BySpace(RequestContext request, RoomBookingRequest body)
    {
        var spaceId = RestInput.Required(body.SpaceId, "space_id");
        return await Book(request, spaceId, SpaceRoom(spaceId), null, body.Password,
            Pings(body.Regions));
    }

    private async Task<IResult> ByRoom(RequestContext request, RoomBookingRequest body)
    {
        var roomId = RestInput.Required(body.RoomId, "room_id");
        var password = body.Password;
        if (await bookings.FindAsync(roomId) is { SpaceId: { } spaceId } room)
            return await Book(request, spaceId, roomId, room.EventId, password, null);
        if (await NamedByAsync(request, roomId) is ({ } space, var eventId))
            return await Book(request, space, roomId, eventId, password, null);
        return Refuse(RoomNotExists, "No room has this id.");
    }

    /// <summary>
    /// The space, and the event, a space's or an event's room belongs to by its id; null for any other name. Such a
    /// room is named by what it belongs to, so one whose booking is gone (a server alone keeps its bookings in memory,
    /// and a restart loses them) is booked again as its space or event is: the first person back after a restart
    /// finds the room they were in, an event's among them.
    /// </summary>
    public static async Task<(string Space, string? Event)?> NamedByAsync(RequestContext request, string roomId)
    {
        if (roomId.StartsWith(SpaceRoomPrefix, StringComparison.Ordinal))
        {
            var space = await SpaceStore.FindAsync(await request.DbAsync(), roomId[SpaceRoomPrefix.Length..]);
            return space is { IsTemplate: false } ? (space.Id, null) : null;
        }
        if (!roomId.StartsWith(EventRoomPrefix, StringComparison.Ordinal))
            return null;
        var eventId = roomId[EventRoomPrefix.Length..];
        return await EventSpaceAsync(request, eventId) is { } eventSpace ? (eventSpace, eventId) : null;
    }

    private async Task<IResult> ByEvent(RequestContext request, RoomBookingRequest body)
    {
        var eventId = RestInput.Required(body.EventId, "event_id");
        if (await EventSpaceAsync(request, eventId) is not { } spaceId)
            return Refuse(RoomNotExists, "No event has this id.");
        return await Book(request, spaceId, EventRoomPrefix + eventId, eventId, body.Password,
            null);
    }

    /// <summary>The main space of the event, whose rules its room follows; null for no such event.</summary>
    public static Task<string?> EventSpaceAsync(RequestContext request, string eventId) =>
        request.QuerySingleOrDefaultAsync<string>("SELECT main_space_id FROM events WHERE id = @eventId;",
            new { eventId });

    private async Task<IResult> Book(RequestContext request, string spaceId, string roomId, string? eventId,
        string? password, Dictionary<string, int>? pings)
    {
        var viewer = await request.XridAsync(server);
        var row = await SpaceStore.FindAsync(await request.DbAsync(), spaceId);
        if (row == null || row.IsTemplate)
            return Refuse(SpaceIdInvalid, "No space has this id.");
        var space = row.For(viewer);
        if (!space.Enable && row.Owner != viewer)
            return Refuse(SpaceDisable, "The space is not open.");
        if (row.Owner != viewer && await PasswordAsync(row, viewer, password) is { } refused)
            return refused;
        // A space that names no limit, or one past the server's, holds the server's bound.
        var places = limits.RoomPlaces(space.MaxPlayers);
        var inRoom = await hall.PlayersInAsync(roomId);
        if (await bookings.BookPlaceAsync(roomId, spaceId, eventId, BestRegion(pings), places, places, inRoom,
                viewer, server.Clock.GetUtcNow()) is not { } booked)
            return Refuse(SpaceFull, "The space is full.");
        return RestReply.Ok(new JObject
        {
            ["room_properties"] = new JObject
            {
                ["space_id"] = spaceId,
                ["room_id"] = booked.RoomId,
                ["event_id"] = booked.EventId,
                ["region"] = booked.Region,
                ["owner"] = row.Owner,
            },
            ["space_descript"] = RestReply.Token(space),
        });
    }

    // A booking answers its refusals in the body, the wait for too many wrong passwords as well.
    private async Task<IResult?> PasswordAsync(SpaceRow row, string viewer, string? password)
    {
        try
        {
            return await SpacePasswords.OpensAsync(server.Throttles, row, viewer, password)
                ? null
                : Refuse(PasswordFail, "The space password is wrong.");
        }
        catch (ApiError error) when (error.Status == 429)
        {
            return Refuse(error.Status, error.Message);
        }
    }

    private async Task<IResult> BySpecificRoom(RequestContext request, SpecificRoomBookingRequest body)
    {
        var roomId = RestInput.Required(body.RoomId, "room_id");
        if (!V3RoomId().IsMatch(roomId))
            throw ApiError.BadRequest("A room booked by its own id starts with \"v3~\" and has at most 128 " +
                "letters, digits and \"~\".");
        var viewer = await request.XridAsync(server);
        if (body.Xrid is { Length: > 0 } xrid && xrid != viewer)
            throw new ApiError(403, "forbidden", "A seat is booked for oneself only.");
        if (await WaitToStartAsync(server, bookings, roomId, viewer) is { } wait)
            throw Throttle.Refusal(TooManyRooms, wait);
        // The first booker names the room's limit, up to the server's own: none, or one below 1, is the server's.
        var limit = limits.RoomPlaces(body.AttendeeLimit ?? 0);
        var inRoom = await hall.PlayersInAsync(roomId);
        if (await bookings.BookPlaceAsync(roomId, null, null, DefaultRegion, limit, null, inRoom, viewer,
                server.Clock.GetUtcNow()) == null)
            throw new ApiError(403, "room_full", "The room is full.");
        return RestReply.Ok();
    }

    public const string TooManyRooms = "Too many rooms of names of your own started.";

    /// <summary>
    /// How long the person waits before the booking may start the room of that name, one of their own choosing; null
    /// when it may, or when the room stands, whose booking is never counted.
    /// </summary>
    public static async Task<TimeSpan?> WaitToStartAsync(ServerContext server, RoomBookings bookings, string roomId,
        string person) =>
        await bookings.FindAsync(roomId) == null ? await server.Throttles.OwnRooms.TakeAsync(person) : null;

    private async Task<IResult> RoomCounts(RequestContext request)
    {
        var ids = request.Many("room_ids");
        var counts = await Task.WhenAll(ids.Select(CountAsync));
        var list = ids.Zip(counts, (id, count) => new JObject
        {
            ["room_id"] = id,
            ["player_count"] = count.Players.Count,
            ["reserve_player_count"] = count.Reserved.Count,
        });
        return RestReply.Ok(new JObject { ["room_list"] = new JArray(list) });
    }

    private async Task<IResult> RoomList(RequestContext request)
    {
        var id = RestInput.Required(request.Query("room_id"), "room_id");
        var (players, reserved) = await CountAsync(id);
        var booked = await bookings.FindAsync(id);
        var spaceId = booked?.SpaceId ?? (await NamedByAsync(request, id))?.Space;
        if (!await MaySeePlayersAsync(request, spaceId, players,
                () => Task.FromResult<IReadOnlyList<RoomBookings.Booked>>(booked == null ? [] : [booked])))
            return Refuse(PasswordFail, HiddenPlayers);
        return RestReply.Ok(new JObject
        {
            ["room_id"] = id,
            ["player_list"] = new JArray(players),
            ["reserve_player_list"] = new JArray(reserved),
        });
    }

    private async Task<IResult> SpaceCounts(RequestContext request)
    {
        var ids = request.Many("space_ids");
        var counts = await Task.WhenAll(ids.Select(CountSpaceAsync));
        var list = ids.Zip(counts, (id, count) => new JObject
        {
            ["space_id"] = id,
            ["player_count"] = count.Players.Count,
            ["reserve_player_count"] = count.Reserved.Count,
        });
        return RestReply.Ok(new JObject { ["space_list"] = new JArray(list) });
    }

    private async Task<IResult> SpaceList(RequestContext request)
    {
        var id = RestInput.Required(request.Query("space_id"), "space_id");
        var (players, reserved) = await CountSpaceAsync(id);
        async Task<IReadOnlyList<RoomBookings.Booked>> Rooms() =>
            [.. (await Task.WhenAll((await bookings.RoomsOfAsync(id)).Select(bookings.FindAsync)))
                .OfType<RoomBookings.Booked>()];
        if (!await MaySeePlayersAsync(request, id, players, Rooms))
            return Refuse(PasswordFail, HiddenPlayers);
        return RestReply.Ok(new JObject
        {
            ["space_id"] = id,
            ["player_list"] = new JArray(players),
            ["reserve_player_list"] = new JArray(reserved),
        });
    }

    private const string HiddenPlayers = "The players of a space with a password are named to those it let in.";

    /// <summary>
    /// Whether the caller may be told who is in the rooms of the space: anyone for a space without a password, and
    /// for one with a password only those it lets in, its owner and staff and whoever entered one of its rooms
    /// (in it now, or holding the seat the password booked). Its counts stay open to all, as the lists show them.
    /// </summary>
    private async Task<bool> MaySeePlayersAsync(RequestContext request, string? spaceId, List<string> players,
        Func<Task<IReadOnlyList<RoomBookings.Booked>>> rooms)
    {
        if (spaceId == null || await SpaceStore.FindAsync(await request.DbAsync(), spaceId) is not { } row ||
            row.Password == null)
            return true;
        var viewer = await request.XridAsync(server);
        if (row.Owner == viewer || row.For(viewer).Staff?.Contains(viewer) == true || players.Contains(viewer))
            return true;
        // The rooms and their seats are read only for a space that hides its players.
        foreach (var room in await rooms())
        {
            if (await bookings.HoldsSeatAsync(room, viewer))
                return true;
        }
        return false;
    }

    private async Task<(List<string> Players, List<string> Reserved)> CountAsync(string roomId)
    {
        var players = hall.PlayersInAsync(roomId);
        var room = await bookings.FindAsync(roomId);
        var reserved = room != null ? await bookings.ReservedAsync(room, await players, server.Clock.GetUtcNow()) : [];
        return (await players, reserved);
    }

    private async Task<(List<string> Players, List<string> Reserved)> CountSpaceAsync(string spaceId)
    {
        var players = new List<string>();
        var reserved = new List<string>();
        var rooms = await bookings.RoomsOfAsync(spaceId);
        foreach (var (inRoom, waiting) in await Task.WhenAll(rooms.Select(CountAsync)))
        {
            players.AddRange(inRoom);
            reserved.AddRange(waiting);
        }
        return ([.. players.Distinct()], [.. reserved.Distinct().Except(players)]);
    }

    // Pings within a few ms of the best are noise: the region the service lists first among them wins, so
    // people who measured the same service are sent to the same region.
    public static string BestRegion(Dictionary<string, int>? pings)
    {
        var known = RoomPaths.Regions.Where(r => pings?.ContainsKey(r) == true).ToList();
        if (known.Count == 0)
            return DefaultRegion;
        var best = known.Min(r => pings![r]);
        return known.First(r => pings![r] <= best + PingTolerance);
    }

    public static Dictionary<string, int>? Pings(JToken? regions) =>
        regions is JObject map
            ? map.Properties()
                .Where(p => p.Value is JValue { Value: long ping } && ping is >= int.MinValue and <= int.MaxValue)
                .ToDictionary(p => p.Name, p => (int)p.Value)
            : null;

    // A business refusal travels as HTTP 200 with its code in the body, as every command's does.
    public static IResult Refuse(int code, string message) =>
        JsonReply.Of(new JObject { ["code"] = code, ["msg"] = message, ["data"] = null });
}
