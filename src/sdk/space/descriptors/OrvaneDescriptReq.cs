/*
 * Sends the commands that list, read, create, change and remove spaces and check their passwords,
 * each as one awaited request through SpaceCommand. A method packs its arguments into a request
 * object, sends it under the shared CmdID and turns the answer into a descriptor, an array, a bool
 * or an int code. The list methods meet in HandleResponse, and removal and password checks meet in
 * SendForCode. A missing answer or a code other than 200 is logged there and comes back as null,
 * false or a number, while GetData and GetSpecificData hand on what they receive. The class keeps
 * no state, so the calls need no order among themselves.
 */
using System.Globalization;
using Newtonsoft.Json;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Network;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Space;

/// <summary>Reads and changes space descriptors through the game server's "space_system" commands.</summary>
public static class OrvaneDescriptReq
{
    /// <summary>
    /// Some log lines below spell this prefix out as a literal, so a new value has to be changed
    /// there too.
    /// </summary>
    public const string Tag = "[SpaceDescriptReq]";
    /// <summary>
    /// Goes with every request of this class; the CmdName constants select the command within it.
    /// They are wire values, so they can only change together with the server.
    /// </summary>
    public const string CmdID = "space_system";
    public const string CmdName_Descript = "get_space_descript";
    public const string CmdName_DescriptList = "get_space_descript_list";
    public const string CmdName_OnlineDescriptList = "get_online_space_list";
    public const string CmdName_UpdateDescript = "update_space_descript";
    public const string CmdName_UpdateDescriptLayoutPlace = "update_space_descript_layout_place";
    public const string CmdName_CreateSpace = "create_space";
    public const string CmdName_RemoveSpace = "remove_space";
    public const string CmdName_VerifySpacePassword = "verify_space_password";

    /// <summary>The answer to "get_space_descript", unchanged; the caller checks its code and reads its data.</summary>
    public static Task<SpaceResponseData?> GetData(string? spaceID) =>
        SpaceCommand.Send(CmdID, CmdName_Descript, new OrvaneDescriptReqData { SpaceId = spaceID }, XRHTTPMethod.Get);

    /// <summary>The whole answer body mapped onto a descriptor by field names.</summary>
    public static async Task<OrvaneDescriptData?> GetSpecificData(string? spaceID)
    {
        var client = SpaceCommand.MainClient;
        // With no main client nothing is sent, and the caller gets null without a log line.
        if (client == null)
            return null;
        // The type argument is the descriptor and not SpaceResponseData, so no Code is checked or
        // returned here. A caller that needs the status has to use GetData, which sends the same
        // command.
        return await client.InternalSendCommand<OrvaneDescriptData>(CmdID, CmdName_Descript,
            SpaceCommand.ToObject(new OrvaneDescriptReqData { SpaceId = spaceID }), XRHTTPMethod.Get);
    }

    /// <summary>
    /// Leaves Offset and Size at 0 and Sort at null. Callers that page through a long list need the
    /// overload that takes them.
    /// </summary>
    public static Task<OrvaneDescriptData[]?> GetDatas(string? appID, string[]? spaceIDs, string? owner,
        string[]? tags) =>
        GetDatas(new OrvaneDescriptListReqData { AppID = appID, SpaceIDs = spaceIDs, Owner = owner, Tags = tags });

    /// <summary>
    /// Passes offset and size on unchecked, so a negative number reaches the request as it is.
    /// </summary>
    public static Task<OrvaneDescriptData[]?> GetDatas(string? appID, int offset, string? owner, int size,
        string? sort, string[]? spaceIDs, string[]? tags) =>
        GetDatas(Filter(appID, offset, owner, size, sort, spaceIDs, tags));

    /// <summary>
    /// The other GetDatas overloads end here. HandleResponse gets the request only to log it beside
    /// a failure; the result comes from the answer alone.
    /// </summary>
    public static async Task<OrvaneDescriptData[]?> GetDatas(OrvaneDescriptListReqData req) =>
        HandleResponse(req, await SpaceCommand.Send(CmdID, CmdName_DescriptList, req, XRHTTPMethod.Get));

