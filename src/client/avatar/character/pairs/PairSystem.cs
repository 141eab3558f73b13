using Tivra.Engine;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// Starts a paired motion between two given characters, pausing the sync simulation while they play it.
/// </summary>
public sealed class PairSystem : Component
{
    private bool m_OriginSyncSetting = true;
    private bool m_AlreadyPair;

    public SyncSimulationManager? SyncManager;
    public CharacterBase? FirstTargetAvatar;
    public CharacterBase? SecondTargetAvatar;
    public PairMotionDataAssetList? PairSetting;

    public bool IsPairPlaying => m_AlreadyPair;

    public void DoPairMotion(int index)
    {
        if (PairSetting is null || index < 0 || index >= PairSetting.DataAssets.Count)
            return;
        if (FirstTargetAvatar is not { } first || SecondTargetAvatar is not { } second)
            return;
        second.OnAnimationDone -= OnRemoteAnimationDone;
        var pair = PairSetting.DataAssets[index];
        if (SyncManager is not null)
        {
            if (!m_AlreadyPair)
                m_OriginSyncSetting = SyncManager.EnableSync;
            SyncManager.EnableSync = false;
        }
        m_AlreadyPair = true;
        var forward = first.Node.Forward;
        var origin = first.Node.Position;
        var distance = pair.FirstAnimationTargetDistance + pair.SecondAnimationTargetDistance;
        _ = first.TeleportToPlayAnimation(origin, forward, pair.FirstAnimationClip);
        _ = second.TeleportToPlayAnimation(origin + forward * distance, -forward, pair.SecondAnimationClip);
        second.OnAnimationDone += OnRemoteAnimationDone;
    }

    public void OnRemoteAnimationDone()
    {
        m_AlreadyPair = false;
        if (SecondTargetAvatar is not null)
            SecondTargetAvatar.OnAnimationDone -= OnRemoteAnimationDone;
        if (SyncManager is not null)
            SyncManager.EnableSync = m_OriginSyncSetting;
    }
}
