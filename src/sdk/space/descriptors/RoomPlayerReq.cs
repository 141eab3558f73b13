/*
 * Asks for player counts and player lists of rooms and spaces with four commands of one command
 * group. Each public method wraps its ids in a small request object and hands it to Ask, which
 * sends it through the main game client, checks the code and parses the answer's Data string into
 * the wanted type. The count methods then take the list out of its container. A missing client
 * throws, so sign in before calling.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Network;

namespace Tivra.Sdk.Space;

/// <summary>Asks the game server how many players, and which, are in rooms and spaces.</summary>
internal static class RoomPlayerReq
{
    private const string Tag = "[RoomPlayerReq]";
    private const string CmdId = "room_system";

    internal sealed class RoomPlayerCountReq
    {
        [JsonProperty("room_ids")] public string[]? RoomIDs;
    }

    internal sealed class RoomPlayerListReq
    {
        [JsonProperty("room_id")] public string? RoomID;
    }

    internal sealed class SpacePlayerCountReq
    {
        [JsonProperty("space_ids")] public string[]? SpaceIDs;
    }

    internal sealed class SpacePlayerListReq
    {
        [JsonProperty("space_id")] public string? SpaceID;
    }

    public static async Task<List<RoomPlayerCount>?> GetRoomsPlayerCount(string[]? roomIDs)
    {
        // This text serves only the log lines; the request carries the array itself. A null array
        // is logged as the word null.
        var ids = JsonConvert.SerializeObject(roomIDs);
        var body = new RoomPlayerCountReq { RoomIDs = roomIDs };
        // Null comes back both when Ask fails and when the answer has no room_list.
        return (await Ask<RoomPlayerCountList>("get_room_player_count", body, "GetRoomPlayerCount", "roomIDs", ids,
            "[RoomPlayerReq] GetRoomPlayerCount response data is null. roomIDs:" + ids))?.RoomList;
    }

    public static Task<RoomPlayerList?> GetRoomPlayerList(string? roomID) =>
        Ask<RoomPlayerList>("get_room_player_list", new RoomPlayerListReq { RoomID = roomID }, "GetRoomPlayerList",
            "roomID", roomID, "[RoomPlayerReq] GetRoomPlayerList response data is null. roomID:" + roomID);

    public static async Task<List<SpacePlayerCount>?> GetSpacesPlayerCount(string[]? spaceIDs)
    {
        var ids = JsonConvert.SerializeObject(spaceIDs);
        var body = new SpacePlayerCountReq { SpaceIDs = spaceIDs };
        return (await Ask<SpacePlayerCountList>("get_space_player_count", body, "GetSpacePlayerCount", "spaceIDs",
            ids, "[RoomPlayerReq] GetSpacePlayerCount response data is null. spaceIDs:" + ids))?.SpaceList;
    }

    /// <summary>
    /// Takes one space id and returns the players of that one space.
    /// </summary>
    public static Task<SpacePlayerList?> GetSpacesPlayerList(string? spaceID)
    {
        var body = new SpacePlayerListReq { SpaceID = spaceID };
        return Ask<SpacePlayerList>("get_space_player_list", body, "GetSpacePlayerList", "spaceID", spaceID,
            "[RoomPlayerReq] GetSpacePlayerList response data is null. req:" + JsonConvert.SerializeObject(body));
    }

    /// <summary>
    /// name and idsName become part of format strings, so they must not contain braces; ids and
    /// data are passed as arguments and may.
    /// </summary>
    private static async Task<T?> Ask<T>(string command, object body, string name, string idsName, string? ids,
        string noAnswer) where T : class
    {
        // As this method is async, the exception surfaces when the returned task is awaited.
        var client = XRClientManager.Instance.MainGameClient
            ?? throw new InvalidOperationException("There is no main game client; sign in first.");
        var response = await client.InternalSendCommand<SpaceResponseData>(CmdId, command, JObject.FromObject(body),
            XRHTTPMethod.Get);
        if (response == null)
        {
            Logger.Warning(noAnswer);
            return null;
        }
        // Data of another type than string becomes null here, and with code 200 it then counts as
        // missing below.
        var data = response.Data as string;
        if (response.Code != 200)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} " + name + " fail. Code:({1})", Tag, response.Code));
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} " + name + " fail. " + idsName + ":{1}, Data:{2}", Tag, ids, data));
            return null;
        }
        try
        {
            // Missing data and the JSON text null, which deserializes to null, both become a
            // FormatException, so they are logged and answered like malformed JSON. Exceptions of
            // other types pass through to the caller.
            return JsonConvert.DeserializeObject<T>(data ?? throw new FormatException("The answer has no data."))
                ?? throw new FormatException("The answer is empty.");
        }
        catch (Exception error) when (error is JsonException or FormatException)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "{0} " + name + " exception. e:{1}", Tag, error.Message));
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} " + name + " exception. " + idsName + ":{1}, Data:{2}", Tag, ids, data));
            return null;
        }
    }
}
