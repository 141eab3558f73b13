namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>One authored step of a tree's shared goal: the card count that reaches it and its two texts.</summary>
public sealed class ProgressBarStepInfo(int value, string headerText, string footerText)
{
#pragma warning disable IDE1006 // given names, authored
    public int m_Value = value;
    public string m_HeaderText = headerText;
    public string m_FooterText = footerText;
#pragma warning restore IDE1006

    public int StepValue => m_Value;

    public string HeaderText => m_HeaderText;

    public string FooterText => m_FooterText;
}
