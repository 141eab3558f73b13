using Newtonsoft.Json;
using Orvane.SDK.Data;
using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>What every space descriptor carries; the full record comes with the space descriptors.</summary>
[Unfinished("the space descriptor records belong to the space descriptors")]
public class OrvaneDescriptBase : XRSerialData
{
    [JsonProperty("space_id")] public string? SpaceID;
    [JsonProperty("space_name")] public string? SpaceName;
    [JsonProperty("owner")] public string? Owner;
    [JsonProperty("max_players")] public int MaxPlayers;
}
