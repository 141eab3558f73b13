using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>Empties the combiner's cache of combined textures once, when it starts, and goes.</summary>
public sealed class ClearAvatarCachedTextures : Component
{
    protected override void Start()
    {
        SkinnedMeshCombiner.ClearCachedTextures();
        Destroy(this);
    }
}
