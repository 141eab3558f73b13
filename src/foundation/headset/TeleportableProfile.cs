using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>The initial state of the teleport switch.</summary>
public sealed class TeleportableProfile : DataAsset
{
    public bool Teleportable = true;
}
