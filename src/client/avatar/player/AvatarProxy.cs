/*
 * Turns application requests into calls on one character and answers many questions from that
 * character's current command. Reads through Command yield neutral values when there is no
 * character or current action; calls through Character throw InvalidOperationException when there
 * is no character. Members that use the skin manager, lip accessor or controller do nothing, or
 * return null or None, when those are absent. Both public constructors capture their references
 * once and subscribe to the character's animation end, which OnAnimationDone passes on to the
 * listeners of OnPlayAnimationEnd. Posture changes requested here are announced through
 * OnPostureChanged once the character's call has finished.
 */
using System.Numerics;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Character;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// The one handle through which the application drives a loaded avatar: placement, posture, walking, clips, IK,
/// bone and face sync and visibility. It forwards to the character, the assembler or the avatar controller.
/// </summary>
public class AvatarProxy : IAvatarController
{
    private readonly ORVCharacter? m_Character;
    private readonly SkinManager? m_SkinMgr;
    private readonly SceneEvent m_AnimationDoneEvent = new();
    private readonly ILipMorpherAccessor? m_LipMorpherAccessor;
    private readonly AvatarController? m_Controller;
    private readonly Animator? m_AvatarAnimator;
    private readonly Node? m_RootTransform;
#pragma warning disable IDE1006 // given name
    /// <summary>
    /// Yaw in degrees, wrapped to one positive turn by SaveCurrentAngle. Rotate adds to it without
    /// changing it, and it is 0 until the first save.
    /// </summary>
    private float currentAngle;
#pragma warning restore IDE1006

    /// <summary>
    /// Raised with the posture read back, even when it equals the former one.
    /// </summary>
    public Action<EBaseType>? OnPostureChanged;
    public bool IsHostChattingWithAgent;

    /// <summary>From a ready controller; lip sync must have been set up on it first.</summary>
    public AvatarProxy(AvatarController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        m_Controller = controller;
        m_Character = controller.Character;
        m_SkinMgr = controller.SkinManager;
        // Copied once: if it is null now, an accessor the controller gets later does not reach
        // this proxy, so lip values read as null and writes are dropped.
        m_LipMorpherAccessor = controller.LipMorpherAccessor;
        m_AvatarAnimator = m_Character?.ActionComp?.Animator;
        m_RootTransform = m_Character?.Node;
        Subscribe();
    }

    /// <summary>For an avatar without a controller: no lip values, no animator and no root are captured.</summary>
    public AvatarProxy(ORVCharacter character, SkinManager skinManager)
    {
        m_Character = character;
        m_SkinMgr = skinManager;
        Subscribe();
    }

    /// <summary>For doubles of the avatar: nothing to forward to.</summary>
    protected AvatarProxy()
    {
    }

    /// <summary>
    /// A finalizer also runs for an object whose constructor threw, here on a null controller, so
    /// it must cope with a missing character. The event is there even then, because field
    /// initializers run before the constructor body.
    /// </summary>
    ~AvatarProxy()
    {
        if (m_Character != null)
            m_Character.OnAnimationDone -= OnAnimationDone;
        m_AnimationDoneEvent.RemoveAllListeners();
    }

    private ORVCharacter Character =>
        m_Character ?? throw new InvalidOperationException("The avatar has no character.");

    private CommandUnit? Command => m_Character?.CurrentAction;

    public virtual ESkeletonType Gender => m_SkinMgr?.SkeletonType ?? ESkeletonType.None;
    public virtual bool IsAnimationPlaying => m_Character?.IsPlayingFullbodyAnimation ?? false;
    public SceneEvent OnPlayAnimationEnd => m_AnimationDoneEvent;
    public Animator? AvatarAnimator => m_AvatarAnimator;
    /// <summary>
    /// Where no root was captured, this asks the character on each read, and throws if there is
    /// none.
    /// </summary>
    public Node RootTransform => m_RootTransform ?? Character.Node;
    public AvatarController? Controller => m_Controller;

    public bool UseGravity
    {
        get => Character.UseGravity;
        set => Character.UseGravity = value;
    }

    public virtual bool IsMoving => m_Character?.IsMoving ?? false;
    public virtual Vector3 Position => Character.Node.Position;
    public virtual Vector3 Forward => Character.Node.Forward;
    /// <summary>
    /// Without a current command the avatar counts as standing, so a posture event raised at that
    /// moment reports Stand.
    /// </summary>
    public virtual EBaseType Posture => Command?.BaseType ?? EBaseType.Stand;
    public virtual Vector3 SitPoint => Command?.SitPoint ?? Vector3.Zero;

    public bool DisableSmooth
    {
        // Reads the command but writes through the character, so while there is no current command
        // this stays false whatever was set. State and EnableMorpherSync are split the same way.
        get => Command?.DisableSmooth ?? false;
        set => Character.DisableSmooth(value);
    }

    public virtual EStateType State
    {
        get => Command?.StateType ?? EStateType.None;
        set => Character.SetStateType(value);
    }

