using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// The sync simulation's after-animation half: on a sync step it hands the local pose to every mirror.
/// </summary>
[ExecutionOrder(2000)]
public sealed class BoneSyncSimulator : Component
{
    public bool isTick;
    public bool isBoneSyncEnable;
    public CharacterBase? localAvatar;
    public List<RemoteAvatarInstance> remoteAvatars = [];
    public Vector3 PositionOffset;

    public void Initialize(CharacterBase? local, List<RemoteAvatarInstance> mirrors, Vector3 offset)
    {
        localAvatar = local;
        remoteAvatars = mirrors;
        PositionOffset = offset;
    }

    // One read for every mirror: each mirror's processor copies the array when it queues the command.
    protected override void LateUpdate()
    {
        if (!isBoneSyncEnable || !isTick || localAvatar is null)
            return;
        var muscles = localAvatar.GetMuscles();
        foreach (var mirror in remoteAvatars)
            mirror.motionComp?.SetBoneSyncMuscles(muscles);
    }
}
