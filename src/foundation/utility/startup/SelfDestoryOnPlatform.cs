using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Removes its node on the chosen platforms.</summary>
public sealed class SelfDestoryOnPlatform : Component
{
    public PlatformFlags targetPlatforms;

    protected override void OnCreate()
    {
        if (QeltApplication.AppliesTo(targetPlatforms))
            Destroy(Node);
    }
}
