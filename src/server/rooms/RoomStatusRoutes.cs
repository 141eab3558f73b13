using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rooms;
using Tivra.Server.Hosting;
using Tivra.Server.Rest;

namespace Tivra.Server.Rooms;

/// <summary>
/// The game server's "room" commands: booking a room by scene, room or event, answered with the room's status
/// (state 0 for a booked room, its region, scene and flags).
/// </summary>
internal sealed class RoomStatusRoutes(ServerContext server, RoomBookings bookings, RoomHall hall,
    ServerLimits limits)
{
    private const string Prefix = RestService.Secure + "room/";
    private const int MaxSceneIdLength = 128;
    private const string DefaultRegion = "global";
    private const string SceneRoomPrefix = "scene~";

    /// <summary>The room every booker of a scene shares.</summary>
    public static string SceneRoom(string sceneId) => SceneRoomPrefix + sceneId;

    public void Map(ServiceGroup group)
    {
        group.Map<JoinRoomInfo>("POST", Prefix + "bookingBySceneId", RouteAccess.Bearer, ByScene);
        group.Map<JoinRoomInfo>("POST", Prefix + "bookingByRoom", RouteAccess.Bearer, ByRoom);
        group.Map<JoinRoomInfo>("POST", Prefix + "bookingByEvent", RouteAccess.Bearer, ByEvent);
    }

    private async Task<IResult> ByScene(RequestContext request, JoinRoomInfo body)
    {
        var sceneId = RestInput.Required(body.SceneId, "scene_id");
        // The booking keeps the scene's room by this name.
        if (sceneId.Length > MaxSceneIdLength)
            throw ApiError.BadRequest($"A scene id has at most {MaxSceneIdLength} characters.");
        var region = RoomBookingRoutes.BestRegion(RoomBookingRoutes.Pings(body.RegionPings));
        var roomId = SceneRoom(sceneId);
        var viewer = await request.XridAsync(server);
        // Any scene id names a room: one that does not stand yet counts among the rooms the person starts.
        if (await RoomBookingRoutes.WaitToStartAsync(server, bookings, roomId, viewer) is { } wait)
            return RoomBookingRoutes.Refuse(429, Throttle.Refusal(RoomBookingRoutes.TooManyRooms, wait).Message);
        // A scene names no limit: its room holds the server's bound, counted as every booking counts its places.
        if (await bookings.BookPlaceAsync(roomId, null, null, region, 0, limits.RoomPlaces(0),
                await hall.PlayersInAsync(roomId), viewer, server.Clock.GetUtcNow()) is not { } room)
            return RoomBookingRoutes.Refuse(RoomBookingRoutes.SpaceFull, "The room is full.");
        return RestReply.Ok(Status(room, sceneId, ""));
    }

    private async Task<IResult> ByRoom(RequestContext request, JoinRoomInfo body)
    {
        var roomId = RestInput.Required(body.RoomId, "room_id");
        var viewer = await request.XridAsync(server);
        var now = server.Clock.GetUtcNow();
        var room = await bookings.FindAsync(roomId);
        // A room's status is no seat in it: the space's own booking checks its password and its limit.
        if (room is { SpaceId: { } space })
        {
            await bookings.BookStatusAsync(roomId, space, room.EventId, room.Region, room.AttendeeLimit, now);
            return RestReply.Ok(Status(room, space, ""));
        }
        // A room of no space (a scene's, or one of its booker's own name) seats its booker while it has a place to
        // spare, counted as the other bookings count it: its first booker's limit, or the server's bound.
        if (room != null)
        {
            if (await bookings.BookPlaceAsync(roomId, null, room.EventId, room.Region, room.AttendeeLimit,
                    limits.RoomPlaces(room.AttendeeLimit), await hall.PlayersInAsync(roomId), viewer, now) == null)
                return RoomBookingRoutes.Refuse(RoomBookingRoutes.SpaceFull, "The room is full.");
            return RestReply.Ok(Status(room, "", ""));
        }
        // A space's or an event's room whose booking a restart lost is booked again as its space or event is.
        if (await RoomBookingRoutes.NamedByAsync(request, roomId) is not ({ } spaceId, var eventId))
            return RoomBookingRoutes.Refuse(RoomBookingRoutes.RoomNotExists, "No room has this id.");
        var again = await bookings.BookStatusAsync(roomId, spaceId, eventId, DefaultRegion, 0, now);
        return RestReply.Ok(Status(again, spaceId, ""));
    }

    private async Task<IResult> ByEvent(RequestContext request, JoinRoomInfo body)
    {
        var eventId = RestInput.Required(body.EventId, "event_id");
        if (await RoomBookingRoutes.EventSpaceAsync(request, eventId) is not { } spaceId)
            return RoomBookingRoutes.Refuse(RoomBookingRoutes.RoomNotExists, "No event has this id.");
        var room = await bookings.BookStatusAsync(RoomBookingRoutes.EventRoomPrefix + eventId, spaceId, eventId,
            DefaultRegion, 0, server.Clock.GetUtcNow());
        return RestReply.Ok(Status(room, spaceId, ""));
    }

    // The attributes travel as JSON text inside a string, as the client keeps them raw.
    private static JObject Status(RoomBookings.Booked room, string sceneId, string owner) => new()
    {
        ["room_id"] = room.RoomId,
        ["region"] = room.Region,
        ["scene_id"] = sceneId,
        ["scene_name"] = sceneId,
        ["event_id"] = room.EventId,
        ["room_name"] = room.RoomId,
        ["owner"] = owner,
        ["state"] = 0,
        ["attributes"] = "{}",
        ["is_public"] = true,
        ["offline_only"] = false,
    };
}
