using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App;

/// <summary>The named context of the room the user is in.</summary>
[Unfinished("The room context comes with the application shell and room entry; declared are the facts analytics, " +
            "roles and space permissions read.")]
public sealed class RoomContext() : Context(null, Application)
{
    public const string Name = "ROOM_CONTEXT";

    private SpaceInfo? m_TargetSpaceInfo;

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

    public string? SpaceName { get; set; }

    public SpaceTags Tags { get; set; }

    public string? SpaceOwnerId => m_TargetSpaceInfo?.Owner;

    public IReadOnlySpaceFlags? SpaceFlags => m_TargetSpaceInfo?.SpaceFlags;

    public IReadOnlySpaceObjectLibraryInfo? SpaceObjectLibraryInfo => m_TargetSpaceInfo?.SpaceObjectLibraryInfo;

    public bool IsEnableCollaborate => m_TargetSpaceInfo?.SpaceCollaborateInfo?.IsEnableCollaborate ?? false;

    public bool IsSpaceOwner(string? id) =>
        !string.IsNullOrEmpty(id) && string.Equals(m_TargetSpaceInfo?.Owner, id, StringComparison.Ordinal);
}
