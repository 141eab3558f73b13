namespace Tivra.Client.Messages;

/// <summary>One stage of a countdown display: up to how many seconds left it applies, and its look.</summary>
public sealed class UITimerStageInfo
{
    public float ActiveTime { get; set; }

    public UITimerTextStyle? TimerStyle { get; set; }
}
