/*
 * Answers a permission check by turning the enum value into the backend's string and looking for
 * that string among the player's permissions.
 */
using Tivra.Engine;

namespace Tivra.Client.Settings;

/// <summary>The backend's name for each role permission, and whether a player's permissions include one.</summary>
public sealed class PlayerRolePermissionMap
{
    private readonly Dictionary<PlayerRolePermissionType, string> m_Names = new()
    {
        [PlayerRolePermissionType.AllowUpdateTradeShowSpace] = "save:space",
    };

    public IReadOnlyDictionary<PlayerRolePermissionType, string> Names => m_Names;

    /// <summary>
    /// The match is exact and case-sensitive, so "Save:Space" does not grant
    /// AllowUpdateTradeShowSpace. A null list grants nothing, and a type without an entry in
    /// m_Names, such as Unknown, logs a warning and is refused.
    /// </summary>
    public bool HasPermission(PlayerRolePermissionType type, IEnumerable<string>? playerPermissions)
    {
        if (playerPermissions is null)
            return false;
        if (m_Names.TryGetValue(type, out var name))
            return playerPermissions.Any(p => string.Equals(p, name, StringComparison.Ordinal));
        Log.Warning($"CheckPermissionExist is not define : type={type} " +
            $"playerPermission={string.Join(",", playerPermissions)}",
            nameof(PlayerRolePermissionMap));
        return false;
    }
}
