namespace Tivra.Client.Avatar.Character;

/// <summary>One mirror of the sync simulation.</summary>
public sealed class RemoteAvatarInstance
{
    public CharacterBase? motionComp;
}
