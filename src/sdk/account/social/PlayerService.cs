using System.Globalization;
using System.IO.Compression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Orvane.SDK.Data;

namespace Orvane.SDK.Social;

/// <summary>
/// The game server's player commands: profiles, avatar previews, player details, flags and business cards.
/// Refusals and lost answers come back as a status, false or none, never as an error.
/// </summary>
internal static class PlayerService
{
    private const string Tag = "PlayerService";

    public static Task<CommonResp<ProfileFormat>> GetProfileInfo(string? socialId) =>
        Read("GetProfileInfo", "kvn", "getProfileInfo", Target(socialId), Lenient<ProfileFormat>);

    public static Task<CommonResp<ProfileFormat[]>> GetProfiles(string[] socialIds)
    {
        ArgumentNullException.ThrowIfNull(socialIds);
        return Read("GetProfiles", "kvn", "getProfiles",
            SocialJson.Body(new SocialIdListReq { XRSocialIds = [.. socialIds] }),
            Strict<ProfileFormat[]>);
    }

    public static Task<CommonResp<T>> GetAvatar<T>(string? socialId) =>
        Read("GetAvatar", "avatar", "getCurAvatar", Target(socialId),
            text => typeof(T) == typeof(string) && !text.StartsWith('"') ? (T)(object)text : Lenient<T>(text));

    /// <summary>The picture bytes of a preview; the payload is a JSON string of Base64 text.</summary>
    public static async Task<CommonResp<byte[]>> LoadAvatarPreview(string? socialId, string? type)
    {
        var command = type == "normal" ? "getPreviewNormal" : "getPreviewHalf";
        var result = new CommonResp<byte[]>();
        var reply = await SocialChannel.Send("avatar", command,
            SocialJson.Body(new SocialIdReq { XRSocialId = socialId }), CommandMethod.Get);
        if (!Answered(reply, "LoadAvatarPreview", result))
            return result;
        result.Status = SocialCall.Success;
        try
        {
            // The data arrives as JSON text, so the Base64 still has its quotes until it is read as a string.
            var text = reply!.DataText ?? throw new FormatException("The payload is not text.");
            var base64 = text.StartsWith('"') ? JsonConvert.DeserializeObject<string>(text) : text;
            result.Result = Convert.FromBase64String(base64 ?? throw new FormatException("The payload is null."));
        }
        catch (Exception error) when (error is FormatException or JsonException)
        {
            SocialLog.Error(string.Format(CultureInfo.InvariantCulture,
                Tag + ".LoadAvatarPreview : Exception. type:{0}, xrsocialid:{1}, " +
                "exception:{2}, data:{3}", type, socialId, error.Message, reply!.Data));
        }
        return result;
    }

    public static Task<CommonResp<AvatarPreviewUri>> LoadAvatarPreviewUri(string? socialId) =>
        Read("LoadAvatarPreviewUri", "avatar", "getPreviewRaw",
            SocialJson.Body(new SocialIdReq { XRSocialId = socialId }), Lenient<AvatarPreviewUri>);

    /// <summary>
    /// Keeps the signed-in user's three preview pictures (PNG) on the server, replacing the earlier ones; answers
    /// their base address, or none when the server refused them (saying whether as too many in a while) or did not
    /// answer.
    /// </summary>
    public static async Task<AvatarPreviewAnswer> SetAvatarPreview(byte[] normal, byte[] half, byte[] full)
    {
        var body = SocialJson.Body(new AvatarPreviewSetReq
        {
            Normal = Convert.ToBase64String(normal),
            Half = Convert.ToBase64String(half),
            Full = Convert.ToBase64String(full),
        });
        var reply = await SocialChannel.Send("avatar", "setPreview", body, CommandMethod.Post);
        if (reply == null)
        {
            SocialLog.Warning(Tag + ".SetAvatarPreview : no answer");
            return AvatarPreviewAnswer.None;
        }
        if (reply.Code != SocialCall.Success)
        {
            SocialLog.Warning(string.Format(CultureInfo.InvariantCulture,
                Tag + ".SetAvatarPreview : ErrCode: {0} {1}", reply.Code, reply.Data));
            return new AvatarPreviewAnswer(null, reply.Code == AvatarPreviewAnswer.TooManyRequests);
        }
        try
        {
            return new AvatarPreviewAnswer(SocialJson.Read<AvatarPreviewRes>(reply.DataText)?.avatar_preview);
        }
        catch (Exception error)
        {
            ParseFailed("SetAvatarPreview", error);
            return AvatarPreviewAnswer.None;
        }
    }

