using Tivra.Engine.Animation;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// A contest's closing animation: a timeline played from the run's offset, so late joiners see it in step.
/// </summary>
public sealed class PlayTimelinePhase : Phase
{
#pragma warning disable IDE1006 // given names
    public TimelineAsset? asset;
    public TimelineDirector? playableDirector;
#pragma warning restore IDE1006

    public override double GetDuration() => asset?.Duration ?? 0d;

    public override void OnEnter(float progress)
    {
        contestManager?.StartTimer((float)(GetDuration() - progress));
        if (playableDirector is null || asset is null)
            return;
        playableDirector.Time = progress;
        playableDirector.Play(asset);
    }

    // The timeline ends by itself.
    public override void OnLeave() => contestManager?.StopTimer();
}