    public virtual bool EnableMorpherSync
    {
        get => Command?.EnableMorpherSync ?? false;
        set => Character.SetEnableMorpherSync(value);
    }

    /// <summary>
    /// Without a skin manager the three bones are passed on as null rather than failing here.
    /// </summary>
    public void CreateAvatarTargetConstrainter() => Character.CreateAvatarTargetConstrainter(
        GetBoneTransform(HumanBone.Head), GetBoneTransform(HumanBone.LeftShoulder),
        GetBoneTransform(HumanBone.RightShoulder));

    public virtual void SetTimeStamp(int time) => Character.SetTimeStamp(time);

    public virtual void PlayAnimation(AnimationClip clip, float startTime, bool loop, bool blend) =>
        Character.PlayFullBodyAnimation(clip, startTime, loop, blend);

    public virtual void StopAnimation() => Character.StopFullBodyAnimation(true);

    /// <summary>
    /// Needs a controller: a proxy built from a character and a skin manager ignores this call.
    /// </summary>
    public virtual void SetVisible(bool visible) => m_Controller?.SetVisible(visible);

    public Node? GetBoneTransform(HumanBone bone) => m_SkinMgr?.GetBoneTransform(bone);

    public Node? GetBone(string name) => m_SkinMgr?.GetBoneByName(name);

    public virtual void EnableBoneSync(bool enable) => Character.SetEnableBoneSync(enable);

    public virtual float[]? GetMuscles() => Character.GetMuscles();

    public virtual void SetMuscles(float[] muscles) => Character.SetBoneSyncMuscles(muscles);

    public virtual Vector3 GetPelvisPos() => Character.GetPelvisPos();

    public virtual Quaternion GetPelvisRot() => Character.GetPelvisRot();

    public virtual void SetBoneSyncPelvisPos(Vector3 position) => Character.SetBoneSyncPelvisPos(position);

    public virtual void SetBoneSyncPelvisRot(Quaternion rotation) => Character.SetBoneSyncPelvisRot(rotation);

    public void SetThreePointMovement(Vector3 position, Quaternion rotation) =>
        Character.SetThreePointMovement(position, rotation);

    public void EnableIkLocomotion(bool enable) => Character.EnableIKLocomotion = enable;

    /// <summary>
    /// Applies the one switch to the listed parts in order. A null or empty list, as in
    /// EnableIK(true), changes nothing and does not even need a character.
    /// </summary>
    public void EnableIK(bool enable, params EIKPart[]? parts)
    {
        if (parts == null)
            return;
        foreach (var part in parts)
            Character.EnableIK(part, enable);
    }

    /// <summary>
    /// The switch expression binds tighter than &amp;&amp;, so it runs only when there is a
    /// command. Parts other than the head and hands answer false.
    /// </summary>
    public bool GetIKIsEnable(EIKPart part) => Command is { } command && part switch
    {
        EIKPart.Head => command.HeadIKEnable,
        EIKPart.LeftHand => command.LeftHandIKEnable,
        EIKPart.RightHand => command.RightHandIKEnable,
        _ => false,
    };

    public void SetIkTarget(EIKPart part, Node? target, bool isEnable) => Character.SetIkTarget(part, target, isEnable);

    public void SetIKPosition(EIKPart part, Vector3 position) => Character.SetIKPosition(part, position);

    public void SetIKRotation(EIKPart part, Quaternion rotation) => Character.SetIKRotation(part, rotation);

    /// <summary>
    /// Zero can mean no command, an unlisted part or a target that really is at the origin, so the
    /// value alone does not show that a target was set.
    /// </summary>
    public Vector3 GetIKPosition(EIKPart part) => Command is not { } command ? Vector3.Zero : part switch
    {
        EIKPart.Head => command.HeadPosition,
        EIKPart.LeftHand => command.LeftHandPosition,
        EIKPart.RightHand => command.RightHandPosition,
        _ => Vector3.Zero,
    };

    /// <summary>
    /// The fallback is the default quaternion (0, 0, 0, 0), not Quaternion.Identity, so check for
    /// it before using the result as a rotation.
    /// </summary>
    public Quaternion GetIKRotation(EIKPart part) => Command is not { } command ? default : part switch
    {
        EIKPart.Head => command.HeadRotation,
        EIKPart.LeftHand => command.LeftHandRotation,
        EIKPart.RightHand => command.RightHandRotation,
        _ => default,
    };

    /// <summary>
    /// Gestures pass through here as plain integers and are cast to GestureIndex without a range
    /// check. Reading back gives 0 for the head or when there is no command.
    /// </summary>
    public void SetHandIKGesture(EIKPart part, int gesture) => Character.SetHandGesture(part, (GestureIndex)gesture);

    public int GetHandIKGesture(EIKPart part) => Command is not { } command ? 0 : part switch
    {
        EIKPart.LeftHand => (int)command.LeftHandGesture,
        EIKPart.RightHand => (int)command.RightHandGesture,
        _ => 0,
    };

    public void SetHandIKGestureWeight(EIKPart part, float weight) => Character.SetHandGestureWeight(part, weight);