    public static Task<CommonResp<PlayerDetail>> GetPlayerDetail(string? socialId) =>
        Read("GetPlayerDetail", "player", "getPlayerDetail",
            SocialJson.Body(new PlayerDetailReq { XRSocialId = socialId }), Lenient<PlayerDetail>);

    /// <summary>The signed-in user's details; code 200 without a readable record is 409 like a lost answer.</summary>
    public static async Task<MyDetailResp> GetMyDetail()
    {
        var reply = await SocialChannel.Send("player", "getMyDetail", null, CommandMethod.Get);
        var failed = new CommonResp<MyDetailResp>();
        if (!Answered(reply, "GetMyDetail", failed))
            return new MyDetailResp { Status = failed.Status, Msg = failed.Msg };
        try
        {
            var detail = Strict<MyDetailResp>(reply!.DataText!);
            detail.Status = reply.Code;
            return detail;
        }
        catch (Exception error)
        {
            ParseFailed("GetMyDetail", error);
            return new MyDetailResp { Status = SocialCall.NoReply, Msg = error.ToString() };
        }
    }

    public static Task<CommonResp<int>> SetPlayerIntro(PlayerIntroduction intro) =>
        Write("SetPlayerProfile", "setPlayerProfile", SocialJson.Body(intro), warnWhenLost: true);

    public static Task<CommonResp<int>> SetTutorialFlag() =>
        Write("SetTutorialFlag", "setTutorialFlag", null, warnWhenLost: false);

    public static Task<bool> AddFlag(string? flag) => Flag("AddFlag", "PutFlag", flag);

    public static Task<bool> RemoveFlag(string? flag) => Flag("RemoveFlag", "RemoveFlag", flag);

    public static async Task<PlayerBusinessData?> GetBusinessInfo(string? socialId)
    {
        var request = Compact(new PlayerGetBusinessDataReq { XrSocialID = socialId });
        var reply = await SocialChannel.Send("player", "get_business_info", JObject.Parse(request), CommandMethod.Get);
        if (reply == null)
        {
            SocialLog.Warning(Tag + ".GetBusinessInfo response is null. request:" + request);
            return null;
        }
        if (reply.Code != SocialCall.Success)
        {
            SocialLog.Warning(string.Format(CultureInfo.InvariantCulture,
                Tag + ".GetBusinessInfo fail. code:{0}", reply.Code));
            SocialLog.Debug(string.Format(CultureInfo.InvariantCulture,
                Tag + ".GetBusinessInfo fail. request:{0}, response:{1}", request,
                reply.Data));
            return null;
        }
        if (string.IsNullOrEmpty(reply.DataText))
            return null;
        try
        {
            return SocialJson.Read<PlayerBusinessData>(reply.DataText);
        }
        catch (Exception error)
        {
            SocialLog.Error(string.Format(CultureInfo.InvariantCulture,
                Tag + ".GetBusinessInfo exception. code:{0}, {1}", reply.Code, error));
            SocialLog.Debug(string.Format(CultureInfo.InvariantCulture,
                Tag + ".GetBusinessInfo exception. request:{0}, response:{1}", request,
                reply.Data));
            return null;
        }
    }

