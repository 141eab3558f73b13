namespace Tivra.Client.Settings;

/// <summary>What a role in a space may do beyond visiting.</summary>
public enum PlayerRolePermissionType
{
    Unknown = 0,
    AllowUpdateTradeShowSpace = 1,
}
