namespace Orvane.SDK.Systems;

/// <summary>The SDK's calendar-event system: a table of events by id, emptied at start and stop.</summary>
public sealed class XREventSystem : FlagSystem<XREventSystem>
{
    private readonly Dictionary<string, object> mEvents = [];

    public IDictionary<string, object> Events => mEvents;

    public override void Initial()
    {
        mEvents.Clear();
        base.Initial();
    }

    public override void Final()
    {
        mEvents.Clear();
        base.Final();
    }
}
