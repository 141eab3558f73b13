using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Orvane.SDK.Social;

/// <summary>
/// The steps every social command shares: send, then turn the envelope into a <see cref="CommonResp{T}"/> where
/// only the exact code 200 is success and a missing envelope or unreadable data is 409.
/// </summary>
internal static class SocialCall
{
    public const int Success = 200;
    public const int NoReply = 409;

    /// <summary>A command whose answer carries no data worth reading: true exactly for code 200.</summary>
    /// <remarks>Refusals and lost answers are logged through <paramref name="log"/>, a warning unless given.</remarks>
    public static async Task<CommonResp<bool>> Boolean(string tag, string cmdId, string cmdName, JObject? body,
        Action<string>? log = null)
    {
        log ??= SocialLog.Warning;
        var result = new CommonResp<bool>();
        var reply = await SocialChannel.Send(cmdId, cmdName, body, CommandMethod.Post);
        if (reply == null)
        {
            result.Status = NoReply;
            log(tag + " : " + cmdName + ": Unknown error");
            return result;
        }
        result.Status = reply.Code;
        result.Result = reply.Code == Success;
        if (!result.Result)
            log(string.Format(CultureInfo.InvariantCulture,
                "{0} : {1} ErrCode: {2} {3}", tag, cmdName, reply.Code, reply.Data));
        return result;
    }

    /// <summary>
    /// A command whose data is read into <typeparamref name="T"/> by <paramref name="read"/>; code 200 without
    /// data gives 200 and no result unless <paramref name="dataRequired"/>. Refusals and lost answers are logged
    /// through <paramref name="log"/>, a warning unless given.
    /// </summary>
    public static async Task<CommonResp<T>> Read<T>(string tag, string cmdId, string cmdName, JObject? body,
        CommandMethod method, Func<string, T> read, bool dataRequired = false, T? preset = default,
        Action<string>? log = null)
    {
        log ??= SocialLog.Warning;
        var result = new CommonResp<T> { Result = preset };
        var reply = await SocialChannel.Send(cmdId, cmdName, body, method);
        if (reply == null)
        {
            result.Status = NoReply;
            log(tag + " : Unknown error");
            return result;
        }
        if (reply.Code != Success)
        {
            result.Status = reply.Code;
            result.Msg = reply.DataText;
            result.Result = default;
            log(string.Format(CultureInfo.InvariantCulture, "{0} : ErrCode: {1} {2}", tag, reply.Code, reply.Data));
            return result;
        }
        if (reply.DataText == null && !dataRequired)
        {
            result.Status = Success;
            result.Result = default;
            return result;
        }
        try
        {
            result.Result = read(reply.DataText!);
            result.Status = Success;
        }
        catch (Exception error)
        {
            result.Status = NoReply;
            result.Msg = error.ToString();
            SocialLog.Error(string.Format(CultureInfo.InvariantCulture, "{0} : exception data={1}", tag, reply.Data));
            SocialLog.Error(string.Format(CultureInfo.InvariantCulture, "{0} : exception={1}", tag, error.Message));
        }
        return result;
    }
}
