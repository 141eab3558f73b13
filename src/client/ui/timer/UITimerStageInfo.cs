using Tivra.Engine;

namespace Tivra.Client.UI.Timer;

/// <summary>One stage of a countdown display: from how many seconds on it applies, and its look.</summary>
[Unfinished("The countdown timer view comes with the UI framework.")]
public sealed class UITimerStageInfo
{
    public float ActiveTime { get; set; }
    public string? TimerStyle { get; set; }
}
