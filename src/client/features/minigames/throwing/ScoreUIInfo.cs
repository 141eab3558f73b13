namespace Tivra.Client.Features.Minigames;

/// <summary>How the score panel reads for a range of scores: its frame, title and description.</summary>
public sealed class ScoreUIInfo
{
#pragma warning disable IDE1006 // given names
    public string m_InfoName = string.Empty;
    public ScoreResultView.UIStyle m_ViewStyle = ScoreResultView.UIStyle.Normal;
    public string m_TitleTerm = "ContestGame/Result_Title_Default";
    public string m_DescriptionTerm = string.Empty;
#pragma warning restore IDE1006

    public string InfoName => m_InfoName;

    public ScoreResultView.UIStyle ViewStyle => m_ViewStyle;

    public string TitleTerm => m_TitleTerm;

    public string DescriptionTerm => m_DescriptionTerm;
}
