using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>
/// Adds, changes or removes placements of one list of a space's layout (0 scenes, 1 objects, 2 hotspots). Each
/// placement is kept as it is sent, with every member of the record it was placed as.
/// </summary>
public sealed class SpaceLayoutPlaceCmd : RestRecord
{
    [Wire("space_id")]
    public string? SpaceId { get; set; }

    [Wire("place_type")]
    public int? PlaceType { get; set; }

    [Wire("place_list")]
    [Newtonsoft.Json.JsonConverter(typeof(JsonAsGivenConverter))]
    public JArray? PlaceList { get; set; }

    [Wire("is_remove")]
    public bool? IsRemove { get; set; }
}
