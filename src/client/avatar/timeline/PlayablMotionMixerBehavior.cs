using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>The mixer of a motion track on one director; it only remembers that director.</summary>
public sealed class PlayablMotionMixerBehavior(TimelineDirector director, int inputCount)
{
    public TimelineDirector m_Director = director;

    public int InputCount { get; } = inputCount;
}
