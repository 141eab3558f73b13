/*
 * Keeps the player's default landing scene in memory after the first good answer, so the server is
 * asked no more than needed. GetSceneId asks while no id is known, and SetSceneId stores one; both
 * read the answer with ReadId and keep it with Remember. Failures come back as null or false, not
 * as an error code.
 */
using System.Globalization;
using Newtonsoft.Json;
using Orvane.SDK;
using Orvane.SDK.Network;

namespace Tivra.Sdk.Space;

/// <summary>Reads and sets the signed-in player's default landing scene, and keeps the last answer.</summary>
public sealed class DefaultLandingScene
{
    public const string CmdId = "player";
    public const string CmdName_GetDefaultSceneId = "getDefaultSceneId";
    public const string CmdName_SetDefaultSceneId = "setDefaultSceneId";
    public const int ResponseCode_Success = 200;
    /// <summary>
    /// The server's answer when the player has no default scene yet. GetSceneId treats it as a
    /// normal case and not as an error.
    /// </summary>
    public const int ResponseCode_NonSetting = 19004;

    /// <summary>What the last answer said.</summary>
    public enum Status
    {
        None = 0,
        Success = 1,
        NonSetting = 2,
    }

    /// <summary>The data of both commands' answers (and of the set command).</summary>
    public sealed class DefaultSceneApi
    {
        [JsonProperty("sceneId")]
        public string? sceneId;
    }

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Meaningful only while remoteStatus is Success; Remember sets both together.
    /// </summary>
    private string? remoteSceneId;
    private Status remoteStatus;
#pragma warning restore IDE1006

    /// <summary>The default scene id; without one, sets the given fallback and still answers none.</summary>
    public async Task<string?> GetSceneId(string? nonSettingDefaultScene)
    {
        // Only Success ends the asking. After None or NonSetting the next call sends the command
        // again.
        if (remoteStatus == Status.Success)
            return remoteSceneId;
        var res = await SpaceCommand.Send(CmdId, CmdName_GetDefaultSceneId, null, XRHTTPMethod.Get);
        if (res == null)
            return null;
        if (res.Code == ResponseCode_Success)
        {
            var id = ReadId(res);
            if (!string.IsNullOrEmpty(id))
            {
                Remember(id);
                return id;
            }
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[DefaultLandingScene] GetSceneId response data error. data:{0}",
                SpaceCommand.ForLog(res.Data)));
            return null;
        }
        if (res.Code == ResponseCode_NonSetting)
        {
            remoteStatus = Status.NonSetting;
            // The result is not looked at and this call still gives null. If the set succeeds,
            // Remember has run and the next call returns the scene from memory.
            if (!string.IsNullOrEmpty(nonSettingDefaultScene))
                await SetSceneId(nonSettingDefaultScene);
        }
        return null;
    }

    /// <summary>Sets the default scene; true when the server now holds exactly this id.</summary>
    public async Task<bool> SetSceneId(string? sceneId)
    {
        if (string.IsNullOrEmpty(sceneId))
            return false;
        var res = await SpaceCommand.Send(CmdId, CmdName_SetDefaultSceneId, new DefaultSceneApi { sceneId = sceneId },
            XRHTTPMethod.Post);
        if (res == null || res.Code != ResponseCode_Success)
            return false;
        var id = ReadId(res);
        if (string.IsNullOrEmpty(id))
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[DefaultLandingScene] SetSceneId response data error. data:{0}",
                SpaceCommand.ForLog(res.Data)));
            return false;
        }
        // Keeps what the server answered even when it differs from the request. Asking for "a" and
        // getting "b" remembers "b" and returns false.
        Remember(id);
        return string.Equals(id, sceneId, StringComparison.Ordinal);
    }

    private void Remember(string id)
    {
        remoteSceneId = id;
        remoteStatus = Status.Success;
    }

    private static string? ReadId(Orvane.SDK.Client.SpaceResponseData res)
    {
        try
        {
            return SpaceCommand.Read<DefaultSceneApi>(res)?.sceneId;
        }
        catch (Exception)
        {
            // Unreadable data counts as a missing id, so both callers handle it in the branch that
            // logs the answer.
            return null;
        }
    }
}
