/*
 * Holds the fields shared by the space descriptors, mapped to the server's JSON names, with a few
 * readings of them. Attributes and Configs stay loose JSON until a caller names a type, and
 * TryParse then converts them. A value that is missing or does not fit gives false or a default
 * instead of an exception in the usual cases.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;
using Qelt.GameServer.Model;
using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>What every space descriptor of the game server carries.</summary>
[Unfinished("The descriptor records and their requests come with the space runtime; the members the space data reads.")]
public class OrvaneDescriptBase : XRSerialData
{
    [JsonProperty("space_id")] public string? SpaceID { get; set; }
    [JsonProperty("space_name")] public string? SpaceName { get; set; }
    [JsonProperty("owner")] public string? Owner { get; set; }
    [JsonProperty("tags")] public List<string>? Tags { get; set; }
    [JsonProperty("player_count")] public int PlayerCount { get; set; }
    [JsonProperty("max_players")] public int MaxPlayers { get; set; }
    [JsonProperty("open_access")] public bool OpenAccess { get; set; }
    [JsonProperty("has_password")] public bool HasPassword { get; set; }
    [JsonProperty("cover")] public string? Cover { get; set; }
    [JsonProperty("sort_index")] public string? SortIndex { get; set; }
    [JsonProperty("public_time")] public DateTime PublicTime { get; set; }
    [JsonProperty("start_time")] public DateTime StartTime { get; set; }
    [JsonProperty("end_time")] public DateTime EndTime { get; set; }
    [JsonProperty("attendees")] public string[]? Attendees { get; set; }
    [JsonProperty("staff")] public string[]? Staff { get; set; }
    /// <summary>
    /// Starts as an empty object, so a descriptor without this member still parses to a T with its
    /// defaults. An explicit null in the JSON replaces it.
    /// </summary>
    [JsonProperty("attributes")] public JToken? Attributes { get; set; } = new JObject();
    [JsonProperty("configs")] public JToken? Configs { get; set; } = new JObject();

    /// <summary>
    /// The owner enters without a password. Someone not signed in cannot be matched to the owner
    /// and so needs it.
    /// </summary>
    public bool NeedPassword()
    {
        if (!HasPassword)
            return false;
        var socialId = SpaceApiExtension.SignedInSocialId();
        return string.IsNullOrEmpty(socialId) || !string.Equals(socialId, Owner, StringComparison.Ordinal);
    }

    /// <summary>
    /// The order arrives as text: "12" gives 12, while null, "abc" or a number too large for an int
    /// gives defaultOrder.
    /// </summary>
    public int GetSortingOrder(int defaultOrder) =>
        int.TryParse(SortIndex, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var order) ? order : defaultOrder;

    public bool TryParseConfigs<T>(out T? configs) where T : class => TryParse(Configs, out configs);

    public bool TryParseAttributes<T>(out T? attributes) where T : class => TryParse(Attributes, out attributes);

    private static bool TryParse<T>(JToken? token, out T? value) where T : class
    {
        value = null;
        if (token is null)
            return false;
        try
        {
            value = token.ToObject<T>();
            // A JSON null converts without an exception but to null, so it is reported as false
            // and a true result comes with a value.
            return value is not null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException)
        {
            return false;
        }
    }
}
