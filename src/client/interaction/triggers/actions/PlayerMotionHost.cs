/*
 * Adapts a player controller to the interface that timeline motions drive, keeping no state of its
 * own. Playback goes to the controller, while pose, turning and callbacks go to its avatar, looked
 * up afresh on each call.
 */
using System.Numerics;
using Tivra.Client.Avatar.Player;

namespace Tivra.Client.Interaction;

/// <summary>The user's own player as a timeline motion trigger drives it.</summary>
public sealed class PlayerMotionHost(PlayerController player) : IMotionHost
{
    /// <summary>
    /// Until an avatar exists, the controller's own node stands in for the pose.
    /// </summary>
    public Vector3 Position => player.Avatar?.Position ?? player.Node.Position;
    public Vector3 Forward => player.Avatar?.Forward ?? player.Node.Forward;
    public bool IsPlayingMotion => player.MotionIsPlaying();

    public void StopMotion() => player.StopMotion();

    public void PlayMotion(string motionId) => player.PlayMotion(motionId);

    /// <summary>
    /// Without an avatar this is false, which tells TimelineMotionAction to go on at once rather
    /// than await a finished turn.
    /// </summary>
    public bool TurnRound(Vector3 direction) => player.Avatar?.TurnRound(direction) ?? false;

    public void RegisterOnMoveOnTarget(Action callback) => player.Avatar?.RegisterOnMoveOnTarget(callback);

    public void UnRegisterOnMoveOnTarget(Action callback) => player.Avatar?.UnRegisterOnMoveOnTarget(callback);

    public void RegisterOnTurnToFinished(Action callback) => player.Avatar?.RegisterOnTurnToFinished(callback);

    public void UnRegisterOnTurnToFinished(Action callback) => player.Avatar?.UnRegisterOnTurnToFinished(callback);
}
