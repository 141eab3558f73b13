
using Tivra.Client.Space.Permission;
using Tivra.Sdk.Space;
namespace Tivra.Client.Space;

/// <summary>
/// The application's record of one space, made only by the descriptor mapping and shared by reference.
/// </summary>
public sealed class SpaceInfo
{
    /// <summary>Optional fields that a list provider fills.</summary>
    [Flags]
    public enum ExtraFields
    {
        None = 0,
        FavoriteCount = 1,
        PlayerCount = 2,
    }

    public string? Id;
    public string? Name;
    public string? Owner;
    public string? Cover;
    public SpaceTags Tags;
    public HashSet<string>? RawTags;
    public int SortingOrder;
    public bool NeedPassword;
    public bool HasPassword;
    public int MaxPlayers;
    public bool OpenAccess;
    public int PlayerCount;
    public int FavoriteCount;
    public bool IsShowOnUI = true;
    public string? SceneAsset;
    public string? BGM;
    public DateTime PublicTime = DateTime.MinValue;
    public DateTime StartTime = DateTime.MinValue;
    public DateTime EndTime = DateTime.MinValue;
    public string[]? Staff;
    public string[]? Attendees;
    public string[]? Hashtags;
    private OrvaneDescriptData? m_EntryDescriptor;
#pragma warning disable IDE1006 // given names
    private SpaceRoles? _Roles;
    private SpaceLiveBroadcastingInfo? _LiveBroadcastingInfo;
    private SpaceLiveFaceTrackingInfo? _FaceTrackingInfo;
    private SpaceDataSyncInfo? _DataSyncInfo;
    private SpaceCampaignInfo? _CampaignInfo;
    private SpaceFlags? _SpaceFlags;
    private SpaceObjectLibraryInfo? _ObjectLibraryInfo;
    private SpaceCollaborateInfo? _CollaborateInfo;
#pragma warning restore IDE1006

    public IReadOnlySpaceRoles? Roles => _Roles?.AsReadOnly();
    public IReadOnlySpaceLiveBroadcastingInfo? LiveBroadcasting => _LiveBroadcastingInfo?.AsReadOnly();
    public IReadOnlySpaceLiveFaceTrackingInfo? FaceTrackingInfo => _FaceTrackingInfo?.AsReadOnly();
    public IReadOnlySpaceDataSyncInfo? DataSyncInfo => _DataSyncInfo?.AsReadOnly();
    public IReadOnlySpaceCampaignInfo? CampaignInfo => _CampaignInfo?.AsReadOnly();
    public IReadOnlySpaceFlags? SpaceFlags => _SpaceFlags?.AsReadOnly();
    public IReadOnlySpaceObjectLibraryInfo? SpaceObjectLibraryInfo => _ObjectLibraryInfo?.AsReadOnly();
    public IReadOnlySpaceCollaborateInfo? SpaceCollaborateInfo => _CollaborateInfo?.AsReadOnly();

    /// <summary>
    /// Keeps the descriptor an entry by id has just fetched, for its join to take rather than ask for it again; a
    /// list's record has none, as its descriptor may be long out of date.
    /// </summary>
    public void KeepEntryDescriptor(OrvaneDescriptData? descriptor) => m_EntryDescriptor = descriptor;

    /// <summary>The kept descriptor, once: a later entry with the same record fetches its own.</summary>
    public OrvaneDescriptData? TakeEntryDescriptor()
    {
        var descriptor = m_EntryDescriptor;
        m_EntryDescriptor = null;
        return descriptor;
    }

    public void SetRoles(SpaceRoles? roles) => _Roles = roles ?? new SpaceRoles();

    public void SetLiveBroadcasting(SpaceLiveBroadcastingInfo? liveStreamingInfo) =>
        _LiveBroadcastingInfo = liveStreamingInfo ?? new SpaceLiveBroadcastingInfo();

    public void SetFaceTracking(SpaceLiveFaceTrackingInfo? faceTrackingInfo) =>
        _FaceTrackingInfo = faceTrackingInfo ?? new SpaceLiveFaceTrackingInfo();

    public void SetDataSyncInfo(SpaceDataSyncInfo? info) => _DataSyncInfo = info ?? new SpaceDataSyncInfo();

    public void SetCampaignInfo(SpaceCampaignInfo? campaignInfo) =>
        _CampaignInfo = campaignInfo ?? new SpaceCampaignInfo();

    public void SetSpaceFlags(SpaceFlags? spaceFlags) => _SpaceFlags = spaceFlags ?? new SpaceFlags();

    public void SetObjectLibraryInfo(SpaceObjectLibraryInfo? info) =>
        _ObjectLibraryInfo = info ?? new SpaceObjectLibraryInfo();

    public void SetCollaborateInfo(SpaceCollaborateInfo? info) => _CollaborateInfo = info ?? new SpaceCollaborateInfo();

    public string GetHashtagsAsOneLine() => Hashtags is { Length: > 0 } ? string.Join(" ", Hashtags) : string.Empty;

    /// <summary>
    /// Whether the space is listed for a user of that permission: staff see it before its public time.
    /// </summary>
    public bool CheckVisibility(SpacePermission permission)
    {
        if (!IsShowOnUI)
            return false;
        var now = DateTime.UtcNow;
        if (now > EndTime)
            return false;
        return permission == SpacePermission.Staff || now >= PublicTime;
    }

    /// <summary>Whether the space can be entered on this phone build: only headset-only spaces cannot.</summary>
    public bool MatchesCurrentPlatform(out SpaceTags mismatchedTags)
    {
        mismatchedTags = Tags & SpaceTags.VROnly;
        return mismatchedTags == 0;
    }
}
