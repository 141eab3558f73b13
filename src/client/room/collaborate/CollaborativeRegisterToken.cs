/*
 * Registers the object when constructed and unregisters it on the first Dispose; clearing the
 * service makes further calls do nothing, and a token built with a null service has no effect at
 * all.
 */
namespace Tivra.Client.Room.Collaborate;

/// <summary>Keeps an editable object registered with the edit lock until disposed.</summary>
public sealed class CollaborativeRegisterToken : IDisposable
{
    private SpaceCollaborateService? m_SpaceCollaborateService;
    private readonly ICollaborative m_Collaborative;

    public CollaborativeRegisterToken(ICollaborative collaborative, SpaceCollaborateService? service)
    {
        m_Collaborative = collaborative;
        m_SpaceCollaborateService = service;
        service?.Register(collaborative);
    }

    public void Dispose()
    {
        m_SpaceCollaborateService?.Unregister(m_Collaborative);
        m_SpaceCollaborateService = null;
    }
}
