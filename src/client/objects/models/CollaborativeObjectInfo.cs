using Newtonsoft.Json;
using Tivra.Client.Room.Collaborate;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Models;

/// <summary>
/// A placed object's record that one user at a time may edit. Made with the object's id, it registers itself for
/// editing until it is disposed; a new object's record, made without one, registers nowhere.
/// </summary>
public abstract class CollaborativeObjectInfo : ObservableObject, ICollaborative, IDisposable
{
    private string? m_EditingXrsocialId = string.Empty;
    private bool m_Disposed;

    protected CollaborativeObjectInfo()
    {
        CollaborativeId = string.Empty;
        UniObjectProxy = null!;
    }

    protected CollaborativeObjectInfo(string? collaborativeId, IUniObjectProxy? proxy)
    {
        CollaborativeId = collaborativeId ?? string.Empty;
        UniObjectProxy = proxy!;
        RegisterToken = new CollaborativeRegisterToken(this,
            Context.Application.GetService<SpaceCollaborateService>());
    }

    [JsonIgnore]
    public string? EditingXrsocialId
    {
        get => m_EditingXrsocialId;
        set => Set(ref m_EditingXrsocialId, value);
    }

    [JsonIgnore]
    public string CollaborativeId { get; }

    [JsonIgnore]
    public IUniObjectProxy UniObjectProxy { get; }

    [JsonIgnore]
    public CollaborativeRegisterToken? RegisterToken { get; private set; }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        RegisterToken?.Dispose();
        RegisterToken = null;
    }
}
