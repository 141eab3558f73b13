/*
 * Holds one space group, mapped to JSON by the names in the JsonProperty attributes. Attributes is
 * free-form and starts as an empty object, and the three attribute methods leave the work on it to
 * JsonMembers.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Space;

/// <summary>A group of spaces, such as the halls of one trade show.</summary>
public class OrvaneGroupData : XRSerialData
{
    [JsonProperty("group_id")]
    public string? GroupID;

    [JsonProperty("group_name")]
    public string? GroupName;

    [JsonProperty("owner")]
    public string? Owner;

    [JsonProperty("spaces")]
    public List<string>? Spaces;

    [JsonProperty("apps")]
    public List<string>? Apps;

    [JsonProperty("tags")]
    public List<string>? Tags;

    [JsonProperty("cover")]
    public string? Cover;

    [JsonProperty("attributes")]
    public JToken Attributes = new JObject();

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

    [JsonProperty("sort_index")]
    public int SortingOrder;

    /// <summary>A group's thumbnail is its cover; written out, never read back.</summary>
    public string? Thumbnail => Cover;

    /// <summary>
    /// The token that Set returns becomes the new Attributes, so code that kept the earlier token
    /// should read the field again.
    /// </summary>
    public void SetAttribute(string name, object? data) => Attributes = JsonMembers.Set(Attributes, name, data);

    public bool TryGetAttribute<T>(string name, out T? value) => JsonMembers.TryGet(Attributes, name, out value);

    /// <summary>
    /// Reads the whole Attributes token as one T, where TryGetAttribute looks up a single name.
    /// </summary>
    public bool TryParseAttributes<T>(out T? value) => JsonMembers.TryParse(Attributes, out value);
}
