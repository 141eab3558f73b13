using Newtonsoft.Json;
using Tivra.Client.Room.Boards;

namespace Tivra.Client.Objects.Boards;

/// <summary>One entry of a competition: a picture a user made in a space, with its title, creator and likes.</summary>
public sealed class CompetitionImageInfo
{
    [JsonProperty("updated_at")]
    public string? UpdateTime;

    [JsonProperty("creator_name")]
    public string? CreatorName;

    [JsonProperty("title")]
    public string? Title;

    [JsonProperty("desc")]
    public string? Introduction;

    [JsonProperty("space_id")]
    public string? SpaceId;

    /// <summary>The entry's id; also its favourite and comment id.</summary>
    [JsonProperty("uid_v2")]
    public string? Uid;

    [JsonProperty("xr_object_id")]
    public string? XRObjectId;

    /// <summary>The address of the entry's picture.</summary>
    [JsonProperty("creation")]
    public string? Creation;

    [JsonProperty("dynamic_link")]
    public string? DynamicLink;

    [JsonProperty("space_name")]
    public string? SpaceName;

    [JsonProperty("reaction_count")]
    public int ReactionCount;

    /// <summary>The board entry made for this entry by the board that fetched it.</summary>
    [JsonIgnore]
    public ImageBoardInfo? ImageBoardInfo;
}
