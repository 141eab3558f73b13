namespace Tivra.Client.Features.Minigames;

/// <summary>A scoring stage: from that many seconds left, each basket is worth its points.</summary>
public sealed class BonusTimeStage(int startTime, int points, ThrowingGameUIInfo? uiInfo = null)
{
    public int StartTime { get; } = startTime;

    public int Points { get; } = points;

    public ThrowingGameUIInfo ThrowingGameUIInfo { get; } = uiInfo ?? new ThrowingGameUIInfo();
}
