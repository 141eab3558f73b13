using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>The character facade: what the rest of the application asks of one avatar's character.</summary>
[Unfinished("The character facade comes with the character; declared with what the player avatars call.")]
public class CharacterBase : Component
{
    public bool EnableIKLocomotion;
    public Action? OnAnimationDone;

    public CommandUnit? CurrentAction => null;
    public bool UseGravity { get; set; }
    public bool IsMoving => false;
    public bool IsPlayingFullbodyAnimation => false;
    public bool IsComponentInited { get; set; }

    public void SetTimeStamp(int time) { }
    public void SetEnableBoneSync(bool enable) { }
    public void SetBoneSyncPelvisPos(Vector3 position) { }
    public void SetBoneSyncPelvisRot(Quaternion rotation) { }
    public void SetBoneSyncMuscles(float[]? muscles) { }
    public bool SetBaseType(EBaseType type) => false;
    public bool SetStateType(EStateType type) => false;
    public bool MoveTo(Vector3 position) => false;
    public bool TurnTo(Vector3 direction) => false;
    public bool SetSitPoint(Vector3 point) => false;
    public bool DisableSmooth(bool disable) => false;
    public bool SetMoveSpeed(float speed) => false;
    public bool EnableIK(EIKPart part, bool enable) => false;
    public bool SetIKPosition(EIKPart part, Vector3 position) => false;
    public bool SetIKRotation(EIKPart part, Quaternion rotation) => false;
    public bool SetHandGesture(EIKPart part, GestureIndex gesture) => false;
    public bool SetHandGestureWeight(EIKPart part, float weight) => false;
    public void SetRootPosition(Vector3 position) { }
    public void SetRootDirection(Vector3 direction) { }
    public void SetEnableMorpherSync(bool enable) { }
    public void SetMorpherData(byte[]? data) { }
    public void EnableRootDirection(bool enable) { }
    public void SetThreePointMovement(Vector3 headPosition, Quaternion headRotation) { }
    public void PlayFullBodyAnimation(AnimationClip clip, float startTime, bool loop, bool blend) { }
    public void StopFullBodyAnimation(bool isLerp) { }
    public Task<bool> TeleportToStand(Vector3 position, Vector3 direction) => Task.FromResult(false);
    public Task<bool> TeleportToSit(Vector3 sitPoint, Vector3 direction) => Task.FromResult(false);
    public void RegisterOnMoveOnTarget(Action callback) { }
    public void UnRegisterOnMoveOnTarget(Action callback) { }
    public void RegisterOnTurnToFinished(Action callback) { }
    public void UnRegisterOnTurnToFinished(Action callback) { }
    public float[]? GetMuscles() => null;
    public Vector3 GetPelvisPos() => Vector3.Zero;
    public Quaternion GetPelvisRot() => Quaternion.Identity;
    public byte[]? GetMorpherData() => null;
}
