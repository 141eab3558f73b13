using Orvane.SDK;

namespace Tivra.Sdk.Space.Objects;

/// <summary>The engine-side object of the local user's host player, attached to it while it exists.</summary>
public sealed class HostObject : ActorObject
{
    protected override void Start() => Module.PlayerSystem.AttachHostPlayer(this);

    protected override void OnDestroy()
    {
        Module.PlayerSystem.DetachHostPlayer(this);
        base.OnDestroy();
    }
}
