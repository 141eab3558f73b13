/*
 * Books a room through the "room" command and turns the reply into a RoomStatus. BookingRoom picks
 * a scene, room or event booking by the id that is set; each variant fills a JoinRoomInfo with
 * today's date, and Ask sends it and passes the reply to ParseAskBookingRoomResponse. A null
 * status stands for no id, a refusal or an unreadable reply, while a missing client or a failed
 * send reaches the caller as an exception. The class holds no state, so calls don't affect one
 * another here.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Network;
using Tivra.Protocol.Rest;
using Tivra.Protocol.Rooms;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Sdk.Space.Network;

/// <summary>Books a room by scene, room or event through the "room" command and answers its status.</summary>
public sealed class RoomStatusLoader
{
    public const string CmdId = "room";
    public const string CmdName_BookingBySceneId = "bookingBySceneId";
    public const string CmdName_BookingByRoom = "bookingByRoom";
    public const string CmdName_BookingByEvent = "bookingByEvent";

    private const string Tag = "[RoomStatusLoader]";

    /// <summary>
    /// The scene id comes first, then the room id, then the event id. With both a scene and a room
    /// id set, the room id is ignored; region pings, group members and media id travel with a scene
    /// booking alone.
    /// </summary>
    public Task<RoomStatus?> BookingRoom(JoinRoomRequest request)
    {
        Logger.Info(Tag + " BookingRoom " + request);
        if (!string.IsNullOrEmpty(request.sceneId))
            return AskBookingRoomBySceneId(request.sceneId, request.regionPings, request.groupMember, request.mediaId);
        if (!string.IsNullOrEmpty(request.roomId))
            return AskBookingRoomByRoomId(request.roomId);
        if (!string.IsNullOrEmpty(request.eventId))
            return AskBookingRoomByEventId(request.eventId);
        return Task.FromResult<RoomStatus?>(null);
    }

    public Task<RoomStatus?> AskBookingRoomBySceneId(string sceneId, Dictionary<string, int>? regionPings,
        string[]? groupMember, string? mediaId) => Ask(CmdName_BookingBySceneId, new JoinRoomInfo
        {
            SceneId = sceneId,
            RegionPings = regionPings is null ? null : JObject.FromObject(regionPings),
            GroupMember = groupMember?.ToList(),
            MediaId = mediaId,
            UsageDate = Today(),
        });

    public Task<RoomStatus?> AskBookingRoomByRoomId(string roomId) =>
        Ask(CmdName_BookingByRoom, new JoinRoomInfo { RoomId = roomId, UsageDate = Today() });

    public Task<RoomStatus?> AskBookingRoomByEventId(string eventId) =>
        Ask(CmdName_BookingByEvent, new JoinRoomInfo { EventId = eventId, UsageDate = Today() });

    /// <summary>
    /// Sends nothing: the status is built locally with state -1, so its valid-room and event-room
    /// flags are false.
    /// </summary>
    public Task<RoomStatus> GetNonBookingRoomStatus(string? sceneId) => RoomStatus.Default(sceneId);

    public static RoomStatus? ParseAskBookingRoomResponse(SpaceResponseData? response)
    {
        if (response == null)
        {
            Logger.Warning(Tag + " ParseAskBookingRoomResponse response data is null.");
            return null;
        }
        var data = response.DataAsText();
        // A refusal becomes null and its code goes to the log alone, so callers can't tell 403
        // from 500.
        if (response.Code != 200)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                Tag + " ParseAskBookingRoomResponse fail. Code:({0})", response.Code));
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                Tag + " ParseAskBookingRoomResponse fail. Data:{0}", data));
            return null;
        }
        try
        {
            var status = JsonConvert.DeserializeObject<RoomStatus>(data ?? throw new FormatException("No data."))
                ?? throw new FormatException("The status is empty.");
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                Tag + " ParseAskBookingRoomResponse success. Data:{0}", data));
            // Callers get a non-empty region from a parsed status: an answer without one is given
            // "jp".
            if (string.IsNullOrEmpty(status.Region))
            {
                Logger.Warning(Tag + " ParseAskBookingRoomResponse region is empty.");
                status.Region = "jp";
            }
            // The attributes arrive as JSON text inside the JSON answer and need a second parse.
            // Empty text or the word "null" leaves Attributes null. Malformed text throws into the
            // catch below, so the whole status is lost and not just its attributes.
            if (!string.IsNullOrEmpty(status.AttributesRaw) && status.AttributesRaw != "null")
                status.Attributes = JsonConvert.DeserializeObject<SceneInfo>(status.AttributesRaw);
            return status;
        }
        catch (Exception error) when (error is JsonException or FormatException)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                Tag + " ParseAskBookingRoomResponse exception. e:{0}", error.Message));
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                Tag + " ParseAskBookingRoomResponse exception. Data:{0}", data));
            return null;
        }
    }

    private static async Task<RoomStatus?> Ask(string command, JoinRoomInfo body)
    {
        var client = XRClientManager.Instance.MainGameClient
            ?? throw new InvalidOperationException("There is no main game client; sign in first.");
        // Written with RestJson and parsed back, because the command takes a JObject while the
        // field names and formats should stay those RestJson produces.
        var data = JObject.Parse(RestJson.Write(body));
        return ParseAskBookingRoomResponse(await client.InternalSendCommand<SpaceResponseData>(CmdId, command, data,
            XRHTTPMethod.Post));
    }

    /// <summary>
    /// Takes the day from the local clock, not UTC; the invariant culture keeps the digits and
    /// calendar the same under every system language.
    /// </summary>
    private static string Today() => DateTime.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
}
