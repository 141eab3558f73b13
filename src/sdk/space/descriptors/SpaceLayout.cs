using Newtonsoft.Json;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Space;

/// <summary>A layout whose lists keep the full records of scenes, objects and hotspots.</summary>
public class SpaceLayout
{
    [JsonProperty("scene_place_list"), JsonConverter(typeof(BoundedPlacesConverter<XRSceneData>))]
    public List<XRSceneData> ScenePlaceList = [];

    [JsonProperty("object_place_list"), JsonConverter(typeof(BoundedPlacesConverter<XRObjectData>))]
    public List<XRObjectData> ObjectPlaceList = [];

    [JsonProperty("hotspot_place_list"), JsonConverter(typeof(BoundedPlacesConverter<XRHotspotData>))]
    public List<XRHotspotData> HotspotPlaceList = [];
}
