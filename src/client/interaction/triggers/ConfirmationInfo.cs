using System.Text.RegularExpressions;

namespace Tivra.Client.Interaction;

/// <summary>The settings of a trigger's confirmation step; which fields count depends on the mode.</summary>
public sealed partial class ConfirmationInfo
{
#pragma warning disable IDE1006 // given names
    public Confirmation m_Confirmation;
    public string titleTerm = string.Empty;
    public string messageTerm = string.Empty;
    public string buttonTextTerm_A = string.Empty;
    public string buttonTextTerm_B = string.Empty;
    public string rootCampaignID = string.Empty;

    /// <summary>Empty: the signed-in user's own flags.</summary>
    public string entityID = string.Empty;

    /// <summary>The flag's name; for a campaign check, the campaign's flag reference id.</summary>
    public string flagName = string.Empty;

    public MissionFlagType missionFlagType;
    public int denominator;
    public MathCondition condition;

    /// <summary>The right-hand side of the comparison; seconds for <see cref="MissionFlagType.Date"/>.</summary>
    public int value;

    public string[] m_RoleNames = [];
#pragma warning restore IDE1006

    public bool IsDialog => m_Confirmation is Confirmation.Notify or Confirmation.Ask;

    public bool IsFlag => m_Confirmation is Confirmation.MissionFlagValue or Confirmation.MissionFlagRemainder
        or Confirmation.CampaignFlagValue;

    public bool IsMissionFlag => m_Confirmation is Confirmation.MissionFlagValue or Confirmation.MissionFlagRemainder;

    public string[] RoleNames => m_RoleNames;

    public void SetConfirmation(Confirmation mode) => m_Confirmation = mode;

    /// <summary>The unit shown beside the value: seconds for a date check, pieces otherwise.</summary>
    public string GetUnitText() => missionFlagType == MissionFlagType.Date ? "秒" : "個";

    /// <summary>The rule for configured campaign ids, entity ids and flag names.</summary>
    public static bool ValidateIdOrName(string id) => !string.IsNullOrEmpty(id) && IdPattern().IsMatch(id);

    public static bool ValidateIdOrNameAndCanBeEmpty(string id) => string.IsNullOrEmpty(id) || IdPattern().IsMatch(id);

    [GeneratedRegex("^[a-zA-Z0-9-_]+$")]
    private static partial Regex IdPattern();
}
