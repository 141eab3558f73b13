/*
 * Gathers a space's settings into one record, which both the update command and its result carry.
 * Plain values sit beside nested records for single features, and a null record means that no
 * settings were given for that feature. The wire names mix camelCase and snake_case, so a new
 * member's name has to be copied exactly rather than derived from its neighbours.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The attribute set of a space.</summary>
public sealed class SpaceAttributes(
    string? spaceGroupID = default,
    string? sceneAsset = default,
    string? backgroundMusic = default,
    Dictionary<string, List<string>>? roles = default,
    List<string>? flags = default,
    SpaceLiveFaceTrakingAttr? faceTrackingSettings = default,
    SpaceLiveStreamingAttr? liveStreaming = default,
    SpaceDataSyncAttr? dataSync = default,
    int maxPlayerCount = default,
    SpaceCampaignAttr? campaignInfo = default,
    SpaceObjLibAttr? objectLibrarySettings = default,
    SpaceCollaborateAttr? collaborateInfo = default)
    : RestRecord
{
    [Wire("spaceGroupID")]
    public string? SpaceGroupID { get; set; } = spaceGroupID;

    [Wire("sceneAsset")]
    public string? SceneAsset { get; set; } = sceneAsset;

    [Wire("backgroundMusic")]
    public string? BackgroundMusic { get; set; } = backgroundMusic;

    /// <summary>
    /// Maps a string key to a list of strings, so one key can hold several entries.
    /// </summary>
    [Wire("roles")]
    public Dictionary<string, List<string>>? Roles { get; set; } = roles;

    [Wire("flags")]
    public List<string>? Flags { get; set; } = flags;

    [Wire("face_tracking_settings")]
    public SpaceLiveFaceTrakingAttr? FaceTrackingSettings { get; set; } = faceTrackingSettings;

    [Wire("live_streaming")]
    public SpaceLiveStreamingAttr? LiveStreaming { get; set; } = liveStreaming;

    [Wire("data_sync")]
    public SpaceDataSyncAttr? DataSync { get; set; } = dataSync;

    /// <summary>
    /// Not nullable, so 0 stands both for an unset count and for a given 0.
    /// </summary>
    [Wire("maxPlayerCount")]
    public int MaxPlayerCount { get; set; } = maxPlayerCount;

    [Wire("campaign_info")]
    public SpaceCampaignAttr? CampaignInfo { get; set; } = campaignInfo;

    [Wire("object_library_settings")]
    public SpaceObjLibAttr? ObjectLibrarySettings { get; set; } = objectLibrarySettings;

    [Wire("collaborate_info")]
    public SpaceCollaborateAttr? CollaborateInfo { get; set; } = collaborateInfo;
}
