/*
 * Describes a role by its permissions, label, icon and display priorities, and treats two roles as
 * the same when their ids match. Equality, operators, hash code and ordering all rest on the id
 * alone, so roles with different names can be equal. The separate comparer applies the same rule
 * for collections that take one.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Space.Permission;

/// <summary>
/// One role of the role configuration: its permissions and how its holders are shown. Identity is the id.
/// </summary>
public sealed class RoleInfo : IComparable<RoleInfo>, IEquatable<RoleInfo>
{
    public const int ReservedHighlightPriorityRange = 10;
    /// <summary>
    /// Leaves ten values free at each end of the int range: the bounds are 2147483637 here and
    /// -2147483638 below.
    /// </summary>
    public const int TopmostPriorityMaxValue = int.MaxValue - ReservedHighlightPriorityRange;
    public const int TopmostPriorityMinValue = int.MinValue + ReservedHighlightPriorityRange;

    public int id;
    public string? name;
    public Sprite? icon;

    /// <summary>The term of the role's label; empty shows the icon only.</summary>
    public string? displayNameTerm;

    public Permiossions allowedPermiossions;
    public int displayPriority;
    public bool isTopmost;
    public int topmostPriority;

    public string? Name => name;
    public Sprite? Icon => icon;
    public bool HasIcon => icon is not null;
    public Permiossions AllowedPermiossions => allowedPermiossions;
    public int DisplayPriority => displayPriority;
    public bool IsTopmost => isTopmost;
    public int TopmostPriority => topmostPriority;

    /// <summary>
    /// Gives empty text both when no term is set and when the lookup finds none.
    /// </summary>
    public string GetDisplayName() =>
        string.IsNullOrEmpty(displayNameTerm) ? string.Empty : Terms.Find(displayNameTerm) ?? string.Empty;

    public void TrimRoleName()
    {
        if (!string.IsNullOrEmpty(name))
            name = name.Trim();
    }

    public int CompareTo(RoleInfo? other) => other is null ? 1 : id.CompareTo(other.id);

    public bool Equals(RoleInfo? other) => other is not null && other.id == id;

    public override bool Equals(object? obj) => Equals(obj as RoleInfo);

    /// <summary>
    /// The id is a writable field, so changing it while the role sits in a hash-based collection
    /// makes the role unfindable there.
    /// </summary>
    public override int GetHashCode() => id.GetHashCode();

    public static bool operator ==(RoleInfo? left, RoleInfo? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(RoleInfo? left, RoleInfo? right) => !(left == right);

    public override string ToString() => $"{id}:{name}";
}

/// <summary>Roles are the same role when their ids are.</summary>
public sealed class RoleInfoComarper : IEqualityComparer<RoleInfo>
{
    /// <summary>
    /// A null on either side gives false, even when both are null, whereas the == operator calls
    /// two nulls equal.
    /// </summary>
    public bool Equals(RoleInfo? x, RoleInfo? y) => y is not null && x?.id == y.id;

    public int GetHashCode(RoleInfo role) => role.GetHashCode();
}
