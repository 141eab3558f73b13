using System.Data.Common;
using Dapper;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Rest.Spaces;

/// <summary>
/// Who may place objects in a space's saved layout, and who may replace or remove an entry placed by someone
/// else. The roles are the application's shipped ones: a role's grant is the caller's flag "tivra-ROLE-SPACEID".
/// </summary>
internal sealed class LayoutPlaceRules
{
    /// <summary>The entry's field that keeps who placed it; entries without it belong to the space.</summary>
    public const string PlacedBy = "placed_by";

    /// <summary>A relay flag counts only when it is set on both the user and the space.</summary>
    public const string RelayFlag = "tivra-flag-permission-space-uniObject-upload";

    private static readonly string[] s_PlacingRoles = ["collaborator", "owner", "staff"];
    private static readonly string[] s_EditingRoles = ["owner"];

    /// <summary>The template of the marker that removes a built-in screen: the space's own fittings.</summary>
    public const string ScreenMarker = "SharedScreenMarker";

    private readonly string m_Caller;
    private readonly bool m_IsOwner;

    private LayoutPlaceRules(string caller, bool mayPlace, bool mayChangeOthers, bool isOwner = false)
    {
        m_Caller = caller;
        m_IsOwner = isOwner;
        MayPlace = mayPlace;
        MayChangeOthers = mayChangeOthers;
    }

    /// <summary>Whether the caller may save entries at all.</summary>
    public bool MayPlace { get; }

    /// <summary>Whether the caller may replace or remove entries that someone else placed.</summary>
    public bool MayChangeOthers { get; }

    /// <summary>
    /// Which of the flags that grant placing in the space the caller holds; read before the layout is changed, since
    /// the change itself is made again from a fresh read when another write came between.
    /// </summary>
    public static async Task<IReadOnlySet<string>> GrantsAsync(DbConnection db, string caller, string spaceId)
    {
        var names = s_PlacingRoles.Concat(s_EditingRoles).Distinct().Select(role => Role(role, spaceId))
            .Append(RelayFlag + "-" + spaceId).ToList();
        return (await db.QueryAsync<string>("SELECT name FROM flags WHERE entity_id = @caller AND name IN @names " +
            "AND value NOT IN ('', '0');", new { caller, names })).ToHashSet(StringComparer.Ordinal);
    }

    /// <param name="grants">The caller's flags that <see cref="GrantsAsync"/> read.</param>
    public static LayoutPlaceRules For(SpaceRow row, JObject doc, string caller, IReadOnlySet<string> grants)
    {
        // A template's layout is the shipped one: nobody changes it.
        if (row.IsTemplate)
            return new LayoutPlaceRules(caller, false, false);
        var owner = row.Owner == caller;
        var attributes = doc["attributes"] as JObject;
        // Stored attributes are read by their kind: a member of another kind grants nothing, and throws for no one.
        var enabled = (attributes?["collaborate_info"] as JObject)?["is_enable_collaborate"];
        var collaborate = enabled is JValue { Type: JTokenType.Boolean } && (bool)enabled;
        var relayKey = RelayFlag + "-" + row.Id;
        var relay = grants.Contains(relayKey) &&
            (attributes?["flags"] as JArray)?.Any(flag => SpaceCommandRoutes.StoredText(flag) == relayKey) == true;
        var placingRole = s_PlacingRoles.Any(role => grants.Contains(Role(role, row.Id)));
        var editingRole = s_EditingRoles.Any(role => grants.Contains(Role(role, row.Id)));
        return new LayoutPlaceRules(caller, owner || collaborate || placingRole || relay,
            owner || editingRole || relay, owner);
    }

    /// <summary>Whether the caller may replace or remove this entry: their own, or anyone's with the right.</summary>
    public bool MayChange(JObject existing) =>
        MayChangeOthers || SpaceCommandRoutes.StoredText(existing[PlacedBy]) == m_Caller;

    /// <summary>A screen marker, new or saved, is the owner's alone: it changes the space's built-in screens.</summary>
    public bool MayWrite(JObject place, JObject? existing) =>
        m_IsOwner || !(IsScreenMarker(place) || (existing is not null && IsScreenMarker(existing)));

    private static bool IsScreenMarker(JObject place) => SpaceCommandRoutes.StoredText(place["id"]) == ScreenMarker;

    /// <summary>Keeps who placed the entry first; a replacement never takes it over.</summary>
    public void Stamp(JObject place, JObject? existing)
    {
        place.Remove(PlacedBy);
        if (existing is null)
            place[PlacedBy] = m_Caller;
        else if (existing[PlacedBy] is { Type: JTokenType.String } placer)
            place[PlacedBy] = placer.DeepClone();
    }

    private static string Role(string role, string spaceId) => "tivra-" + role + "-" + spaceId;
}
