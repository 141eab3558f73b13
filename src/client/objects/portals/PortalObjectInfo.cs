using Newtonsoft.Json;
using Tivra.Client.Objects.Models;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Space;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Portals;

/// <summary>The saved record of a placed portal: the space it leads to and who placed it.</summary>
public sealed class PortalObjectInfo : ObservableObject, ISerializer<string>, ICollaborative, IDisposable
{
    private string? m_Id;
    private string? m_OwnerID;
    private string? m_EditingXrsocialId = string.Empty;
    private ILog? m_Logger;
    private bool m_Disposed;

    /// <summary>The record of a created portal, registered for editing under the object's id.</summary>
    public PortalObjectInfo(string? json, string? collaborativeId, IUniObjectProxy? proxy)
    {
        Deserialize(json);
        CollaborativeId = collaborativeId ?? string.Empty;
        UniObjectProxy = proxy!;
        RegisterToken = new CollaborativeRegisterToken(this,
            Context.Application.GetService<SpaceCollaborateService>());
    }

    /// <summary>A new portal's record, made by the portal picker.</summary>
    public PortalObjectInfo(string? ownerId, SpaceInfo space)
    {
        ArgumentNullException.ThrowIfNull(space);
        m_Id = space.Id;
        m_OwnerID = ownerId;
        CollaborativeId = string.Empty;
        UniObjectProxy = null!;
    }

    /// <summary>The target space's id.</summary>
    public string? Id
    {
        get => m_Id;
        set => Set(ref m_Id, value);
    }

    public string? OwnerID
    {
        get => m_OwnerID;
        set => Set(ref m_OwnerID, value);
    }

    public string? EditingXrsocialId
    {
        get => m_EditingXrsocialId;
        set => Set(ref m_EditingXrsocialId, value);
    }

    public string CollaborativeId { get; }

    public IUniObjectProxy UniObjectProxy { get; }

    public CollaborativeRegisterToken? RegisterToken { get; private set; }

    private ILog Logger => m_Logger ??= LogManager.GetLogger(nameof(PortalObjectInfo));

    public string Serialize()
    {
        try
        {
            return MediaRecordJson.Serialize(new Record(Id, OwnerID));
        }
        catch (Exception e)
        {
            Logger.Error("Serialize fail", e);
            return string.Empty;
        }
    }

    public void Deserialize(string? data)
    {
        try
        {
            var record = (string.IsNullOrEmpty(data) ? null : MediaRecordJson.Deserialize<Record>(data))
                ?? throw new JsonException("Deserialize fail : json pattern is not match. json=" + data);
            Id = record.Id;
            OwnerID = record.OwnerID;
        }
        catch (Exception e)
        {
            Logger.Error("Deserialize fail", e);
        }
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        RegisterToken?.Dispose();
        RegisterToken = null;
    }

    private sealed record Record(string? Id, string? OwnerID);
}
