using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Player;

/// <summary>The animator controller of each skeleton type.</summary>
[Unfinished("The controllers ship with the player avatars; until then none is configured.")]
public sealed class AvatarAnimatorSettings
{
    public Dictionary<ESkeletonType, RuntimeAnimatorController> controllers = [];

    /// <summary>The controller configured for the skeleton type, or none.</summary>
    public Task<RuntimeAnimatorController?> LoadRuntimeAnimatorController(ESkeletonType skeletonType) =>
        Task.FromResult(controllers.GetValueOrDefault(skeletonType));
}
