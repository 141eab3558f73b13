using Newtonsoft.Json;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Space;

/// <summary>The placements of a space: its scenes, objects and hotspots.</summary>
public class XRLayout : XRSerialData
{
    [JsonProperty("scene_place_list"), JsonConverter(typeof(BoundedPlacesConverter<XRPlace>))]
    public List<XRPlace>? ScenePlaceList;

    [JsonProperty("object_place_list"), JsonConverter(typeof(BoundedPlacesConverter<XRPlace>))]
    public List<XRPlace>? ObjectPlaceList;

    [JsonProperty("hotspot_place_list"), JsonConverter(typeof(BoundedPlacesConverter<XRPlace>))]
    public List<XRPlace>? HotspotPlaceList;

    /// <summary>
    /// Scene, then object, then hotspot placements, in a new list of their own; the null entries a stored list may
    /// hold place nothing and are left out.
    /// </summary>
    [JsonIgnore]
    public List<XRPlace> MergedList
    {
        get
        {
            var merged = new List<XRPlace>();
            if (ScenePlaceList != null)
                merged.AddRange(ScenePlaceList.OfType<XRPlace>());
            if (ObjectPlaceList != null)
                merged.AddRange(ObjectPlaceList.OfType<XRPlace>());
            if (HotspotPlaceList != null)
                merged.AddRange(HotspotPlaceList.OfType<XRPlace>());
            return merged;
        }
    }
}

/// <summary>A hotspot placed in a space.</summary>
public class XRHotspotData : XRPlace
{
}

/// <summary>A link entry that older descriptors carry; nothing reads it.</summary>
public class XRLinkData : XRSerialData
{
    [JsonProperty("type")]
    public string? Type;

    [JsonProperty("id")]
    public string? ID;
}
