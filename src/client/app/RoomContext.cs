using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App;

/// <summary>The named context of the room the user is in.</summary>
[Unfinished("The room context comes with the application shell and room entry; declared are the facts analytics, " +
            "roles, space permissions and the room read.")]
public sealed class RoomContext : Context
{
    public const string Name = "ROOM_CONTEXT";

    private SpaceInfo? m_TargetSpaceInfo;
    private string? m_SpaceOwnerId;
    private IReadOnlySpaceRoles? m_SpaceRoles;
    private IReadOnlySpaceDataSyncInfo? m_SpaceDataSyncInfo;
    private bool? m_IsEnableCollaborate;

    public RoomContext(IServiceContainer? container = null, Context? parent = null)
        : base(container, parent ?? Application)
    {
    }

    public EntryPointType entryPoint { get; set; }

    public string? entrySpaceId { get; set; }

    public string? entryTradeShowId { get; set; }

    /// <summary>The space of the visit; setting it also sets the id, name and tags it carries.</summary>
    public SpaceInfo? targetSpaceInfo
    {
        get => m_TargetSpaceInfo;
        set
        {
            m_TargetSpaceInfo = value;
            SpaceId = value?.Id;
            SpaceName = value?.Name;
            Tags = value?.Tags ?? 0;
        }
    }

    public string? SpaceId { get; set; }

    /// <summary>The multiplayer room of the visit, once it is joined online.</summary>
    public string? RoomId { get; set; }

    public bool IsTutorialMode { get; set; }

    public string? SpaceName { get; set; }

    public SpaceTags Tags { get; set; }

    /// <summary>The social id of the space's owner: the target space's unless set.</summary>
    public string? SpaceOwnerId
    {
        get => m_SpaceOwnerId ?? m_TargetSpaceInfo?.Owner;
        set => m_SpaceOwnerId = value;
    }

    /// <summary>The space's roles; none before the space data arrived.</summary>
    public IReadOnlySpaceRoles? SpaceRoles
    {
        get => m_SpaceRoles ?? m_TargetSpaceInfo?.Roles;
        set => m_SpaceRoles = value;
    }

    /// <summary>The space record's data-sync information; none when the record has none.</summary>
    public IReadOnlySpaceDataSyncInfo? SpaceDataSyncInfo
    {
        get => m_SpaceDataSyncInfo ?? m_TargetSpaceInfo?.DataSyncInfo;
        set => m_SpaceDataSyncInfo = value;
    }

    public IReadOnlySpaceFlags? SpaceFlags => m_TargetSpaceInfo?.SpaceFlags;

    public IReadOnlySpaceObjectLibraryInfo? SpaceObjectLibraryInfo => m_TargetSpaceInfo?.SpaceObjectLibraryInfo;

    /// <summary>Whether co-editing is switched on for the target space.</summary>
    public bool IsEnableCollaborate
    {
        get => m_IsEnableCollaborate ?? m_TargetSpaceInfo?.SpaceCollaborateInfo?.IsEnableCollaborate ?? false;
        set => m_IsEnableCollaborate = value;
    }

    public bool IsSpaceOwner(string? id) =>
        !string.IsNullOrEmpty(id) && string.Equals(m_TargetSpaceInfo?.Owner, id, StringComparison.Ordinal);
}
