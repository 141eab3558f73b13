using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>What every player detail holds: names, introduction and spoken languages.</summary>
public class PlayerDetailBase
{
    [JsonProperty("user_name")] public string? UserId;
    [JsonProperty("nick_name")] public string? NickName;
    [JsonProperty("introduction")] public string? Introduction;
    [JsonProperty("languages")] public List<int>? SpokenLanguages;
}

/// <summary>Another player's details with where they are now.</summary>
public sealed class PlayerDetail : PlayerDetailBase
{
    [JsonProperty("online_player_profile")] public OnlinePlayerStatus? PlayerStatus;
    [JsonProperty("current_name")] public string? JoinedActivityName;
    [JsonProperty("current_url")] public string? JoinedActivityImageUrl;
    [JsonProperty("is_online")] public bool IsOnline;
    [JsonProperty("update_time")] public string? UpdateTime;
}

/// <summary>The signed-in user's own details, with the answer's code and message.</summary>
internal sealed class MyDetailResp : PlayerDetailBase
{
    [JsonProperty("Status")] public int Status;
    [JsonProperty("Msg")] public string? Msg;
}

/// <summary>The activity, scene and room a player is in.</summary>
public sealed class OnlinePlayerStatus
{
    [JsonProperty("current_activity")] public int JoinedActivityType;
    [JsonProperty("scene_name")] public string? SceneName;
    [JsonProperty("scene_id")] public string? SceneId;
    [JsonProperty("room_id")] public string? RoomId;
    [JsonProperty("room_owner_id")] public string? RoomOwnerXRSocialId;
    [JsonProperty("xrid")] public string? XRSocialId;
    [JsonProperty("cal_id")] public string? XREventId;
}

/// <summary>The preview picture of an avatar as Base64 text.</summary>
public sealed class AvatarPreviewRes
{
    public string? avatar_preview;
}

/// <summary>An answer's bare code.</summary>
internal sealed class PlayerCommonResult
{
    public int code;
}

/// <summary>Asks how many public rooms each named scene has.</summary>
public sealed class PublicRoomCountReq
{
    [JsonProperty("scene_name")] public List<string>? SceneNames;
}

/// <summary>The public rooms of the asked scenes.</summary>
public sealed class PublicRoomCountResp
{
    [JsonProperty("room_data_list")] public List<RoomData>? RoomDatas;
}

/// <summary>One public room: its branch count and how many friends are in it.</summary>
public sealed class RoomData
{
    [JsonProperty("room_name")] public string? RoomId;
    [JsonProperty("room_count")] public int BranchCount;
    [JsonProperty("friend_count")] public int FriendCount;
}