    /// <summary>
    /// Stores the local user's card: a new user name or nickname goes to the profile first, and a refusal there
    /// stops the card. <paramref name="failAct"/> hears why the answer is none.
    /// </summary>
    public static async Task<PlayerBusinessData?> SetBusinessInfo(SetPlayerBusinessData data,
        Action<Orvane.SDK.Client.Configure.ResponseStatus>? failAct)
    {
        ArgumentNullException.ThrowIfNull(data);
        var channel = SocialChannel.Require();
        var me = channel.SocialId;
        if (string.IsNullOrEmpty(me))
        {
            SocialLog.Error(Tag + ".SetBusinessInfo please login first.");
            failAct?.Invoke(Orvane.SDK.Client.Configure.ResponseStatus.InputInvalid);
            return null;
        }
        if (!string.IsNullOrEmpty(data.NickName) || !string.IsNullOrEmpty(data.OrvaneID))
        {
            var profile = await channel.UpdateProfile(data.OrvaneID, data.NickName);
            if (profile.Code != SocialCall.Success)
            {
                SocialLog.Error(Tag + ".UpdateProfile fail. OrvaneID:" + data.OrvaneID + ", NickName:" + data.NickName);
                failAct?.Invoke((Orvane.SDK.Client.Configure.ResponseStatus)profile.Code);
                return null;
            }
            _ = ReloadProfile(channel);
        }
        var request = new SetBusinessDataReq
        {
            XrSocialID = me,
            CompanyName = data.CompanyName,
            JobTitle = data.JobTitle,
            Region = data.Region,
            SpokenLanguage = data.SpokenLanguage,
            Bio = data.Bio,
            SocialLinks = data.SocialLinks,
            Interested = data.Interested,
            PortraitFile = Portrait(data.PortraitFileData),
            PortraitExtension = data.PortraitExtension,
            PortraitLink = data.PortraitLink,
        };
        var text = Compact(request);
        var reply = await SocialChannel.Send("player", "set_business_info", JObject.Parse(text), CommandMethod.Post);
        if (reply == null)
        {
            SocialLog.Warning(Tag + ".SetBusinessInfo response data is null. req:" + text);
            failAct?.Invoke(Orvane.SDK.Client.Configure.ResponseStatus.ResponseEmpty);
            return null;
        }
        if (reply.Code != SocialCall.Success)
        {
            SocialLog.Warning(string.Format(CultureInfo.InvariantCulture,
                Tag + ".SetBusinessInfo fail. Code:({0})", reply.Code));
            SocialLog.Debug(string.Format(CultureInfo.InvariantCulture,
                Tag + ".SetBusinessInfo fail. req:{0}, Data:{1}", text, reply.Data));
            failAct?.Invoke((Orvane.SDK.Client.Configure.ResponseStatus)reply.Code);
            return null;
        }
        try
        {
            return SocialJson.Read<PlayerBusinessData>(reply.DataText);
        }
        catch (Exception error)
        {
            SocialLog.Error(string.Format(CultureInfo.InvariantCulture,
                Tag + ".SetBusinessInfo exception. e:{0}", error));
            SocialLog.Debug(string.Format(CultureInfo.InvariantCulture,
                Tag + ".SetBusinessInfo exception. req:{0}, Data:{1}", text, reply.Data));
            failAct?.Invoke(Orvane.SDK.Client.Configure.ResponseStatus.Exception);
            return null;
        }
    }

    public static async Task<PlayerBusinessData[]?> SearchBusinessInfo(string? nickName, string? companyName,
        string? jobTitle, string? region, string? spokenLanguage, string[]? interested)
    {
        var text = Compact(new PlayerSearchBusinessDataReq
        {
            NickName = nickName,
            CompanyName = companyName,
            JobTitle = jobTitle,
            Region = region,
            SpokenLanguage = spokenLanguage,
            Interested = interested,
        });
        var reply = await SocialChannel.Send("player", "search_business_info", JObject.Parse(text),
            CommandMethod.Get);
        if (reply == null)
        {
            SocialLog.Warning(Tag + ".SearchBusinessInfo response data is null. req:" + text);
            return null;
        }
        if (reply.Code != SocialCall.Success)
        {
            SocialLog.Warning(string.Format(CultureInfo.InvariantCulture,
                Tag + ".SearchBusinessInfo fail. Code:({0})", reply.Code));
            SocialLog.Debug(string.Format(CultureInfo.InvariantCulture,
                Tag + ".SearchBusinessInfo fail. req:{0}, Data:{1}", text, reply.Data));
            return null;
        }
        if (reply.Data == null)
            return [];
        try
        {
            return SocialJson.Read<PlayerBusinessData[]>(reply.DataText);
        }
        catch (Exception error)
        {
            SocialLog.Error(string.Format(CultureInfo.InvariantCulture,
                Tag + ".SearchBusinessInfo exception. e:{0}", error));
            SocialLog.Debug(string.Format(CultureInfo.InvariantCulture,
                Tag + ".SearchBusinessInfo exception. req:{0}, Data:{1}", text, reply.Data));
            return null;
        }
    }

    /// <summary>The portrait as Base64 of raw DEFLATE; none for no bytes or when compressing fails.</summary>
    internal static string? Portrait(byte[]? picture)
    {
        if (picture is not { Length: > 0 })
            return null;
        try
        {
            using var packed = new MemoryStream();
            using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
                deflate.Write(picture);
            return Convert.ToBase64String(packed.ToArray());
        }
        catch (Exception error) when (error is IOException or InvalidDataException)
        {
            SocialLog.Error(string.Format(CultureInfo.InvariantCulture,
                Tag + ".SetBusinessInfo portraitFile compress exception:{0}", error));
            return null;
        }
    }

