using Tivra.Client.Objects.Models;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Space;

namespace Tivra.Client.Objects.Portals;

/// <summary>The saved record of a placed portal: the space it leads to and who placed it.</summary>
public sealed class PortalObjectInfo : CollaborativeObjectInfo, ISerializer<string>
{
    private string? m_Id;
    private string? m_OwnerID;

    /// <summary>The record of a created portal, registered for editing under the object's id.</summary>
    public PortalObjectInfo(string? json, string? collaborativeId, IUniObjectProxy? proxy)
        : base(collaborativeId, proxy) => Deserialize(json);

    /// <summary>A new portal's record, made by the portal picker.</summary>
    public PortalObjectInfo(string? ownerId, SpaceInfo space)
    {
        ArgumentNullException.ThrowIfNull(space);
        m_Id = space.Id;
        m_OwnerID = ownerId;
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

    public string Serialize() =>
        MediaRecordJson.SerializeOrEmpty(() => new Record(Id, OwnerID), nameof(PortalObjectInfo));

    public void Deserialize(string? data) =>
        MediaRecordJson.DeserializeInto<Record>(data, nameof(PortalObjectInfo), record =>
        {
            Id = record.Id;
            OwnerID = record.OwnerID;
        });

    private sealed record Record(string? Id, string? OwnerID);
}
