using Tivra.Client.Avatar.Styling;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// How the avatar-creation stage animates its avatar: animators, pose parameters and snapshot states.
/// </summary>
[ResourcesPath("PersistentData/AvatarCreationSettings")]
public sealed class AvatarCreationSettings : SingletonDataAsset<AvatarCreationSettings>
{
    public AvatarAnimatorSettings animatorSettings = new();
    public AvatarAnimatorSettings snapshotAnimatorSettings = new();
    public string poseParameterName = "Pose";
    public string FocusParameterName = "Focus";
    public List<(AvatarType Type, string State)> avatarSnapshotStateNames = [];

    /// <summary>The snapshot state of the first entry of the avatar type, or none.</summary>
    public string? GetSnapshotStateNameByAvatarType(AvatarType avatarType) =>
        avatarSnapshotStateNames?.FirstOrDefault(pair => pair.Type == avatarType && pair.State != null).State;
}
