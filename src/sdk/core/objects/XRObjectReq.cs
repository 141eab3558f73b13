/*
 * Asks the asset system for object and scene records, singly by id or as a list by owner. Each
 * request sends a Get command whose body sets just the one field it searches by, then passes the
 * answer to AssetCommandReply.Read. That shared reader checks the envelope, its code and its data
 * in turn, and returns null with a log entry when one of them fails.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;
using Orvane.SDK.Network;
using Orvane.SDK.Utilities;

namespace Orvane.SDK.Objects;

/// <summary>Fetches object records from the game server's asset system.</summary>
public static class XRObjectReq
{
    private const string Tag = "[XRObjectReq]";

    public static async Task<XRObjectData?> GetData(string xrObjectID)
    {
        var answer = await Module.SendCommandAsync("asset_system", "get_xr_object",
            JObject.FromObject(new XRObjectReqData { XRObjectID = xrObjectID }), XRHTTPMethod.Get);
        return AssetCommandReply.Read<XRObjectData>(answer, Tag, "GetData", "xrObjectID:" + xrObjectID);
    }

    public static async Task<XRObjectData[]?> GetDataList(string owner)
    {
        var answer = await Module.SendCommandAsync("asset_system", "get_xr_object_list",
            JObject.FromObject(new XRObjectReqData { Owner = owner }), XRHTTPMethod.Get);
        return AssetCommandReply.Read<XRObjectData[]>(answer, Tag, "GetDataList", "owner:" + owner);
    }
}

/// <summary>Fetches scene records from the game server's asset system.</summary>
public static class XRSceneReq
{
    private const string Tag = "[XRSceneReq]";

    public static async Task<XRSceneData?> GetData(string xrSceneID)
    {
        var answer = await Module.SendCommandAsync("asset_system", "get_xr_scene",
            JObject.FromObject(new XRSceneReqData { XRSceneID = xrSceneID }), XRHTTPMethod.Get);
        return AssetCommandReply.Read<XRSceneData>(answer, Tag, "GetData", "xrSceneID:" + xrSceneID);
    }

    public static async Task<XRSceneData[]?> GetDataList(string owner)
    {
        var answer = await Module.SendCommandAsync("asset_system", "get_xr_scene_list",
            JObject.FromObject(new XRSceneReqData { Owner = owner }), XRHTTPMethod.Get);
        return AssetCommandReply.Read<XRSceneData[]>(answer, Tag, "GetDataList", "owner:" + owner);
    }
}

/// <summary>Reads an asset-system answer: the envelope's "data" holds the record's JSON.</summary>
public static class AssetCommandReply
{
    /// <summary>
    /// Turns an answer into a record or null, so callers cannot tell a refusal from unreadable data
    /// except through the log. The tag, operation and subject serve only the log texts.
    /// </summary>
    public static T? Read<T>(string? answer, string tag, string operation, string subject) where T : class
    {
        var response = JsonParser.ToStruct<XRCommandEnvelope>(answer);
        if (response is null)
        {
            Logger.Warning(tag + " " + operation + " response data is null. " + subject);
            return null;
        }
        if (response.Code != 200)
        {
            // The operation is joined into the format string itself, so it must not contain
            // braces; the subject and the data are passed as arguments and may hold JSON. The
            // warning shows just the code, while subject and data go to the debug log.
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} " + operation + " fail. Code:({1})", tag, response.Code));
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} " + operation + " fail. {1}, Data:{2}", tag, subject, response.Data));
            return null;
        }
        try
        {
            // A text "data" keeps its quotes here, so JSON inside a string is refused like any other text.
            var text = response.Data as string ?? throw new JsonException("The answer's data is not a record.");
            // The JSON text "null" parses without an exception and gives a null record, so null
            // can also come back from an answer logged as a success.
            var record = JsonConvert.DeserializeObject<T>(text, XRSerialDataBuilder.Settings);
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} " + operation + " success. {1}, Data:{2}", tag, subject, text));
            return record;
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "{0} " + operation + " exception. e:{1}", tag, e));
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} " + operation + " exception. {1}, Data:{2}", tag, subject, response.Data));
            return null;
        }
    }
}
