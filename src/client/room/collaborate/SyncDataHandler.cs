using Tivra.Engine;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Room.Collaborate;

/// <summary>Sends an object's own record (which carries its editor) through the handler on its network node.</summary>
public sealed class SyncDataHandler(UniObject uniObject) : ISyncDataHandler
{
    private const string Category = nameof(SyncDataHandler);

    private readonly UniObject m_UniObject = uniObject;
    private ISyncDataHandler? m_SyncDataHandler;
    private Node? m_RefNetworkObject;

    public bool SendLocalSyncData()
    {
        if (!EnsureHandler())
            return false;
        // Handing the record to the handler is the success; its own answer is not waited for.
        m_SyncDataHandler!.SendLocalSyncData();
        return true;
    }

    private bool EnsureHandler()
    {
        if (!m_UniObject.IsAlive())
        {
            Log.Warning("EnsureHandler failed, uniObject is null", Category);
            return false;
        }
        var network = m_UniObject.RefNetworkObject;
        if (!network.IsAlive())
        {
            Log.Warning("EnsureHandler failed, uniObject.RefNetworkObject is null", Category);
            return false;
        }
        if (m_SyncDataHandler != null && ReferenceEquals(m_RefNetworkObject, network))
            return true;
        m_RefNetworkObject = network;
        m_SyncDataHandler = network!.GetComponents<Component>().OfType<ISyncDataHandler>().FirstOrDefault();
        if (m_SyncDataHandler == null)
            Log.Warning("EnsureHandler failed, cannot get ICopySerializedDataHandler from uniObject.RefNetworkObject",
                Category);
        return m_SyncDataHandler != null;
    }
}
