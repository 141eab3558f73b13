namespace Tivra.Client.Messages;

/// <summary>Show the countdown timer: its length, stages and the term shown when it ends.</summary>
public sealed class ShowCountdownUIMessage
{
    public const string DefaultFinishTerm = "ContestGame/Finish_Contest";

    public ShowCountdownUIMessage()
    {
    }

    public ShowCountdownUIMessage(float totalTime, List<UITimerStageInfo>? stages)
        : this(totalTime, stages, DefaultFinishTerm)
    {
    }

    public ShowCountdownUIMessage(float totalTime, List<UITimerStageInfo>? stages, string? finishTerm)
    {
        TotalTime = totalTime;
        Stages = stages ?? [];
        FinishTerm = finishTerm;
    }

    /// <summary>Seconds the countdown runs.</summary>
    public float TotalTime { get; set; }

    public List<UITimerStageInfo> Stages { get; set; } = [];
    public string? FinishTerm { get; set; }
}
