using Newtonsoft.Json;

namespace Orvane.SDK.Data;

/// <summary>Asks the asset system for one object record by id, or for an owner's list.</summary>
public class XRObjectReqData : XRSerialData
{
    [JsonProperty("xr_object_id")]
    public string? XRObjectID;

    [JsonProperty("owner")]
    public string? Owner;

    public override string ToString() => "XRObjectID:" + XRObjectID + ",Owner:" + Owner;
}

/// <summary>Asks the asset system for one scene record by id, or for an owner's list.</summary>
public class XRSceneReqData : XRSerialData
{
    [JsonProperty("xr_scene_id")]
    public string? XRSceneID;

    [JsonProperty("owner")]
    public string? Owner;

    public override string ToString() => "XRSceneID:" + XRSceneID + ",Owner:" + Owner;
}
