/*
 * Holds three parallel lists whose entries are of this same type, so a layout can nest as a tree.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The layout of a space; entries of its lists are layouts again.</summary>
public sealed class SpaceLayout(
    List<SpaceLayout>? scenePlaceList = default,
    List<SpaceLayout>? objectPlaceList = default,
    List<SpaceLayout>? hotspotPlaceList = default)
    : RestRecord
{
    /// <summary>
    /// The three constructor parameters share one type, so swapped positional arguments still
    /// compile.
    /// </summary>
    [Wire("scene_place_list")]
    public List<SpaceLayout>? ScenePlaceList { get; set; } = scenePlaceList;

    [Wire("object_place_list")]
    public List<SpaceLayout>? ObjectPlaceList { get; set; } = objectPlaceList;

    [Wire("hotspot_place_list")]
    public List<SpaceLayout>? HotspotPlaceList { get; set; } = hotspotPlaceList;
}