    public float GetHandIKGestureWeight(EIKPart part) => Command is not { } command ? 0f : part switch
    {
        EIKPart.LeftHand => command.LeftHandGestureWeight,
        EIKPart.RightHand => command.RightHandGestureWeight,
        _ => 0f,
    };

    public virtual void SetRootPosition(Vector3 position) => Character.SetRootPosition(position);

    /// <summary>
    /// Stands the avatar at a position at once, as its place from now on: another user's avatar seen for the first
    /// time stands where they are, rather than walking there from where it was made.
    /// </summary>
    public virtual void StandAt(Vector3 position)
    {
        // Moving the node directly puts the avatar in place before the teleport completes; passing
        // Forward below keeps its present facing.
        RootTransform.Position = position;
        SetRootPosition(position);
        // Not awaited: StandAt may return while the teleport still runs. The posture event follows
        // when it ends, and an exception stays in the dropped task instead of reaching the caller.
        _ = TeleportToStand(position, Forward);
    }

    public virtual void SetRootDirection(Vector3 direction) => Character.SetRootDirection(direction);

    public virtual void SetSitPosition(Vector3 position) => Character.SetSitPoint(position);

    /// <summary>Sets the posture and reports the one read back from the character.</summary>
    public void SetPosture(EBaseType posture)
    {
        Character.SetBaseType(posture);
        OnPostureChanged?.Invoke(Posture);
    }

    public async Task TeleportToStand(Vector3 position, Vector3 forward)
    {
        // The event waits for the character to finish, so listeners read the posture after the
        // teleport; if the teleport throws, no event is raised.
        await Character.TeleportToStand(position, forward);
        OnPostureChanged?.Invoke(Posture);
    }

    public async Task TeleportToSit(Vector3 sitPosition, Vector3 direction)
    {
        await Character.TeleportToSit(sitPosition, direction);
        OnPostureChanged?.Invoke(Posture);
    }

    public void TurnHead(Quaternion rotation)
    {
        Character.EnableIK(EIKPart.Head, true);
        // The head target lies 1.57 units above the character's node as it stands at this call: a
        // node at (2, 0, 3) gives (2, 1.57, 3). TurnHeadToDefault switches the head IK off again.
        Character.SetIKPosition(EIKPart.Head, Character.Node.Position + new Vector3(0, 1.57f, 0));
        Character.SetIKRotation(EIKPart.Head, rotation);
    }

    public virtual void TurnHeadToDefault() => Character.EnableIK(EIKPart.Head, false);

    public virtual bool TurnRound(Vector3 direction) => Character.TurnTo(direction);

    public void SaveCurrentAngle()
    {
        // The remainder keeps the sign of the yaw, so a negative one is lifted by a full turn: -90
        // becomes 270, while 450 becomes 90.
        var yaw = Character.Node.EulerAngles.Y % 360f;
        currentAngle = yaw < 0 ? yaw + 360f : yaw;
    }

    /// <summary>
    /// The angle counts from the saved yaw, not from the current one: after saving 270, Rotate(20)
    /// and then Rotate(30) end at 300, not 320. Pitch and roll are set to 0.
    /// </summary>
    public void Rotate(float angle) =>
        Character.Node.EulerAngles = new Vector3(0f, currentAngle + angle, 0f);

    public bool MoveTo(Vector3 position) => Character.MoveTo(position);

    public virtual void MoveTo(float speed, Vector3 position)
    {
        // The speed goes in before the target so that the move starts with it. Whether the
        // character accepted the move is not reported here, unlike in the overload above, which
        // leaves the speed alone.
        Character.SetMoveSpeed(speed);
        Character.MoveTo(position);
    }

    /// <summary>
    /// Handles the character's event, but is public, so a caller can also notify the listeners
    /// directly.
    /// </summary>
    public void OnAnimationDone() => m_AnimationDoneEvent.Invoke();

    public virtual byte[]? GetMorpherData() => Character.GetMorpherData();

    public virtual void SetMorpherData(byte[] data) => Character.SetMorpherData(data);

    public virtual void SetEnableSyncDirection(bool enable) => Character.EnableRootDirection(enable);

    public void RegisterOnMoveOnTarget(Action callback) => Character.RegisterOnMoveOnTarget(callback);

    public void UnRegisterOnMoveOnTarget(Action callback) => Character.UnRegisterOnMoveOnTarget(callback);

    public void RegisterOnTurnToFinished(Action callback) => Character.RegisterOnTurnToFinished(callback);

    public void UnRegisterOnTurnToFinished(Action callback) => Character.UnRegisterOnTurnToFinished(callback);

    public virtual float[]? GetLipMorpherValues() => m_LipMorpherAccessor?.GetMorpherValues();

    public virtual void SetLipMorpherValues(float[] values) => m_LipMorpherAccessor?.SetMorpherValues(values);

    /// <summary>
    /// Reads m_Character, so constructors must call it after setting that field; the finalizer
    /// removes the same handler.
    /// </summary>
    private void Subscribe()
    {
        if (m_Character != null)
            m_Character.OnAnimationDone += OnAnimationDone;
    }
}
