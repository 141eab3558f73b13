using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Space;

/// <summary>What every space descriptor carries: identity, owner, access, times, tags and free-form data.</summary>
public class OrvaneDescriptBase : XRSerialData
{
    [JsonProperty("space_id")]
    public string? SpaceID;

    [JsonProperty("space_name")]
    public string? SpaceName;

    [JsonProperty("skybox")]
    public List<string>? SkyboxSet;

    [JsonProperty("loading_image")]
    public string? LoadingImage;

    [JsonProperty("owner")]
    public string? Owner;

    [JsonProperty("members")]
    public List<string>? Members;

    [JsonProperty("apps")]
    public List<string>? Apps;

    [JsonProperty("tags")]
    public List<string>? Tags;

    [JsonProperty("enable")]
    public bool Enable;

    [JsonProperty("player_count")]
    public int PlayerCount;

    [JsonProperty("max_players")]
    public int MaxPlayers;

    [JsonProperty("open_access")]
    public bool OpenAccess;

    [JsonProperty("has_password")]
    public bool HasPassword;

    [JsonProperty("thumbnail")]
    public string? Thumbnail;

    [JsonProperty("cover")]
    public string? Cover;

    [JsonProperty("sort_index")]
    public string? SortIndex;

    [JsonProperty("create_time")]
    public DateTime CreateTime;

    [JsonProperty("public_time")]
    public DateTime PublicTime;

    [JsonProperty("start_time")]
    public DateTime StartTime;

    [JsonProperty("end_time")]
    public DateTime EndTime;

    [JsonProperty("attendees")]
    public string[]? Attendees;

    [JsonProperty("staff")]
    public string[]? Staff;

    [JsonProperty("links")]
    public List<XRLinkData> Links = [];

    [JsonProperty("attributes")]
    public JToken Attributes = new JObject();

    [JsonProperty("configs")]
    public JToken Configs = new JObject();

    /// <summary>The sort index as a whole number, or the default when it is absent or not one.</summary>
    public int GetSortingOrder(int defaultOrder) =>
        int.TryParse(SortIndex, NumberStyles.Integer, CultureInfo.InvariantCulture, out var order)
            ? order
            : defaultOrder;

    /// <summary>Whether the signed-in user must give a password; its owner never does.</summary>
    public bool NeedPassword()
    {
        if (!HasPassword)
            return false;
        var socialId = XRClientManager.Instance.MainGameClient?.Profile?.XRSocialId;
        if (string.IsNullOrEmpty(socialId))
            return true;
        return !string.Equals(socialId, Owner, StringComparison.Ordinal);
    }

    public void SetAttribute(string name, object? data) => Attributes = JsonMembers.Set(Attributes, name, data);

    public void SetConfig(string name, object? data) => Configs = JsonMembers.Set(Configs, name, data);

    public bool TryGetAttribute<T>(string name, out T? value) => JsonMembers.TryGet(Attributes, name, out value);

    public bool TryGetConfig<T>(string name, out T? value) => JsonMembers.TryGet(Configs, name, out value);

    public bool TryParseAttributes<T>(out T? value) => JsonMembers.TryParse(Attributes, out value);

    public bool TryParseConfigs<T>(out T? value) => JsonMembers.TryParse(Configs, out value);
}
