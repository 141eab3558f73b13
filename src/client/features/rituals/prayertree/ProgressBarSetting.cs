namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>A tree's goal: its steps in ascending order of value.</summary>
public readonly struct ProgressBarSetting(List<ProgressBarStepInfo>? stepInfos)
{
#pragma warning disable IDE1006 // given name
    public readonly List<ProgressBarStepInfo>? m_StepInfos = stepInfos;
#pragma warning restore IDE1006

    public List<ProgressBarStepInfo>? StepInfos => m_StepInfos;
}
