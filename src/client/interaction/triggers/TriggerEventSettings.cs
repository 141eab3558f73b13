using Tivra.Client.Infrastructure.Analytics;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>Tells the analytics what kind of trigger its scene object is, each time the object is enabled.</summary>
public sealed class TriggerEventSettings : Component
{
#pragma warning disable IDE1006 // given name
    public ObjectTriggerType objectTriggerType = ObjectTriggerType.PlayAnimation;
#pragma warning restore IDE1006

    protected override void OnEnable() => AnalyticsManager.PublishObjectTriggerMsg(objectTriggerType.ToString());
}
