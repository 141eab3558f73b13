using Tivra.Engine;

namespace Tivra.Client.Media.Channels;

/// <summary>
/// The room scene's holder of the in-room data channel, made on first use and disposed with the scene.
/// </summary>
public sealed class RoomDataChannelManager : Component
{
    private IDataChannelManager? m_DataChannelManager;

    public IDataChannelManager DataChannelManager
    {
        get
        {
            if (m_DataChannelManager == null)
            {
                var channel = new PhotonDataChannelManager();
                channel.Init();
                m_DataChannelManager = channel;
            }
            return m_DataChannelManager;
        }
    }

    protected override void OnDestroy()
    {
        m_DataChannelManager?.Dispose();
        m_DataChannelManager = null;
    }
}
