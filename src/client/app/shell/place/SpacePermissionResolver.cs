/*
 * Decides what a user may do in a space by a chain of checks in which the first match wins: a
 * missing or ended space, the platform, the staff list, the attendee list, and last whether the
 * space is open. The order is part of the rule, so moving a check changes results.
 */
using Orvane.SDK.Client;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Engine;

namespace Tivra.Client.App.Shell.Place;

/// <summary>A user's permission for a space, from the staff and attendee lists of both.</summary>
public static class SpacePermissionResolver
{
    private const string LogCategory = nameof(SpacePermissionResolver);

    public static SpacePermission GetPermission(PlayerDataFormat? role, SpaceInfo? space)
    {
        if (space is null)
            return SpacePermission.None;
        // The end time itself still counts as open; only a later moment ends the space.
        if (DateTime.UtcNow > space.EndTime)
            return SpacePermission.None;
        if (!space.MatchesCurrentPlatform(out _))
            return SpacePermission.MismatchedPlatform;
        // A null role or list gives an empty set, so such a user matches nobody and falls through
        // to the last rule.
        var roleStaffs = RemoveEmptyItems(role?.Staff).ToHashSet(StringComparer.Ordinal);
        var roleAttendees = RemoveEmptyItems(role?.Attendees).ToHashSet(StringComparer.Ordinal);
        DebugValues(space.Name, space.Staff, space.Attendees, roleStaffs, roleAttendees);
        // Staff comes before attendees, so a user on both lists gets Staff.
        if (space.Staff?.Any(roleStaffs.Contains) == true)
            return SpacePermission.Staff;
        // One shared entry is enough. With the user in "a", a space listing "a", "b" gives
        // Attendee and one listing only "b" gives Guest.
        if (space.Attendees?.Any(roleAttendees.Contains) == true)
            return SpacePermission.Attendee;
        // A non-empty list restricts the space to it; an empty one leaves it open.
        return space.Attendees is { Length: > 0 } ? SpacePermission.Guest : SpacePermission.Attendee;
    }

    public static IEnumerable<string> RemoveEmptyItems(IEnumerable<string?>? items) =>
        items?.Where(item => !string.IsNullOrWhiteSpace(item)).Select(item => item!) ?? [];

    public static void DebugValues(string? name, IEnumerable<string>? spaceStaffs,
        IEnumerable<string>? spaceAttendees, IEnumerable<string>? roleStaffs, IEnumerable<string>? roleAttendees) =>
        Log.Debug("name:" + name + ", spaceStaffs:" + List(spaceStaffs) + ", spaceAttendees:" + List(spaceAttendees) +
                  ", roleStaffs:" + List(roleStaffs) + ", roleAttendees:" + List(roleAttendees), LogCategory);

    private static string List(IEnumerable<string>? items) =>
        "[" + (items is null ? "" : string.Join(",", items)) + "]";
}
