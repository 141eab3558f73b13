/*
 * Fetches lists of space groups, booths and template spaces through three request classes of the
 * same shape. Each builds a filter, sends it through SpaceCommand and passes the answer to
 * SpaceListAnswer.Read, which checks and logs it and returns an array or null. The group and booth
 * requests take the app id from SpaceCommand and stop before sending when it is null, while the
 * template request gets it from its caller.
 */
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Network;

namespace Tivra.Sdk.Space;

/// <summary>Fetches the space groups of an owner, a space or tags.</summary>
public static class OrvaneGroupReq
{
    public const string Tag = "[SpaceGroupReq]";
    public const string CmdID = "space_system";
    public const string CmdName_GroupList = "get_space_group_list";

    public static async Task<OrvaneGroupData[]?> GetDatas(string? owner, string? spaceID, string[]? tags)
    {
        var appId = SpaceCommand.AppID;
        if (appId == null)
        {
            Logger.Error("[SpaceGroupReq] GetDatas appID is null.");
            return null;
        }
        var req = new OrvaneGroupReqData { AppID = appId, Owner = owner, SpaceID = spaceID, Tags = tags };
        var res = await SpaceCommand.Send(CmdID, CmdName_GroupList, req, XRHTTPMethod.Get);
        return SpaceListAnswer.Read<OrvaneGroupData>(Tag, req, res, exceptionAsError: true,
            "fail.  req:{1}, Data:{2}");
    }
}

/// <summary>Fetches the booths of a place.</summary>
public static class OrvanePlaceReq
{
    public const string Tag = "[SpacePlaceReq]";
    public const string CmdID = "space_system";
    public const string CmdName_BoothList = "get_space_place_booth_list";

    public static async Task<OrvanePlaceBoothData[]?> GetBoothDatas(string? owner, string? spaceID, string[]? tags)
    {
        var appId = SpaceCommand.AppID;
        if (appId == null)
        {
            Logger.Warning("[SpacePlaceReq] GetDatas appID is null.");
            return null;
        }
        var req = new OrvanePlaceBoothReqData { AppID = appId, Owner = owner, SpaceID = spaceID, Tags = tags };
        // Goes out as POST, while the group and template lists use GET.
        var res = await SpaceCommand.Send(CmdID, CmdName_BoothList, req, XRHTTPMethod.Post);
        // With exceptionAsError false, an unreadable booth list is logged as a warning; the other
        // two lists log an error.
        return SpaceListAnswer.Read<OrvanePlaceBoothData>(Tag, req, res, exceptionAsError: false,
            "fail.  req:{1}, Data:{2}");
    }
}

/// <summary>Fetches the template spaces that new spaces of a user are made from.</summary>
public static class OrvaneTemplateReq
{
    public const string Tag = "[OrvaneTemplateReq]";
    public const string CmdID = "space_system";
    public const string CmdName_TemplateList = "get_space_template_list";

    public static async Task<OrvaneDescriptData[]?> GetDatas(string? appId, string? owner, string[]? tags)
    {
        // The app id goes in as given, even when null, and Offset and Size stay at 0.
        var req = new OrvaneDescriptListReqData { AppID = appId, Owner = owner, Tags = tags };
        var res = await SpaceCommand.Send(CmdID, CmdName_TemplateList, req, XRHTTPMethod.Get);
        return SpaceListAnswer.Read<OrvaneDescriptData>(Tag, req, res, exceptionAsError: true,
            "fail. req:{1} Data:{2}");
    }
}

/// <summary>The answer handling the small list requests share.</summary>
internal static class SpaceListAnswer
{
    /// <summary>
    /// Returns the array only for code 200 with readable data, and null otherwise. failDetail is
    /// the tail of a format string whose {0} is the tag, so it must use {1} for the request and {2}
    /// for the data.
    /// </summary>
    public static T[]? Read<T>(string tag, object req, Orvane.SDK.Client.SpaceResponseData? res,
        bool exceptionAsError, string failDetail)
    {
        if (res == null)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} GetDatas response data is null. req:{1}", tag,
                SpaceCommand.WithoutPassword(req)));
            return null;
        }
        try
        {
            if (res.Code != 200)
            {
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0} GetDatas fail. Code:({1})", tag, res.Code));
                Logger.Debug(string.Format(CultureInfo.InvariantCulture, "{0} GetDatas " + failDetail, tag,
                    SpaceCommand.WithoutPassword(req), SpaceCommand.ForLog(res.Data)));
                return null;
            }
            // Data that reads as null is thrown into the catch below, so callers never get null
            // from a 200 answer without an exception line in the log.
            var list = SpaceCommand.Read<T[]>(res) ?? throw new Newtonsoft.Json.JsonException("No data.");
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} GetDatas success. Data:{1}", tag, SpaceCommand.ForLog(res.Data)));
            return list;
        }
        catch (Exception e)
        {
            // The flag changes only the level of this line; the result is null either way.
            var line = string.Format(CultureInfo.InvariantCulture, "{0} GetDatas exception. e:{1}", tag, e);
            if (exceptionAsError)
                Logger.Error(line);
            else
                Logger.Warning(line);
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} GetDatas exception. Data:{1}", tag, SpaceCommand.ForLog(res.Data)));
            return null;
        }
    }
}
