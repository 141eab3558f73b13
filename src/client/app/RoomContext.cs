using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App;

/// <summary>The named context of the room the user is in.</summary>
[Unfinished("The room context comes with the application shell and room entry.")]
public sealed class RoomContext : Context
{
    /// <summary>The name the room's context is registered under.</summary>
    public const string Name = "ROOM_CONTEXT";

    public RoomContext(IServiceContainer? container = null, Context? parent = null)
        : base(container, parent ?? Application)
    {
    }

    /// <summary>The target space record's id.</summary>
    public string? SpaceId { get; set; }

    /// <summary>The social id of the space's owner.</summary>
    public string? SpaceOwnerId { get; set; }

    /// <summary>The space's roles; none before the space data arrived.</summary>
    public IReadOnlySpaceRoles? SpaceRoles { get; set; }

    /// <summary>The space record's data-sync information; none when the record has none.</summary>
    public IReadOnlySpaceDataSyncInfo? SpaceDataSyncInfo { get; set; }

    /// <summary>Whether co-editing is switched on for the target space.</summary>
    public bool IsEnableCollaborate { get; set; }
}
