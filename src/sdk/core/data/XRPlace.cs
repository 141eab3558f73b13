using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

namespace Orvane.SDK.Data;

/// <summary>Where a thing stands in a space: ids, transform, type and free-form maps.</summary>
public class XRPlace : XRSerialData
{
    [JsonProperty("uid")]
    public int UidV1;

    [JsonProperty("uid_v2")]
    public string? UidV2;

    [JsonProperty("id")]
    public string? ID;

    [JsonProperty("instantiator")]
    public string? Instantiator;

    [JsonProperty("position")]
    public Vector3 Position;

    [JsonProperty("rotation")]
    public Quaternion Rotation;

    [JsonProperty("orientation")]
    public Vector3 Orientation;

    [JsonProperty("scale")]
    public Vector3 Scale;

    [JsonProperty("type", NullValueHandling = NullValueHandling.Ignore)]
    public string? Type;

    [JsonProperty("extends")]
    public Dictionary<string, string> Extends = [];

    [JsonProperty("components")]
    public Dictionary<string, string> Components = [];

    /// <summary>The place id; an empty one is taken from the legacy number and kept.</summary>
    [JsonIgnore]
    public string UID
    {
        get
        {
            if (string.IsNullOrEmpty(UidV2))
                UidV2 = UidV1.ToString(CultureInfo.InvariantCulture);
            return UidV2;
        }
        set => UidV2 = value;
    }
}
