using Tivra.Client.Services.Avatar;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Moves an avatar's mouth from the lip-sync service, or owns the accessor that others write to.</summary>
[Unfinished("Lip sync comes with the motion players; declared with what the avatar controller calls.")]
public sealed class AvatarLipSyncController : Component
{
    public ILipMorpherAccessor? LipMorpherAccessor { get; set; }

    public void InitAvatarLipSync(ILipSyncService lipSyncService, SkinnedMeshRenderer head) { }

    public void InitAvatarLipSync(SkinnedMeshRenderer head) { }

    public void SetEnable(bool enable) { }
}
