using System.Globalization;

namespace Orvane.SDK.Voice;

/// <summary>
/// Asks the game server to mute or unmute users in a room's active voice channels. A missing answer or a code other
/// than 200 is false with a logged error; an exception of the send ends the returned task.
/// </summary>
public static class ActiveChannelControl
{
    private const int Success = 200;

    public static async Task<bool> MuteSpecificUser(string? roomId, string? sceneId, string? userId)
    {
        var answer = await Send("MuteSpecificUser", roomId, sceneId, userId);
        if (Succeeded(answer))
            return true;
        Logger.Error(string.Format(CultureInfo.InvariantCulture,
            "MuteSpecificUser {0} in {1}({2}) Failed. ErrorCode: {3}, ErrorMsg: {4}",
            userId, sceneId, roomId, answer?.code, answer?.msg));
        return false;
    }

    public static async Task<bool> UnmuteSpecificUser(string? roomId, string? sceneId, string? userId)
    {
        var answer = await Send("UnmuteSpecificUser", roomId, sceneId, userId);
        if (Succeeded(answer))
            return true;
        Logger.Error(string.Format(CultureInfo.InvariantCulture,
            "UnmuteSpecificUser {0} in {1}({2}) Failed. ErrorCode: {3}, ErrorMsg: {4}",
            userId, sceneId, roomId, answer?.code, answer?.msg));
        return false;
    }

    /// <summary>
    /// The server's code for an unmute of one user: 200 when it holds, 403 when the caller may not lift the mute (a
    /// host's, asked by the member), none without an answer.
    /// </summary>
    public static async Task<int?> UnmuteAnswer(string? roomId, string? sceneId, string? userId) =>
        (await Send("UnmuteSpecificUser", roomId, sceneId, userId))?.code;

    public static async Task<bool> MuteAllUsers(string? roomId, string? sceneId, string? exceptUserId)
    {
        var answer = await Send("MuteAllUsers", roomId, sceneId, exceptUserId);
        if (Succeeded(answer))
            return true;
        Logger.Error(string.Format(CultureInfo.InvariantCulture,
            "MuteAllUsers in {0}({1}) Failed. ErrorCode: {2}, ErrorMsg: {3}",
            sceneId, roomId, answer?.code, answer?.msg));
        return false;
    }

    public static async Task<bool> UnmuteAllUsers(string? roomId, string? sceneId)
    {
        var answer = await Send("UnmuteAllUsers", roomId, sceneId, null);
        if (Succeeded(answer))
            return true;
        Logger.Error(string.Format(CultureInfo.InvariantCulture,
            "UnmuteAllUsers in {0}({1}) Failed. ErrorCode: {2}, ErrorMsg: {3}",
            sceneId, roomId, answer?.code, answer?.msg));
        return false;
    }

    private static bool Succeeded(RespControlActiveChannels? answer) => answer?.code == Success;

    private static Task<RespControlActiveChannels?> Send(string commandName, string? roomId, string? sceneId,
        string? target) =>
        VivoxTokenAccess.Send<RespControlActiveChannels>(commandName,
            new ReqControlActiveChannels { TargetUserXrId = target, SceneId = sceneId, RoomName = roomId });
}
