using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// Mirrors a local character onto others in the same scene through the setters that received network state uses,
/// at a sync rate, each mirror standing an offset further along: avatar sync to watch without a network.
/// </summary>
public sealed class SyncSimulationManager : Component
{
    private float m_SyncTimer;
    private BoneSyncSimulator? m_BoneSyncSimulator;

    public bool EnableSync = true;
    public bool UseBonesDataSync;
    public CharacterBase? LocalAvatar;
    public List<RemoteAvatarInstance> RemoteAvatars = [];
    public int SyncTickRate = 3;
    public Vector3 PositionOffset = new(1f, 0f, 0f);

    protected override void Start()
    {
        m_BoneSyncSimulator = GetComponent<BoneSyncSimulator>();
        m_BoneSyncSimulator?.Initialize(LocalAvatar, RemoteAvatars, PositionOffset);
    }

    protected override void Update()
    {
        if (LocalAvatar is not { } local || !EnableSync)
            return;
        m_SyncTimer += Time.DeltaTime;
        var tick = m_SyncTimer >= 1f / Math.Max(1, SyncTickRate);
        if (tick)
            m_SyncTimer = 0f;
        if (m_BoneSyncSimulator is not null)
            m_BoneSyncSimulator.isTick = tick;
        if (!tick || local.CurrentAction is not { } current)
            return;
        for (var i = 0; i < RemoteAvatars.Count; i++)
        {
            if (RemoteAvatars[i].motionComp is not { } mirror)
                continue;
            var offset = PositionOffset * (i + 1);
            mirror.SetTimeStamp((int)Math.Floor(Time.RealtimeSinceStartup * 1000.0));
            mirror.SetEnableBoneSync(UseBonesDataSync);
            if (m_BoneSyncSimulator is not null)
                m_BoneSyncSimulator.isBoneSyncEnable = UseBonesDataSync;
            if (!UseBonesDataSync)
                MirrorPosture(mirror, local, current, offset);
            mirror.SetEnableMorpherSync(true);
            mirror.SetMorpherData(local.GetMorpherData());
        }
    }

    private static void MirrorPosture(CharacterBase mirror, CharacterBase local, CommandUnit current, Vector3 offset)
    {
        mirror.SetBaseType(current.BaseType);
        mirror.SetStateType(current.StateType);
        mirror.MoveTo(local.Node.Position + offset);
        mirror.TurnTo(local.Node.Forward);
        mirror.SetSitPoint(current.SitPoint + offset);
        foreach (var (part, on, position, rotation) in (ReadOnlySpan<(EIKPart, bool, Vector3, Quaternion)>)
                 [
                     (EIKPart.Head, current.HeadIKEnable, current.HeadPosition, current.HeadRotation),
                     (EIKPart.LeftHand, current.LeftHandIKEnable, current.LeftHandPosition, current.LeftHandRotation),
                     (EIKPart.RightHand, current.RightHandIKEnable, current.RightHandPosition,
                         current.RightHandRotation),
                 ])
        {
            mirror.EnableIK(part, on);
            mirror.SetIKPosition(part, position + offset);
            mirror.SetIKRotation(part, rotation);
        }
    }
}
