namespace Tivra.Client.Features.Minigames;

/// <summary>The panel's texts for scores from this one up to the next range.</summary>
public sealed class ScoreRangeResult(int score, ScoreUIInfo scoreUIInfo)
{
    public int Score { get; } = score;

    public ScoreUIInfo ScoreUIInfo { get; } = scoreUIInfo;
}
