using Orvane.SDK.Client;
using Tivra.Client.Media.Messaging;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media.Channels;

/// <summary>
/// The room scene's holder of the space's across-room data channel, made on the first request on the "DataSync"
/// messaging client and disposed with the component.
/// </summary>
public sealed class SpaceDataChannelManager : Component
{
    private const string Category = nameof(SpaceDataChannelManager);

#pragma warning disable IDE1006 // given names
    private RtmClientHandler? rtmClientHandler;
    private RtmClientEventHandlerProxy? rtmClientEventHandler;
    private string? rtmUserId;
    private string? spaceChannelId;
#pragma warning restore IDE1006
    private AgoraDataChannelManager? m_DataChannelManager;

    /// <summary>The space's channel, or none while the "DataSync" client does not exist.</summary>
    public IDataChannelManager? DataChannelManager
    {
        get
        {
            if (m_DataChannelManager != null)
                return m_DataChannelManager;
            rtmClientHandler = Context.Application.GetService<RTMClientManager>()?.DataSyncRtmClientHandler;
            if (rtmClientHandler?.RtmClientInstance is not { } client)
            {
                Log.Warning("The DataSync messaging client is not there yet", Category);
                return null;
            }
            rtmClientEventHandler = new RtmClientEventHandlerProxy();
            rtmClientHandler.RegisterClientEventHandler(rtmClientEventHandler);
            rtmUserId = rtmClientHandler.UserId;
            spaceChannelId = GetChannelId();
            m_DataChannelManager = new AgoraDataChannelManager(client, rtmClientEventHandler, rtmUserId,
                spaceChannelId, rtmClientHandler.Clock);
            return m_DataChannelManager;
        }
    }

    /// <summary>Region, environment and either the data-sync channel id or the space id and owner, by "~".</summary>
    public static string GetChannelId()
    {
        var room = Context.GetContext<RoomContext>(RoomContext.Name);
        var environment = Configure.EnvToName(XRClientManager.Instance.MainGameClient?.Env
            ?? Configure.Environment.UNKNOWN);
        const string region = "glo";
        var dataSync = room?.SpaceDataSyncInfo?.GetChannelId();
        return string.IsNullOrEmpty(dataSync)
            ? string.Join("~", region, environment, room?.SpaceId, room?.SpaceOwnerId)
            : string.Join("~", region, environment, dataSync);
    }

    protected override void OnDestroy()
    {
        if (rtmClientHandler != null && rtmClientEventHandler != null)
            rtmClientHandler.UnregisterClientEventHandler(rtmClientEventHandler);
        m_DataChannelManager?.Dispose();
        m_DataChannelManager = null;
    }
}
