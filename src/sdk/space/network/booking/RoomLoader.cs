/*
 * Turns a booking request into a booked room through the one server call that fits the id it
 * carries. Booking is the entry and catches failures. The Ask methods for space, plain room and
 * event ids build a request record and meet in Ask, which sends it as a game-client command and
 * passes the reply to ParseAskBookingResponse. Version-3 room ids go by REST, and their answer is
 * assembled locally. No state is kept, but a main game client must exist. Callers must check
 * StatusCode as well as null, since a refused booking still returns an object.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Network;
using Orvane.SDK.Systems;
using Orvane.SDK.Utilities;
using Tivra.Protocol.Rest;
using Tivra.Protocol.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>Books the room of a space, a room id or an event on the game server before the join goes online.</summary>
public static partial class RoomLoader
{
    public const string TAG = "[BookingLoader]";
    public const string CmdId = "room_system";
    public const string CmdName_BookingBySpaceID = "booking_by_space";
    public const string CmdName_BookingByRoomID = "booking_by_room";
    public const string CmdName_BookingByEventID = "booking_by_event";
    public const string V3BookingPath = "/secure/api/room_system/booking_by_specific_room";

    /// <summary>
    /// Decides between the REST path and the command path. "v3~ab12" and a bare "v3~" match, while
    /// "v3~ab-12" does not, because of the hyphen, and is booked as a plain room.
    /// </summary>
    [GeneratedRegex("^v3~[a-zA-Z0-9~]*$")]
    private static partial Regex v3RoomIdRegex();

    /// <summary>
    /// The first id that is set wins, in the order room, event, space, so a request holding both a
    /// room and a space id books the room. Null means that no id was given or that the booking
    /// failed.
    /// </summary>
    public static async Task<BookingRoomResponseData?> Booking(BookingRoomRequest request)
    {
        Logger.Info(TAG + " Booking " + request);
        try
        {
            // The calls are awaited here rather than returned as tasks, so that their exceptions
            // reach the catch below instead of the caller.
            if (!string.IsNullOrEmpty(request.roomID))
                return v3RoomIdRegex().IsMatch(request.roomID)
                    ? await AskBookingByRoomID_V3(request.roomID, request.attendeeLimit, request.regions)
                    : await AskBookingByRoomID(request.roomID, request.password);
            if (!string.IsNullOrEmpty(request.eventID))
                return await AskBookingByEventID(request.eventID, request.password);
            if (!string.IsNullOrEmpty(request.spaceID))
                return await AskBookingBySpaceID(request.spaceID, request.regions, request.password);
            Logger.Warning(TAG + " Booking: InfoNotFound");
            return null;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Logger.Error(TAG + " Booking Exception " + error.Message);
            return null;
        }
    }

    public static Task<BookingRoomResponseData?> AskBookingBySpaceID(string? spaceID, Dictionary<string, int>? regions,
        string? password) =>
        Ask(CmdName_BookingBySpaceID, new RoomBookingRequest(spaceId: spaceID, password: password,
            regions: regions is null ? null : JObject.FromObject(regions)));

    public static Task<BookingRoomResponseData?> AskBookingByRoomID(string? roomID, string? password) =>
        Ask(CmdName_BookingByRoomID, new RoomBookingRequest(roomId: roomID, password: password));

    public static Task<BookingRoomResponseData?> AskBookingByEventID(string? eventID, string? password) =>
        Ask(CmdName_BookingByEventID, new RoomBookingRequest(eventId: eventID, password: password));

    /// <summary>Books a version-3 room by REST; the room is joined in the region of lowest ping.</summary>
    public static async Task<BookingRoomResponseData?> AskBookingByRoomID_V3(string roomID, int attendeeLimit,
        Dictionary<string, int>? regions)
    {
        // Created outside the try so that the catch can return the same object with status 400.
        // Unlike the command path, this method answers ordinary failures with an object and not
        // with null.
        var answer = new BookingRoomResponseData();
        try
        {
            var client = MainClient();
            var body = RestJson.Write(new SpecificRoomBookingRequest(roomID, attendeeLimit, client.Profile.XRSocialId,
                DateTime.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture)));
            Logger.Info(string.Format(CultureInfo.InvariantCulture, "{0} Join room v3 with data {1}", TAG, body));
            var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer " + client.Account.Token };
            // The path constant starts with a slash, so trailing slashes are cut from the server
            // name to keep a single one at the joint.
            var server = (client.Server ?? "").TrimEnd('/');
            var response = await XRWebClient.RequestAsync(server + V3BookingPath, HttpMethod.Post, body, headers);
            answer.StatusCode = response.HttpStatusCode;
            // The room and region are filled in whatever status the server gave, so their presence
            // does not show that the booking succeeded; StatusCode does.
            answer.RoomProperties = new RoomProperties
            {
                RoomID = roomID,
                Region = regions is { Count: > 0 }
                    ? regions.Aggregate((best, next) => next.Value < best.Value ? next : best).Key
                    : XRNetworkSystem.Instance.Region,
            };
            answer.SpaceDescript = new OrvaneDescriptBase { SpaceID = "", SpaceName = "", MaxPlayers = attendeeLimit };
            return answer;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "{0} AskBookingByRoomID_V3(): exception. e:{1}", TAG, error.Message));
            answer.StatusCode = 400;
            return answer;
        }
    }

    /// <summary>
    /// Has three outcomes: null for a missing or unreadable answer, an object with just the
    /// server's code for any code but 200, and the full booking for 200.
    /// </summary>
    public static BookingRoomResponseData? ParseAskBookingResponse(SpaceResponseData? response)
    {
        if (response == null)
        {
            Logger.Warning(TAG + " ParseAskBookingResponse response data is null.");
            return null;
        }
        var data = response.DataAsText();
        try
        {
            if (response.Code != 200)
            {
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[{0} ParseAskBookingResponse fail. Code:({1})", TAG, response.Code));
                Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                    "{0} ParseAskBookingResponse fail. Data:{1}", TAG, data));
                return new BookingRoomResponseData { StatusCode = response.Code };
            }
            // Missing data and the JSON text "null" both end as a FormatException, which the catch
            // below turns into a null result together with malformed JSON.
            var booking = JsonConvert.DeserializeObject<BookingRoomResponseData>(data
                ?? throw new FormatException("The booking answer has no data."))
                ?? throw new FormatException("The booking answer is empty.");
            // Set after deserializing, so it overrides any status the answer's own text may have
            // put there.
            booking.StatusCode = 200;
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} ParseAskBookingResponse success. Data:{1}", TAG, data));
            return booking;
        }
        catch (Exception error) when (error is JsonException or FormatException)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "{0} ParseAskBookingResponse exception. e:{1}", TAG, error.Message));
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} ParseAskBookingResponse exception. Data:{1}", TAG, data));
            return null;
        }
    }

    /// <summary>
    /// Has no catch of its own: a missing client or a failed send surfaces in the returned task.
    /// Booking turns that into null, but direct callers of the Ask methods must handle it.
    /// </summary>
    private static async Task<BookingRoomResponseData?> Ask(string command, RoomBookingRequest data)
    {
        var body = JObject.Parse(RestJson.Write(data));
        var response = await MainClient().InternalSendCommand<SpaceResponseData>(CmdId, command, body,
            XRHTTPMethod.Post);
        return ParseAskBookingResponse(response);
    }

    private static XRGameClient MainClient() => XRClientManager.Instance.MainGameClient
        ?? throw new InvalidOperationException("There is no main game client; sign in first.");
}
