using Orvane.SDK.Objects;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Sdk.Space.Objects;

/// <summary>
/// The base of objects that the user can touch: their collider and the interaction events they pass on.
/// </summary>
public abstract class InteractionToolkitEntry : Component
{
    protected Collider? TargetCollider;

    public Collider? Collider => TargetCollider;

    public abstract void InvokeInteractionEvent(string? eventName, XRDataPack? pack);
}
