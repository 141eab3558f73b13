using Newtonsoft.Json;

namespace Tivra.Sdk.Space;

/// <summary>The full descriptor of a space as the descriptor commands answer it, with its layout.</summary>
public class OrvaneDescriptData : OrvaneDescriptBase
{
    [JsonProperty("motor_scene")]
    public string? MotorScene;

    [JsonProperty("layout")]
    public XRLayout? Layout;

    /// <summary>The layout's merged placements, or a new empty list without a layout.</summary>
    public List<Orvane.SDK.Data.XRPlace> MergedList() => Layout?.MergedList ?? [];

    /// <summary>The UID of every placement: scenes, then objects, then hotspots.</summary>
    public List<string> GetAllUID() => [.. MergedList().Select(place => place.UID)];
}

/// <summary>A descriptor whose layout keeps the full scene, object and hotspot records.</summary>
public class SpaceDesc : OrvaneDescriptBase
{
    [JsonProperty("layout")]
    public SpaceLayout Layout = new();
}
