namespace Tivra.Client.Features.Minigames;

/// <summary>The HUD texts of one scoring stage: its points line, its hint and how its timer reads.</summary>
public sealed class ThrowingGameUIInfo
{
#pragma warning disable IDE1006 // given names
    public string m_InfoName = string.Empty;
    public string m_PointsTextTerm = "ContestGame/Basketball_Points_Default";
    public string m_HintTerm = "ContestGame/Basketball_Hint_Default";
    public string m_TimerTerm = "Style/Timer_White";
    public string m_TimerFormat = "Style/Timer_Format_Min_Sec";
#pragma warning restore IDE1006

    public string InfoName => m_InfoName;

    public string PointsTextTerm => m_PointsTextTerm;

    public string HintTerm => m_HintTerm;

    public string TimerTerm => m_TimerTerm;

    public string TimerFormat => m_TimerFormat;
}
