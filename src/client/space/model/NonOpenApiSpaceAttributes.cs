/*
 * Gives Json.NET the shape into which SpaceExtensions.ToSpaceInfo parses a descriptor's
 * attributes. Each JsonProperty name is part of the wire format, with its mix of camel case and
 * snake case, so a C# field can be renamed freely but its JSON name cannot. Sections absent from
 * the JSON stay null, and ToSpaceInfo chooses the defaults for them.
 */
using Newtonsoft.Json;

namespace Tivra.Client.Space;

/// <summary>The "attributes" object of a space descriptor, with the same member names as the REST record.</summary>
public sealed class NonOpenApiSpaceAttributes
{
    [JsonProperty("spaceGroupID")] public string? GroupId;
    [JsonProperty("sceneAsset")] public string? SceneAsset;
    [JsonProperty("backgroundMusic")] public string? BGM;
    /// <summary>
    /// Maps a role name to the users who hold it; SetSceneRolesAndFlags hands each pair to
    /// SpaceRoles.
    /// </summary>
    [JsonProperty("roles")] public Dictionary<string, string[]>? Roles;
    [JsonProperty("live_streaming")] public LiveBroadcastingAttributes? LiveBroadcasting;
    [JsonProperty(FaceTrackingAttributes.Key)] public FaceTrackingAttributes? FaceTracking;
    [JsonProperty("data_sync")] public DataSyncAttributes? DataSync;
    [JsonProperty("campaign_info")] public CampaignAttributes? CampaignInfo;
    [JsonProperty(ObjectLibraryAttributes.Key)] public ObjectLibraryAttributes? ObjectLibrary;
    [JsonProperty(CollaborateAttributes.Key)] public CollaborateAttributes? Collaborate;
    [JsonProperty("flags")] public string[]? Flags;

    public sealed class LiveBroadcastingAttributes
    {
        [JsonProperty("channel_id")] public string? channelId;
        /// <summary>
        /// Not nullable: a section without this key reads as 0, AllowSpecificUser, the narrower of
        /// the two policies.
        /// </summary>
        [JsonProperty("publish_policy")] public LiveBroadcastingPublishPolicy publishPolicy;
        [JsonProperty("users_allowed_to_publish")] public string[]? usersAllowedToPublish;
    }

    public sealed class FaceTrackingAttributes
    {
        /// <summary>
        /// Used by the JsonProperty on the FaceTracking field, so changing the constant changes the
        /// JSON name that is read.
        /// </summary>
        public const string Key = "face_tracking_settings";
        [JsonProperty("enable_face_tracking")] public bool enableFaceTracking;
        [JsonProperty("users_allowed_to_host")] public string[]? usersAllowedToHost;
    }

    public sealed class DataSyncAttributes
    {
        [JsonProperty("channel_id")] public string? channelId;
    }

    public sealed class CampaignAttributes
    {
        [JsonProperty("campaign_ids")] public string[]? campaignIds;
    }

    public sealed class ObjectLibraryAttributes
    {
        public const string Key = "object_library_settings";
        /// <summary>
        /// Absent reads as false, which leaves uploading by others enabled.
        /// </summary>
        [JsonProperty("disable_other_user_to_upload")] public bool disableOtherUserToUpload;
    }

    public sealed class CollaborateAttributes
    {
        public const string Key = "collaborate_info";
        [JsonProperty("is_enable_collaborate")] public bool isEnableCollaborate;
    }
}
