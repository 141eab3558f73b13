using Tivra.Engine.Binding;

namespace Tivra.Client.Space;

/// <summary>
/// The space visit under way, registered as the named context "ROOM_CONTEXT" while a Room activity exists: which
/// space, how the user got there, which multiplayer room, and the facts about the space that room features ask.
/// </summary>
public sealed class RoomContext : Context
{
    public const string Name = "ROOM_CONTEXT";

#pragma warning disable IDE1006 // given names
    private readonly EntryPointType entryPoint;
    private readonly string? entrySpaceId;
    private readonly string? entryTradeShowId;
    private readonly SpaceInfo targetSpaceInfo;
    private readonly string? eventId;
    private string? roomId;
#pragma warning restore IDE1006

    public RoomContext(RoomActivityParameters parameters)
        : this(parameters, null)
    {
    }

    /// <summary>A context over the container (its own when none), falling back to the application context.</summary>
    public RoomContext(RoomActivityParameters parameters, IServiceContainer? container)
        : base(container, Application)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        entryPoint = parameters.entryPoint;
        entryTradeShowId = parameters.entryTradeShowId;
        entrySpaceId = parameters.entrySpaceId;
        roomId = parameters.targetRoomId;
        // A visit always has its space; a launch without one is a caller's fault, told here and not deep in a feature.
        targetSpaceInfo = parameters.targetSpaceInfo
            ?? throw new ArgumentException("The room's launch parameters name no space.", nameof(parameters));
        eventId = parameters.eventId;
    }

    public EntryPointType EntryPoint => entryPoint;

    public string? EntryTradeShowId => entryTradeShowId;

    public string? EntrySpaceId => entrySpaceId;

    public string? SpaceId => targetSpaceInfo.Id;

    /// <summary>The multiplayer room joined; null while not in an online room.</summary>
    public string? RoomId
    {
        get => roomId;
        set => roomId = value;
    }

    public string? SpaceName => targetSpaceInfo.Name;

    public string? SpaceCoverUrl => targetSpaceInfo.Cover;

    /// <summary>The key of the space's scene.</summary>
    public string? SceneAsset => targetSpaceInfo.SceneAsset;

    public string? SpaceOwnerId => targetSpaceInfo.Owner;

    public string? Bgm => targetSpaceInfo.BGM;

    public string? EventId => eventId;

    // The views below are the space record's own, so they always answer from its current settings.
    public IReadOnlySpaceRoles? SpaceRoles => targetSpaceInfo.Roles;

    public IReadOnlySpaceDataSyncInfo? SpaceDataSyncInfo => targetSpaceInfo.DataSyncInfo;

    public IReadOnlySpaceCampaignInfo? CampaignInfo => targetSpaceInfo.CampaignInfo;

    public SpaceTags Tags => targetSpaceInfo.Tags;

    public IReadOnlySpaceFlags? SpaceFlags => targetSpaceInfo.SpaceFlags;

    public IReadOnlySpaceObjectLibraryInfo? SpaceObjectLibraryInfo => targetSpaceInfo.SpaceObjectLibraryInfo;

    public bool IsTutorialMode { get; set; }

    public bool IsEnableCollaborate => targetSpaceInfo.SpaceCollaborateInfo?.IsEnableCollaborate ?? false;

    /// <summary>
    /// Whether users may show their own camera: never while the broadcast is open to everyone or limited to named
    /// users, and otherwise only when the face-tracking show does not use the camera.
    /// </summary>
    public bool CanUsePersonalCam
    {
        get
        {
            var broadcasting = targetSpaceInfo.LiveBroadcasting;
            if (broadcasting?.PublishPolicy == LiveBroadcastingPublishPolicy.AllowEveryone)
                return false;
            if (broadcasting?.HasAllowId == true)
                return false;
            return targetSpaceInfo.FaceTrackingInfo?.EnableFaceTracking != true;
        }
    }

    public int RoomMaxPlayers => targetSpaceInfo.MaxPlayers;

    public bool CanUseFaceTracking(string? xrid) =>
        targetSpaceInfo.FaceTrackingInfo is { EnableFaceTracking: true } faceTracking
            && faceTracking.IsAllowedToHost(xrid);

    public bool IsSpaceOwner(string? id) =>
        !string.IsNullOrEmpty(id) && string.Equals(targetSpaceInfo.Owner, id, StringComparison.Ordinal);
}
