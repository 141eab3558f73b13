namespace Tivra.Client.Avatar.Motion;

/// <summary>A source of timeline motions: all of them, those fetched with a space, and unloading them.</summary>
public interface ITimelineMotionProviderV2
{
    TimelineMotionInfo[] GetMotions();

    TimelineMotionInfo[] GetPreloadMotions();

    void UnloadMotions();
}
