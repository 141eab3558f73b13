namespace Tivra.Client.Messages;

/// <summary>What changed on the avatar, item by item.</summary>
public sealed class ChangeAvatarMsg
{
    public ChangeAvatarMsg(IReadOnlyDictionary<string, string> avatarChangeResultDict)
    {
        AvatarChangeResultDict = avatarChangeResultDict;
    }

    public readonly IReadOnlyDictionary<string, string> AvatarChangeResultDict;
}
