namespace Tivra.Client.Interaction;

/// <summary>The step between a trigger's condition and its actions.</summary>
public enum Confirmation
{
    None = 0,
    Notify = 1,
    Ask = 2,
    MissionFlagValue = 3,
    MissionFlagRemainder = 4,
    CampaignFlagValue = 5,
    RolePermission = 6,
}
