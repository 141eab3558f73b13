using Newtonsoft.Json;

namespace Tivra.Client.Objects.Boards;

/// <summary>One video entry of a board: from the backend's board lists, or placed with the scene.</summary>
public sealed class VideoBoardInfo
{
    public string DomainName = "";
    public int Index;

    [JsonProperty("scenename")]
    public string SceneName = "";

    [JsonProperty("screenname")]
    public string ScreenName = "";

    [JsonProperty("videomode")]
    public string VideoMapping = "";

    [JsonProperty("rendermode")]
    public string StereoPacking = "";

    [JsonProperty("videoname")]
    public string VideoName = "";

    [JsonProperty("videoformat")]
    public string ContainerFormat = "";

    [JsonProperty("videopath")]
    public string VideoPath = "";

    /// <summary>The address of a scene-placed entry.</summary>
    public string localVideoUrl = "";

    public string Sync_Id = "";
}
