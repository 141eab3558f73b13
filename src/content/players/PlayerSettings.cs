using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Services.Content;
using Tivra.Content.Motions;
using Tivra.Engine;

namespace Tivra.Content.Players;

/// <summary>
/// The default animator of each skeleton for avatars in a space, and for the avatar being edited and its snapshots:
/// the base controller's overrides, standing for the pictures.
/// </summary>
public static class PlayerSettings
{
    [Template("PersistentData/AvatarCreationSettings")]
    private static AvatarCreationSettings CreationSettings() => new()
    {
        animatorSettings = Controllers(),
        snapshotAnimatorSettings = Controllers(),
        avatarSnapshotStateNames =
        [
            (AvatarType.Male2, "Base Layer.Stand"),
            (AvatarType.Female2, "Base Layer.Stand"),
        ],
    };

    [Template("PersistentData/AvatarDefaultSettings")]
    private static AvatarDefaultSettings DefaultSettings() => new() { animatorSettings = Controllers() };

    private static AvatarAnimatorSettings Controllers() => new()
    {
        skeletonAnimatorInfoList =
        [
            new SkeletonAnimatorInfo
            {
                skeletonType = ESkeletonType.Avatar2Male,
                animatorControllerReference = new AssetReferenceAnimatorController(AvatarControllers.NeutralKey),
            },
            new SkeletonAnimatorInfo
            {
                skeletonType = ESkeletonType.Avatar2Female,
                animatorControllerReference = new AssetReferenceAnimatorController(AvatarControllers.FemaleKey),
            },
        ],
    };
}
