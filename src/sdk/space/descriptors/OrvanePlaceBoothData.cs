using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Space;

/// <summary>A booth at a place of a space, with its free-form attributes and contents.</summary>
public class OrvanePlaceBoothData : XRSerialData
{
    [JsonProperty("booth_id")]
    public string? BoothID;

    [JsonProperty("booth_name")]
    public string? BoothName;

    [JsonProperty("owner")]
    public string? Owner;

    [JsonProperty("space_id")]
    public string? SpaceID;

    [JsonProperty("apps")]
    public List<string>? Apps;

    [JsonProperty("tags")]
    public List<string>? Tags;

    [JsonProperty("thumbnail")]
    public string? Thumbnail;

    [JsonProperty("attributes")]
    public JToken Attributes = new JObject();

    [JsonProperty("contents")]
    public JToken Contents = new JArray();

    public void SetAttribute(string name, object? data) => Attributes = JsonMembers.Set(Attributes, name, data);

    public bool TryGetAttribute<T>(string name, out T? value) => JsonMembers.TryGet(Attributes, name, out value);

    public bool TryParseAttributes<T>(out T? value) => JsonMembers.TryParse(Attributes, out value);

    /// <summary>Appends one entry: a JSON value as it is, anything else as its JSON form.</summary>
    public void AddContent(object? data)
    {
        var contents = Contents as JArray ?? [];
        contents.Add(data as JToken ?? (data == null ? JValue.CreateNull() : JToken.FromObject(data)));
        Contents = contents;
    }

    public bool TryParseContents<T>(out List<T>? value) => JsonMembers.TryParse(Contents, out value);
}
