using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;

namespace Orvane.SDK.Social;

/// <summary>The game server's player-facing reads and the flags a player sets on themself.</summary>
internal static class PlayerService
{
    private const string Tag = "PlayerService";

    public static Task<CommonResp<ProfileFormat[]>> GetProfiles(string[] socialIds)
    {
        ArgumentNullException.ThrowIfNull(socialIds);
        return SocialCall.Read(Tag + ".GetProfiles", "kvn", "getProfiles",
            new JObject { [ConstString.XRSocialIDs] = new JArray(socialIds.Cast<object>().ToArray()) },
            CommandMethod.Get, SocialJson.Read<ProfileFormat[]>);
    }

    public static Task<CommonResp<T>> GetAvatar<T>(string? socialId) =>
        SocialCall.Read(Tag + ".GetAvatar", "avatar", "getCurAvatar", Target(socialId), CommandMethod.Get,
            text => typeof(T) == typeof(string) && !text.StartsWith('"') ? (T)(object)text : SocialJson.Read<T>(text));

    /// <summary>The picture bytes of a preview; the payload is a JSON string of Base64 text.</summary>
    public static async Task<CommonResp<byte[]>> LoadAvatarPreview(string? socialId, string? type)
    {
        var command = type == "normal" ? "getPreviewNormal" : "getPreviewHalf";
        var result = new CommonResp<byte[]>();
        var reply = await SocialChannel.Send("avatar", command, SocialCall.Member(ConstString.XRSocialID, socialId),
            CommandMethod.Get);
        if (reply == null)
        {
            SocialLog.Warning(Tag + ".LoadAvatarPreview : no response");
            result.Status = SocialCall.NoReply;
            return result;
        }
        if (reply.Code != SocialCall.Success)
        {
            SocialLog.Error(string.Format(Tag + ".LoadAvatarPreview : ErrCode: {0} {1}", reply.Code, reply.Data));
            result.Status = reply.Code;
            result.Msg = reply.DataText;
            return result;
        }
        result.Status = SocialCall.Success;
        try
        {
            // The data arrives as JSON text, so the Base64 still has its quotes until it is read as a string.
            var text = reply.DataText ?? throw new FormatException("The payload is not text.");
            var base64 = text.StartsWith('"') ? JsonConvert.DeserializeObject<string>(text) : text;
            result.Result = Convert.FromBase64String(base64 ?? throw new FormatException("The payload is null."));
        }
        catch (Exception error) when (error is FormatException or JsonException)
        {
            SocialLog.Error(string.Format(Tag + ".LoadAvatarPreview : Exception. type:{0}, xrsocialid:{1}, " +
                "exception:{2}, data:{3}", type, socialId, error.Message, reply.Data));
        }
        return result;
    }

    public static Task<CommonResp<AvatarPreviewUri>> LoadAvatarPreviewUri(string? socialId) =>
        SocialCall.Read(Tag + ".LoadAvatarPreviewUri", "avatar", "getPreviewRaw",
            SocialCall.Member(ConstString.XRSocialID, socialId), CommandMethod.Get, SocialJson.Read<AvatarPreviewUri>);

    public static Task<bool> AddFlag(string? flag) => Flag("AddFlag", "PutFlag", flag);

    public static Task<bool> RemoveFlag(string? flag) => Flag("RemoveFlag", "RemoveFlag", flag);

    private static async Task<bool> Flag(string name, string command, string? flag)
    {
        var reply = await SocialChannel.Send("flag", command, SocialCall.Member("flag_id", flag), CommandMethod.Post);
        if (reply == null)
        {
            SocialLog.Error(Tag + "." + name + " : Unknown error");
            return false;
        }
        if (reply.Code == SocialCall.Success)
            return true;
        SocialLog.Error(string.Format(Tag + "." + name + " : ErrCode: {0} {1}", reply.Code, reply.Data));
        return false;
    }

    private static JObject Target(string? socialId) =>
        string.IsNullOrEmpty(socialId) ? [] : SocialCall.Member(ConstString.XRSocialID, socialId);
}
