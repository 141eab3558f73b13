using Newtonsoft.Json.Linq;
using Orvane.SDK.Network;

namespace Orvane.SDK.Voice;

/// <summary>
/// Asks the game server for the voice login token and the channel tokens. A failure of any kind is no answer;
/// only exceptions are logged here, since the game client already warns about a failed command.
/// </summary>
public static class VivoxTokenAccess
{
    public const string CommandId = "vivox";

    public static async Task<NetVivoxLoginAck?> GetVivoxLoginToken(string? appId, string? channelConfigId)
    {
        try
        {
            return await Send<NetVivoxLoginAck>("VivoxLogin",
                new NetVivoxLogin { AppId = appId, ChannelConfigId = channelConfigId });
        }
        catch (Exception e)
        {
            Logger.Error("GetVivoxLoginToken Failed: " + e.Message);
            return null;
        }
    }

    public static async Task<NetVivoxJoinAck?> GetVivoxJoinToken(string? sceneId, string? roomId, string? appId,
        string? channelConfigId)
    {
        try
        {
            return await Send<NetVivoxJoinAck>("VivoxJoin", new NetVivoxJoin
            {
                RoomName = roomId,
                SceneId = sceneId,
                AppId = appId,
                ChannelConfigId = channelConfigId,
            });
        }
        catch (Exception e)
        {
            Logger.Error("GetVivoxJoinToken Failed: " + e.Message);
            return null;
        }
    }

    public static async Task<NetChatZoneJoinAck?> GetChatZoneJoinToken(string? channelName, ChannelType channelType,
        int audioDistance, int conversationalDistance, float audioFadeIntensityByDistance,
        AudioFadeModel audioFadeModel, bool isMute)
    {
        try
        {
            return await Send<NetChatZoneJoinAck>("ChatZoneJoin", new NetChatZoneJoin
            {
                ChannelName = channelName,
                ChannelType = (byte)channelType,
                AudibleDistance = audioDistance,
                ConversationalDistance = conversationalDistance,
                AudioFadeIntensityByDistance = audioFadeIntensityByDistance,
                AudioFadeModel = (byte)audioFadeModel,
                IsMute = isMute,
            });
        }
        catch (Exception e)
        {
            Logger.Error("GetChatZoneJoinToken Failed: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// One voice command through the main game client, by POST with one renewed sign-in allowed; no client, no
    /// answer. The request is written from its members, the answer read by its exact field names.
    /// </summary>
    internal static Task<T?> Send<T>(string commandName, object request) where T : class
    {
        if (Module.MainClient is not { } client)
            return Task.FromResult<T?>(null);
        return client.InternalSendCommand<T>(CommandId, commandName, JObject.FromObject(request),
            XRHTTPMethod.Post);
    }
}
