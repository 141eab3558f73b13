using System.Numerics;

namespace Tivra.Client.Interaction;

/// <summary>
/// What a timeline motion trigger needs of the user's own avatar: where it stands and faces, its turn and walk
/// notices, and its motion player.
/// </summary>
public interface IMotionHost
{
    Vector3 Position { get; }
    Vector3 Forward { get; }
    bool IsPlayingMotion { get; }

    void StopMotion();

    void PlayMotion(string motionId);

    /// <summary>Starts a turn; false when none starts because the avatar faces that way already.</summary>
    bool TurnRound(Vector3 direction);

    void RegisterOnMoveOnTarget(Action callback);

    void UnRegisterOnMoveOnTarget(Action callback);

    void RegisterOnTurnToFinished(Action callback);

    void UnRegisterOnTurnToFinished(Action callback);
}
