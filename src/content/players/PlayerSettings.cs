using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Services.Content;
using Tivra.Content.Motions;
using Tivra.Engine;

namespace Tivra.Content.Players;

/// <summary>The default animator of each skeleton for avatars in a space: the base controller's overrides.</summary>
public static class PlayerSettings
{
    [Template("PersistentData/AvatarDefaultSettings")]
    private static AvatarDefaultSettings DefaultSettings() => new()
    {
        animatorSettings = new AvatarAnimatorSettings
        {
            skeletonAnimatorInfoList =
            [
                new SkeletonAnimatorInfo
                {
                    skeletonType = ESkeletonType.Avatar2Male,
                    animatorControllerReference = new AssetReference(AvatarControllers.NeutralKey),
                },
                new SkeletonAnimatorInfo
                {
                    skeletonType = ESkeletonType.Avatar2Female,
                    animatorControllerReference = new AssetReference(AvatarControllers.FemaleKey),
                },
            ],
        },
    };
}
