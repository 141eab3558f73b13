using Orvane.SDK.Systems;
using Tivra.Engine;

namespace Orvane.SDK.Motor;

/// <summary>Keeps one handler on the network system's disconnected event, so it always has a listener.</summary>
public sealed class AvoidDisconnectedEventError : Component
{
    protected override void Start() => XRNetworkSystem.Instance.OnDisconnectedEvent += _ => { };
}