    /// <summary>
    /// Differs from the paged GetDatas only in the command name. Filter and HandleResponse are
    /// shared, so a change to either affects both lists.
    /// </summary>
    public static async Task<OrvaneDescriptData[]?> GetDatasWithOnlinePlayers(string? appID, int offset,
        string? owner, int size, string? sort, string[]? spaceIDs, string[]? tags)
    {
        var req = Filter(appID, offset, owner, size, sort, spaceIDs, tags);
        return HandleResponse(req, await SpaceCommand.Send(CmdID, CmdName_OnlineDescriptList, req,
            XRHTTPMethod.Get));
    }

    /// <summary>
    /// Passes the answer through three gates: it must exist, carry code 200 and hold readable data.
    /// Failing one gives null, so an array, even an empty one, means that the server answered with
    /// 200 and the data could be read.
    /// </summary>
    public static OrvaneDescriptData[]? HandleResponse(OrvaneDescriptListReqData req, SpaceResponseData? res)
    {
        if (res == null)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} GetDatas response data is null. req:{1}", Tag, req.SerializeToString()));
            return null;
        }
        if (res.Code != 200)
        {
            // The warning carries just the code, while the request and the data go to the debug
            // log.
            Logger.Warning(string.Format(CultureInfo.InvariantCulture, "{0} GetDatas fail. Code:({1})", Tag, res.Code));
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} GetDatas fail. req:{1} Data:{2}", Tag, req.SerializeToString(),
                SpaceCommand.ForLog(res.Data)));
            return null;
        }
        try
        {
            // Data that reads as null is thrown into the catch below, so it is logged like
            // malformed data and a 200 answer does not turn into null silently.
            var list = SpaceCommand.Read<OrvaneDescriptData[]>(res)
                ?? throw new JsonException("The answer's data is null.");
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} GetDatas success. Data:{1}", Tag, SpaceCommand.ForLog(res.Data)));
            return list;
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "{0} GetDatas exception. e:{1}", Tag, e));
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} GetDatas exception. Data:{1}", Tag, SpaceCommand.ForLog(res.Data)));
            return null;
        }
    }

    /// <summary>Changes a space; answers the server's code, 0 without an answer, -1 when it was unreadable.</summary>
    public static async Task<int> UpdateData(string? spaceID, string? spaceName, bool? openAccess, string? password,
        byte[]? thumbnailFile, string? thumbnailExtension)
    {
        // Null arguments are copied as they are. The members of this request set no null handling
        // of their own, unlike SpaceName or Password in the create request. OpenAccess is nullable
        // so that null stays distinct from false.
        var req = new OrvaneDescriptUpdate
        {
            SpaceID = spaceID,
            SpaceName = spaceName,
            OpenAccess = openAccess,
            Password = password,
            ThumbnailFile = SpaceCommand.EncodeThumbnail(thumbnailFile),
            ThumbnailExtension = thumbnailExtension,
        };
        // Encoding and sending happen before the try block, so an exception from either reaches
        // the caller and does not become -1.
        var res = await SpaceCommand.Send(CmdID, CmdName_UpdateDescript, req, XRHTTPMethod.Post);
        if (res == null)
        {
            Logger.Warning("[SpaceDescriptReq] UpdateData response data is null. SpaceID:" + spaceID);
            return 0;
        }
        try
        {
            if (res.Code == 200)
            {
                Logger.Debug("[SpaceDescriptReq] UpdateData success. spaceID:" + spaceID);
                return 200;
            }
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} UpdateData fail. Code:({1}, spaceID:{2})", Tag, res.Code, spaceID));
            // Hands the server's own code on, so an answer with 403 returns 403. Callers should
            // compare with 200 and not with zero, because -1 and the server's failure codes are
            // nonzero too.
            return res.Code;
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "{0} UpdateData exception. e:{1}", Tag, e));
            return -1;
        }
    }

    /// <summary>
    /// Sends one batch of placements for a single place type. The answer reports on each placement
    /// separately, so a result that is not null does not prove that all were taken; check Success
    /// on its entries.
    /// </summary>
    public static async Task<OrvaneDescriptLayoutUpdatePlaceRes?> UpdateLayoutPlaceDatas(string? spaceID,
        OrvaneSystem.PlaceType placeType, List<Orvane.SDK.Data.XRPlace>? xrPlaces, bool isRemove)
    {
        // An empty batch ends here without a request, and an empty list gives the same warning and
        // null as a missing one.
        if (xrPlaces == null || xrPlaces.Count == 0)
        {
            Logger.Warning("[SpaceDescriptReq] UpdateLayoutPlaceDatas Modify: xrPlaces is null.");
            return null;
        }
        // The place type travels as its number, while the log lines below print the enum value
        // itself.
        var req = new OrvaneDescriptLayoutUpdateReqData
        {
            SpaceID = spaceID,
            PlaceType = (int)placeType,
            PlaceList = xrPlaces,
            IsRemove = isRemove,
        };
        var res = await SpaceCommand.Send(CmdID, CmdName_UpdateDescriptLayoutPlace, req, XRHTTPMethod.Post);
        if (res == null)
        {
            Logger.Warning("[SpaceDescriptReq] UpdateLayoutPlaceDatas Modify: Response data is null. SpaceID:" +
                spaceID);
            return null;
        }
        try
        {
            if (res.Code != 200)
            {
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0} UpdateLayoutPlaceDatas Modify fail. Code:({1})", Tag, res.Code));
                Logger.Debug("[SpaceDescriptReq] UpdateLayoutPlaceDatas Modify fail. SpaceID:" + spaceID +
                    ", PlaceType:" + placeType);
                return null;
            }
            // A null from Read is passed on, so the caller can get null on this path as well and
            // must check for it.
            var answer = SpaceCommand.Read<OrvaneDescriptLayoutUpdatePlaceRes>(res);
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} UpdateLayoutPlaceDatas Modify success. SpaceID:{1}, PlaceType:{2}, " +
                "Data:{3}", Tag, spaceID, placeType, SpaceCommand.ForLog(res.Data)));
            return answer;
        }
        catch (Exception e)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} UpdateLayoutPlaceDatas exception. e:{1}, Data:{2}", Tag, e,
                SpaceCommand.ForLog(res.Data)));
            Logger.Debug("[SpaceDescriptReq] UpdateLayoutPlaceDatas exception. SpaceID:" + spaceID +
                ", PlaceType:" + placeType);
            return null;
        }
    }

    /// <summary>
    /// Returns the descriptor of the new space as the server sent it. Null covers a missing answer,
    /// another code and unreadable data alike, and only the log tells them apart. openAccess is a
    /// plain bool here, so the request holds a definite true or false, while a null name, password
    /// or tags are marked to be left out.
    /// </summary>
    public static async Task<OrvaneDescriptData?> CreateSpace(string? templateSpaceID, string? spaceName,
        bool openAccess, string? password, byte[]? thumbnailFile, string? thumbnailExtension, string[]? tags)
    {
        var req = new OrvaneDescriptCloneSpaceReqData
        {
            TemplateSpaceId = templateSpaceID,
            SpaceName = spaceName,
            OpenAccess = openAccess,
            Password = password,
            Tags = tags,
            ThumbnailFile = SpaceCommand.EncodeThumbnail(thumbnailFile),
            ThumbnailExtension = thumbnailExtension,
        };
        var res = await SpaceCommand.Send(CmdID, CmdName_CreateSpace, req, XRHTTPMethod.Post);
        if (res == null)
        {
            Logger.Warning("[SpaceDescriptReq] CreateSpace response data is null. templateSpaceID:" +
                templateSpaceID);
            return null;
        }
        try
        {
            if (res.Code != 200)
            {
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0} CreateSpace fail. Code:({1})", Tag, res.Code));
                Logger.Debug("[SpaceDescriptReq] CreateSpace fail. templateSpaceID:" + templateSpaceID);
                return null;
            }
            var space = SpaceCommand.Read<OrvaneDescriptData>(res);
            // The request can hold a password, so it goes to the log through WithoutPassword and
            // not as its plain serialized form.
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} CreateSpace success. templateSpaceID:{1}, req:{2}, Data:{3}", Tag,
                templateSpaceID, SpaceCommand.WithoutPassword(req), SpaceCommand.ForLog(res.Data)));
            return space;
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "{0} CreateSpace exception. e:{1}", Tag, e));
            Logger.Debug("[SpaceDescriptReq] CreateSpace exception. templateSpaceID:" + templateSpaceID);
            return null;
        }
    }

    /// <summary>
    /// True only for code 200. False also covers a missing answer, so it does not prove that the
    /// space still exists.
    /// </summary>
    public static Task<bool> RemoveSpace(string? spaceID) =>
        SendCheck(CmdName_RemoveSpace, "RemoveSpace", new OrvaneDescriptReqData { SpaceId = spaceID }, spaceID);

    /// <summary>
    /// False also covers a missing answer and an exception, so it does not prove that the password
    /// is wrong.
    /// </summary>
    public static async Task<bool> VerifySpacePassword(string? spaceID, string? password) =>
        await CheckSpacePassword(spaceID, password) == 200;

    /// <summary>
    /// The server's code for the password, so a wait for too many tries can be told from a wrong one.
    /// </summary>
    public static Task<int> CheckSpacePassword(string? spaceID, string? password) =>
        SendForCode(CmdName_VerifySpacePassword, "VerifySpacePassword",
            new OrvaneDescriptReqData { SpaceId = spaceID, Password = password }, spaceID);

    private static async Task<bool> SendCheck(string cmdName, string operation, OrvaneDescriptReqData req,
        string? spaceID) => await SendForCode(cmdName, operation, req, spaceID) == 200;

    // The answer's code: 200 on success, 0 with no answer, -1 when handling it threw.
    private static async Task<int> SendForCode(string cmdName, string operation, OrvaneDescriptReqData req,
        string? spaceID)
    {
        // Stands outside the try block: -1 covers only what happens after an answer arrived, and
        // an exception from Send goes to the caller.
        var res = await SpaceCommand.Send(CmdID, cmdName, req, XRHTTPMethod.Post);
        if (res == null)
        {
            Logger.Warning("[SpaceDescriptReq] " + operation + " response data is null. spaceID:" + spaceID);
            return 0;
        }
        try
        {
            if (res.Code == 200)
            {
                // The operation name becomes part of the format string, so it must not contain
                // braces. The ids and the request are passed as arguments and may contain them.
                Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                    "{0} " + operation + " success. spaceID:{1}, req:{2}", Tag, spaceID,
                    SpaceCommand.WithoutPassword(req)));
                return 200;
            }
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} " + operation + " fail. Code:({1})", Tag, res.Code));
            Logger.Debug("[SpaceDescriptReq] " + operation + " fail. spaceID:" + spaceID);
            return res.Code;
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "{0} " + operation + " exception. e:{1}", Tag, e));
            Logger.Debug("[SpaceDescriptReq] " + operation + " exception. spaceID:" + spaceID);
            return -1;
        }
    }

    /// <summary>
    /// Builds the filter for both the paged list and the online list. Offset and size are both int
    /// and are passed by position, so swapping them would still compile.
    /// </summary>
    private static OrvaneDescriptListReqData Filter(string? appID, int offset, string? owner, int size,
        string? sort, string[]? spaceIDs, string[]? tags) => new()
        {
            AppID = appID,
            Offset = offset,
            Owner = owner,
            Size = size,
            Sort = sort,
            SpaceIDs = spaceIDs,
            Tags = tags,
        };
}