    // Started and left running: the card does not wait for the profile, but a fault there is still logged.
    private static async Task ReloadProfile(ISocialCommandChannel channel)
    {
        try
        {
            await channel.LoadProfile();
        }
        catch (Exception error)
        {
            SocialLog.Error(Tag + ".SetBusinessInfo profile reload failed: " + error.Message);
        }
    }

    /// <summary>
    /// A reading command: lost is 409, a refusal keeps its code and text, code 200 without data has none.
    /// </summary>
    private static async Task<CommonResp<T>> Read<T>(string name, string cmdId, string cmdName, JObject? body,
        Func<string, T?> parse)
    {
        var result = new CommonResp<T>();
        var reply = await SocialChannel.Send(cmdId, cmdName, body, CommandMethod.Get);
        if (!Answered(reply, name, result))
            return result;
        if (reply!.Data == null)
        {
            result.Status = SocialCall.Success;
            return result;
        }
        try
        {
            result.Result = parse(reply.DataText ?? Convert.ToString(reply.Data,
                System.Globalization.CultureInfo.InvariantCulture)!);
            result.Status = SocialCall.Success;
        }
        catch (Exception error)
        {
            ParseFailed(name, error);
            result.Status = SocialCall.NoReply;
            result.Msg = error.ToString();
        }
        return result;
    }

    /// <summary>False, with the status and the log set, for a lost answer or a code other than 200.</summary>
    private static bool Answered<T>(SocialReply? reply, string name, CommonResp<T> result)
    {
        if (reply == null)
        {
            SocialLog.Warning(Tag + "." + name + " : no response");
            result.Status = SocialCall.NoReply;
            return false;
        }
        if (reply.Code == SocialCall.Success)
            return true;
        SocialLog.Error(string.Format(CultureInfo.InvariantCulture,
            Tag + "." + name + " : ErrCode: {0} {1}", reply.Code, reply.Data));
        result.Status = reply.Code;
        result.Msg = reply.DataText;
        return false;
    }

    private static async Task<CommonResp<int>> Write(string name, string command, JObject? body, bool warnWhenLost)
    {
        var result = new CommonResp<int>();
        var reply = await SocialChannel.Send("player", command, body, CommandMethod.Post);
        if (reply == null)
        {
            if (warnWhenLost)
                SocialLog.Warning(Tag + "." + name + " : no response");
            else
                SocialLog.Error(Tag + "." + name + " : Unknown error");
            result.Status = SocialCall.NoReply;
            return result;
        }
        if (reply.Code != SocialCall.Success)
        {
            SocialLog.Error(string.Format(CultureInfo.InvariantCulture,
                Tag + "." + name + " : ErrCode: {0} {1}", reply.Code, reply.Data));
            result.Status = reply.Code;
            result.Msg = reply.DataText;
            return result;
        }
        result.Status = SocialCall.Success;
        result.Result = SocialCall.Success;
        return result;
    }

    private static async Task<bool> Flag(string name, string command, string? flag)
    {
        var reply = await SocialChannel.Send("flag", command, SocialJson.Body(new FlagReq { FlagId = flag }),
            CommandMethod.Post);
        if (reply == null)
        {
            SocialLog.Error(Tag + "." + name + " : Unknown error");
            return false;
        }
        if (reply.Code == SocialCall.Success)
            return true;
        SocialLog.Error(string.Format(CultureInfo.InvariantCulture,
            Tag + "." + name + " : ErrCode: {0} {1}", reply.Code, reply.Data));
        return false;
    }

    private static void ParseFailed(string name, Exception error) =>
        SocialLog.Error(Tag + "." + name + " : exception msg:" + error.Message + ", trace:" + error.StackTrace);

    // The SDK reader logs what it cannot read and gives none, which leaves the answer at 200 without a result.
    private static T? Lenient<T>(string text) => XRSerialDataBuilder.DeserializeFormString<T>(text);

    private static T Strict<T>(string text) => SocialJson.Read<T>(text);

    private static string Compact(object record) => JsonConvert.SerializeObject(record, Formatting.None);

    private static JObject Target(string? socialId) =>
        string.IsNullOrEmpty(socialId) ? [] : SocialJson.Body(new SocialIdReq { XRSocialId = socialId });
}
