namespace Tivra.Client.Avatar.Motion;

/// <summary>The earlier source of timeline motions; old settings of this kind still load.</summary>
public interface ITimelineMotionProvider
{
    IReadOnlyList<TimelineMotionInfo> GetAllMotions();
}
