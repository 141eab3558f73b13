using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

/// <summary>The default animator controllers of avatars in a space, one per skeleton type.</summary>
[ResourcesPath("PersistentData/AvatarDefaultSettings")]
public sealed class AvatarDefaultSettings : SingletonDataAsset<AvatarDefaultSettings>
{
    public AvatarAnimatorSettings animatorSettings = new();
}
