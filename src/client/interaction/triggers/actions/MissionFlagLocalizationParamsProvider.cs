using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Turns a flag a trigger's check read into a text parameter, such as how long until a cooldown that began at the
/// flag's last change ends.
/// </summary>
public sealed class MissionFlagLocalizationParamsProvider : Component, ITermParameters
{
    /// <summary>How the parameter is made from the flag.</summary>
    public enum Algorithm
    {
        GetCooldownCompletedRelativeTime = 0,
    }

    public string m_ParameterKey = string.Empty;
    public Algorithm m_Algorithm;
    public int m_CooldownTime;
    private MissionFlag? m_Flag;

    /// <summary>Whether the cooldown's length applies, for the editor.</summary>
    public bool UseCooldownTime => m_Algorithm == Algorithm.GetCooldownCompletedRelativeTime;

    /// <summary>The clock the cooldown is measured with; the real one by default.</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public void SetMissionFlag(MissionFlag flag) => m_Flag = flag;

    public string? GetParameterValue(string name)
    {
        if (m_Flag is null)
        {
            Log.Warning("m_Flag is null, please set flag by calling method \"" +
                nameof(MissionFlagLocalizationParamsProvider) + "\".", nameof(MissionFlagLocalizationParamsProvider));
            return null;
        }
        if (name != m_ParameterKey || m_Algorithm != Algorithm.GetCooldownCompletedRelativeTime)
            return null;
        var ends = DateTime.SpecifyKind(m_Flag.LastUpdatedTime, DateTimeKind.Utc).AddSeconds(m_CooldownTime);
        return ends.LocalizedDetailRelativeTime(UtcNow());
    }
}
