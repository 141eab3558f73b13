/*
 * Joins the parts of an avatar node into one character and passes commands and queries on to them.
 * Start must run first: it fills Processor, ActionComp, the bone and face managers and the IK
 * component, and until then most calls do nothing or return false, null or a neutral value.
 * Movement, pose and IK edits go to the processor, while teleports and full-body clips follow
 * their edits with an immediate command. Settings made before Start are kept in fields and applied
 * there. Head tracking measures the body once, then uses those lengths to limit the head target
 * and to decide when the body steps.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// Makes an avatar node a character: on start it finds or adds the processor, animator driver, bone and face
/// managers and IK component, and joins them with a behaviour controller; afterwards it is the one surface through
/// which the rest of the program moves the character and reads its state.
/// </summary>
public class CharacterBase : Component
{
    /// <summary>
    /// The caller's choice, kept apart from the processor's EnableUpdateAction because Teleport
    /// switches that off for a while and needs a value to restore.
    /// </summary>
    private bool m_ProcessCommand = true;
    private bool m_UseGravity;
    private bool m_AutoRotateOnRunning;
    protected CharacterBoneManager? m_BoneManager;
    protected MorpherManager? m_MorpherManager;
    /// <summary>
    /// These three lengths stay 0 until TryMeasureBody succeeds, so code that compares against them
    /// has to call it first, as AdjustHeadPosition does.
    /// </summary>
    private float m_HipsToHeadDistLimit;
    private float m_RootToHipsDistLimit;
    private float m_RootToHeadDistLimit;

    /// <summary>The character mirrors another user and interpolates their commands.</summary>
    public bool IsRemote;

    /// <summary>The sender's commands per second, 1 to 10; handed to the remote processor this creates.</summary>
    public int SyncTickRate = 3;

    /// <summary>
    /// Read once, in Start; assigning it later does not reach ActionComp from here.
    /// </summary>
    public RuntimeAnimatorController? AvatarRuntimeAnimator;
    public SkinnedMeshRenderer? HeadSkinnedMesh;
    public CharacterActionComponent? ActionComp;
    public BaseAvatarIK? IKComp;
    public Processor? Processor;
    public string TerrainLayerName = "Terrain";
    /// <summary>
    /// Governs the turning in TurnBodyToHead alone; the steps that AdjustHeadPosition asks for do
    /// not depend on it.
    /// </summary>
    public bool EnableIKLocomotion;
    /// <summary>
    /// Set by TryMeasureBody after a full measurement. Clearing it makes the next call find the
    /// bones and take the lengths again.
    /// </summary>
    public bool InitedIKAvatarInfo;
    /// <summary>
    /// Horizontal distance the head may move from the node before the body steps after it, in the
    /// units of node positions.
    /// </summary>
    public float MaxHeadHorizenLimit = 0.1f;
    public Node? HipsTrans;
    public Node? HeadTrans;
    public Node? NeckTrans;

    /// <summary>Raised when a full-body animation ends.</summary>
    public event Action? OnAnimationDone;

    /// <summary>
    /// Turns true as the last act of Start, when the processor already has its controller;
    /// TryMeasureBody refuses to work before that.
    /// </summary>
    public bool IsComponentInited { get; private set; }

    public CharacterBehaviourController? BTController { get; private set; }

    public CharacterBoneManager? BoneManager => m_BoneManager;

    public MorpherManager? Morpher => m_MorpherManager;

    public CommandUnit? CurrentAction => Processor?.CurrentAction;

    /// <summary>
    /// The field keeps the value when ActionComp does not exist yet, and Start hands it over;
    /// afterwards each assignment goes straight through.
    /// </summary>
    public bool UseGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            if (ActionComp is not null)
                ActionComp.UseGravity = value;
        }
    }

    public bool AutoRotateOnRunning
    {
        get => m_AutoRotateOnRunning;
        set
        {
            m_AutoRotateOnRunning = value;
            if (ActionComp is not null)
                ActionComp.AutoRotateOnRunning = value;
        }
    }

    /// <summary>Whether edits of the pending command are queued; a paused character keeps them for later.</summary>
    public bool ProcessCommand
    {
        get => m_ProcessCommand;
        set
        {
            m_ProcessCommand = value;
            if (Processor is not null)
                Processor.EnableUpdateAction = value;
        }
    }

    public bool IsMoving => ActionComp?.IsMoving ?? false;

    public bool IsPlayingFullbodyAnimation => ActionComp?.IsFullBodyShowPlaying ?? false;

    /// <summary>
    /// The order matters: the behaviour controller takes the finished components as arguments, and
    /// the processor can be given the controller only after that.
    /// </summary>
    protected override void Start()
    {
        // A processor already on the node is kept as it is, so IsRemote and SyncTickRate choose
        // and tune one only when none is found.
        Processor = GetComponent<Processor>();
        if (Processor is null)
        {
            if (IsRemote)
            {
                var remote = Node.AddComponent<RemoteProcessor>();
                // Clamping keeps an out-of-range rate usable: 0 becomes 1 and 30 becomes 10.
                remote.SyncTickRate = Math.Clamp(SyncTickRate, 1, 10);
                Processor = remote;
            }
            else
            {
                Processor = Node.AddComponent<Processor>();
            }
        }
        // Assigning the property from its own field is not idle: the setter copies the stored
        // choice to the processor that has just been found or made.
        ProcessCommand = m_ProcessCommand;
        Processor.Enabled = true;

        ActionComp = Node.GetOrAddComponent<CharacterActionComponent>();
        ActionComp.EnableTransfromUpdate = true;
        ActionComp.UseGravity = m_UseGravity;
        ActionComp.AutoRotateOnRunning = m_AutoRotateOnRunning;
        if (AvatarRuntimeAnimator is not null)
            ActionComp.Init(AvatarRuntimeAnimator);
        ActionComp.RegisterFullBodyLeaveEvent(OnFullBodyLeave);

        m_BoneManager = Node.GetOrAddComponent<CharacterBoneManager>();
        m_MorpherManager = Node.GetOrAddComponent<MorpherManager>();
        // The guard leaves a mesh already set on the manager in place when this character was
        // given none.
        if (HeadSkinnedMesh is not null)
            m_MorpherManager.TargetSkinnedMesh = HeadSkinnedMesh;
        // An IK component already on the node wins, so another BaseAvatarIK can be used by adding
        // it before Start; AvatarMotorIK is the fallback.
        IKComp = GetComponent<BaseAvatarIK>() ?? Node.AddComponent<AvatarMotorIK>();

        BTController = new CharacterBehaviourController(Node, ActionComp, IKComp, m_BoneManager, m_MorpherManager);
        Processor.InitBT(BTController);
        IsComponentInited = true;
    }

    /// <summary>
    /// The tag is ignored, so a leave event for any tag raises OnAnimationDone. Listeners run
    /// before the mirrored pose is captured. The muscles are cloned because GetMuscles hands out a
    /// live buffer that later reads overwrite.
    /// </summary>
    private void OnFullBodyLeave(int tag)
    {
        OnAnimationDone?.Invoke();
        // A mirrored avatar keeps the clip's last pose until the next pose arrives.
        if (ActionComp is { IsForceFinish: false } && IsRemote && GetMuscles() is { } muscles)
            SetBoneSyncMusclesImmediate((float[])muscles.Clone());
    }

    public void SetTimeStamp(int timestamp) => Processor?.SetTimestamp(timestamp);

    public void SetEnableBoneSync(bool enable) => Processor?.SetBoneSync(enable);

    public void SetBoneSyncPelvisPos(Vector3 position) => Processor?.SetBoneSyncPelvisPos(position);

    public void SetBoneSyncPelvisRot(Quaternion rotation) => Processor?.SetBoneSyncPelvisRot(rotation);

    public void SetBoneSyncMuscles(float[]? muscles) => Processor?.SetBoneSyncMuscles(muscles);

    /// <summary>
    /// False can mean that the processor returned false or that there is no processor yet; the
    /// other commands returning bool follow the same rule.
    /// </summary>
    public bool SetBaseType(EBaseType type) => Processor?.SetBaseType(type) ?? false;

    public bool SetStateType(EStateType type) => Processor?.SetStateType(type) ?? false;

    public bool MoveTo(Vector3 target) => Processor?.MoveTo(target) ?? false;

    public bool TurnTo(Vector3 direction) => Processor?.TurnTo(direction) ?? false;

    public bool SetSitPoint(Vector3 point) => Processor?.SetSitPoint(point) ?? false;

    public bool DisableSmooth(bool disable) => Processor?.DisableSmooth(disable) ?? false;

    public bool SetMoveSpeed(float speed) => Processor?.SetMoveSpeed(speed) ?? false;

    public bool EnableIK(EIKPart part, bool enable) => Processor?.EnableIK(part, enable) ?? false;

    public bool SetIKPosition(EIKPart part, Vector3 position) => Processor?.SetIKPosition(part, position) ?? false;

    public bool SetIKRotation(EIKPart part, Quaternion rotation) => Processor?.SetIKRotation(part, rotation) ?? false;

    public bool SetHandGesture(EIKPart part, GestureIndex gesture) => Processor?.SetHandGesture(part, gesture) ?? false;

    public bool SetHandGestureWeight(EIKPart part, float weight) =>
        Processor?.SetHandGestureWeight(part, weight) ?? false;

    public void SetRootPosition(Vector3 position) => Processor?.SetRootPosition(position);

    public void SetRootDirection(Vector3 direction) => Processor?.SetRootDirection(direction);

    public void SetRootPosAndRot(Vector3 position, Vector3 direction)
    {
        SetRootPosition(position);
        SetRootDirection(direction);
    }

    public void SetEnableMorpherSync(bool enable) => Processor?.SetEnableMorpherSync(enable);

    public void SetMorpherData(byte[]? data) => Processor?.SetMorpherData(data);

    public void EnableRootDirection(bool enable) => Processor?.EnableRootDirection(enable);

    /// <summary>
    /// Plays from the beginning, with a start time of 0.
    /// </summary>
    public void PlayFullBodyAnimation(AnimationClip clip, bool loop, bool blend) =>
        PlayFullBodyAnimation(clip, 0f, loop, blend);

    /// <summary>Starts a full-body clip at once, preempting the running command.</summary>
    public void PlayFullBodyAnimation(AnimationClip clip, float startTime, bool loop, bool blend)
    {
        if (Processor is not { } processor)
            return;
        // The clip is handed over first and the command created after it; the two nulls mean that
        // nobody is told how the command ends.
        processor.PlayFullBodyAnimation(clip, startTime, loop, blend);
        processor.CreateAndDoImmediateCommand(null, null);
    }

    /// <summary>
    /// Unlike SetBoneSyncMuscles, this follows the edit with an immediate command instead of
    /// leaving it with the processor.
    /// </summary>
    public void SetBoneSyncMusclesImmediate(float[]? muscles)
    {
        if (Processor is not { } processor)
            return;
        processor.SetBoneSyncMuscles(muscles);
        processor.CreateAndDoImmediateCommand(null, null);
    }

    /// <summary>
    /// The target and direction are given before Teleport issues the command. Without a processor
    /// both calls do nothing and the task returned is already completed with false.
    /// </summary>
    public Task<bool> TeleportToStand(Vector3 position, Vector3 direction)
    {
        MoveTo(position);
        TurnTo(direction);
        return Teleport(EBaseType.Stand, null);
    }

    public Task<bool> TeleportToSit(Vector3 sitPoint, Vector3 direction)
    {
        SetSitPoint(sitPoint);
        TurnTo(direction);
        return Teleport(EBaseType.Sit, null);
    }

    /// <summary>
    /// A null clip is allowed and makes this the same as TeleportToStand.
    /// </summary>
    public Task<bool> TeleportToPlayAnimation(Vector3 position, Vector3 direction, AnimationClip? clip)
    {
        MoveTo(position);
        TurnTo(direction);
        return Teleport(EBaseType.Stand, clip);
    }

    // True once the teleport's command completes, false when another command replaces it first. Either way
    // queueing goes back to what ProcessCommand says, so a paused character stays paused.
    private Task<bool> Teleport(EBaseType posture, AnimationClip? clip)
    {
        if (Processor is not { } processor)
            return Task.FromResult(false);
        var result = new TaskCompletionSource<bool>();
        DisableSmooth(true);
        SetBaseType(posture);
        // Written to the processor directly, not through ProcessCommand, so m_ProcessCommand still
        // holds the caller's choice when a callback restores it.
        processor.EnableUpdateAction = false;
        if (clip is not null)
            processor.PlayFullBodyAnimation(clip, 0f, false, false);
        processor.CreateAndDoImmediateCommand(
            () =>
            {
                // Queueing is restored before the result is set, since code awaiting the task may
                // continue inside TrySetResult and should find the processor ready. The field is
                // read at this moment, so a change made during the teleport counts.
                processor.EnableUpdateAction = m_ProcessCommand;
                result.TrySetResult(true);
            },
            () =>
            {
                processor.EnableUpdateAction = m_ProcessCommand;
                result.TrySetResult(false);
            });
        return result.Task;
    }

    /// <summary>
    /// Goes to ActionComp directly and creates no command in the processor.
    /// </summary>
    public void StopFullBodyAnimation(bool isLerp) => ActionComp?.ForceStopFullBodyAniamtion(isLerp);

    /// <summary>
    /// Call this after Start: with no ActionComp the callback is not stored for later. The other
    /// register methods behave alike.
    /// </summary>
    public void RegisterOnMoveOnTarget(Action callback)
    {
        if (ActionComp is not null)
            ActionComp.OnMoveOnTarget += callback;
    }

    public void UnRegisterOnMoveOnTarget(Action callback)
    {
        if (ActionComp is not null)
            ActionComp.OnMoveOnTarget -= callback;
    }

    public void RegisterOnTurnToFinished(Action callback)
    {
        if (ActionComp is not null)
            ActionComp.OnTurnToFinished += callback;
    }

    public void UnRegisterOnTurnToFinished(Action callback)
    {
        if (ActionComp is not null)
            ActionComp.OnTurnToFinished -= callback;
    }

    public void SetAnimatorOverride(AnimatorOverrideController? overrideController) =>
        ActionComp?.InitAnimatorOverride(overrideController);

    public void RemoveAnimatorOverride() => ActionComp?.RemoveAnimatorOverride();

    public void SetTargetSkinnedMesh(SkinnedMeshRenderer? mesh)
    {
        // Remembering the mesh lets a call made before Start take effect there. After Start, null
        // clears the manager's target.
        HeadSkinnedMesh = mesh;
        if (m_MorpherManager is not null)
            m_MorpherManager.TargetSkinnedMesh = mesh;
    }

    /// <summary>The current pose's muscles: a live buffer, to be copied or sent before the next read.</summary>
    public float[]? GetMuscles() => m_BoneManager?.GetMuscles();

    public Vector3 GetPelvisPos() => m_BoneManager?.GetPelvisPos() ?? Vector3.Zero;

    public Quaternion GetPelvisRot() => m_BoneManager?.GetPelvisRot() ?? Quaternion.Identity;

    public Vector3 GetRootPos() => Node.Position;

    /// <summary>The face weights: a buffer shared by every character, overwritten by the next read.</summary>
    public byte[]? GetMorpherData() => m_MorpherManager?.GetMorpher();

    /// <summary>
    /// Drives the body from a tracked head: the head target is kept in reach and the body follows it.
    /// </summary>
    public void SetThreePointMovement(Vector3 headPosition, Quaternion headRotation)
    {
        // The position is limited first, while the rotation is passed on unchanged both to the
        // turn and to the head target.
        var adjusted = AdjustHeadPosition(headPosition);
        SetIKPosition(EIKPart.Head, adjusted);
        TurnBodyToHead(headRotation);
        SetIKRotation(EIKPart.Head, headRotation);
    }

    /// <summary>The height of the walkable ground under a point, or the node's own height without any.</summary>
    protected float GroundHeight(Vector3 point) =>
        Physics.Raycast(point, -Vector3.UnitY, out var hit, 99f, Layers.Mask(TerrainLayerName),
            QueryTriggerInteraction.Ignore)
            ? hit.Point.Y
            : Node.Position.Y;

    private Vector3 AdjustHeadPosition(Vector3 head)
    {
        // Until the body can be measured the head target passes through unlimited and no step is
        // requested.
        if (!TryMeasureBody())
            return head;
        // Sampled under the head, and used as the height for every step below, including the one
        // under the hips.
        var ground = GroundHeight(head);
        var root = Node.Position;
        var hips = HipsTrans!.Position;
        var reach = Vector3.Distance(root, head);
        var pulled = PullTowardRoot(head, root, reach);
        // True when the head is more than 0.2 away from the hips horizontally, or the hips are
        // higher above the ground than when measured. This case returns early, so the head-based
        // steps below do not replace its target.
        if (Flat(head - hips).Length() > 0.2f || hips.Y - ground > m_RootToHipsDistLimit)
        {
            // The body steps under its hips.
            MoveTo(new Vector3(hips.X, ground, hips.Z));
            return pulled;
        }
        if (reach > m_RootToHeadDistLimit)
            MoveTo(new Vector3(pulled.X, ground, pulled.Z));
        // While the character is moving the target is refreshed even if the head is back within
        // the limit, so the walk ends under the current head position rather than an old one.
        if (Flat(head - root).Length() > MaxHeadHorizenLimit || IsMoving)
            MoveTo(new Vector3(pulled.X, ground, pulled.Z));
        return pulled;
    }

    /// <summary>
    /// Shortens the line from root to head to the measured length, keeping its direction. With the
    /// root at the origin, a limit of 1.5 and the head at (0, 2, 0), reach is 2 and the head moves
    /// 0.5 toward the root, to (0, 1.5, 0). Past the first check the two points cannot coincide,
    /// because reach exceeds a sum of distances.
    /// </summary>
    private Vector3 PullTowardRoot(Vector3 head, Vector3 root, float reach)
    {
        if (reach <= m_RootToHeadDistLimit)
            return head;
        var toward = Directions.Normalize(root - head);
        return head + toward * (reach - m_RootToHeadDistLimit);
    }

    private void TurnBodyToHead(Quaternion headRotation)
    {
        if (!EnableIKLocomotion)
            return;
        var facing = Directions.Normalize(Vector3.Transform(Vector3.UnitZ, headRotation));
        var forward = Node.Forward;
        var angle = Maths.Angle(facing, forward);
        // Up to 30 the head turns alone. Beyond that, facing is blended into forward with weight
        // (angle - 30) / angle: at 40 the weight is 0.25, at 60 it is 0.5. The turn therefore
        // starts gently at the threshold instead of jumping to the head's direction.
        if (angle > 30f)
            TurnTo(Vector3.Normalize(forward + facing * (angle - 30f) / angle));
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>Takes the hips-to-head chain lengths once the wiring is done and the bones are there.</summary>
    protected bool TryMeasureBody()
    {
        if (!IsComponentInited)
            return false;
        // The lengths are reused while the hips and head nodes live; if either is gone, for
        // example after the body was replaced, everything is measured again.
        if (HipsTrans.IsAlive() && HeadTrans.IsAlive() && InitedIKAvatarInfo)
            return true;
        var animator = GetComponent<Animator>();
        if (animator is not { IsAlive: true })
            return false;
        var chain = new List<Node>();
        Node? hips = null;
        Node? neck = null;
        Node? head = null;
        // Listed from the hips upward because the lengths are summed between neighbours in this
        // order. A bone the rig lacks is skipped, and the next distance then spans the gap.
        foreach (var bone in (ReadOnlySpan<HumanBone>)
                 [HumanBone.Hips, HumanBone.Spine, HumanBone.Chest, HumanBone.UpperChest, HumanBone.Neck,
                     HumanBone.Head])
        {
            if (HumanBones.Find(animator, bone) is not { } node)
                continue;
            chain.Add(node);
            if (bone == HumanBone.Hips)
                hips = node;
            else if (bone == HumanBone.Neck)
                neck = node;
            else if (bone == HumanBone.Head)
                head = node;
        }
        // Hips, neck and head are required, the spine and chest bones optional. Failing here
        // leaves the fields as they were, and the next call tries again.
        if (hips is null || neck is null || head is null)
            return false;
        (HipsTrans, NeckTrans, HeadTrans) = (hips, neck, head);
        // Reset first because the loop adds to it and a repeated measurement would otherwise pile
        // up. Hips, neck and head at heights 1.0, 1.4 and 1.5 in a straight line give 0.4 + 0.1 =
        // 0.5.
        m_HipsToHeadDistLimit = 0f;
        for (var i = 1; i < chain.Count; i++)
            m_HipsToHeadDistLimit += Vector3.Distance(chain[i - 1].Position, chain[i].Position);
        // A straight line from the node to the hips in the pose held at this moment, so a crouched
        // pose gives shorter limits than an upright one.
        m_RootToHipsDistLimit = Vector3.Distance(Node.Position, hips.Position);
        // The farthest the head target may be from the node: 1.0 to the hips and 0.5 from there to
        // the head allow 1.5.
        m_RootToHeadDistLimit = m_RootToHipsDistLimit + m_HipsToHeadDistLimit;
        InitedIKAvatarInfo = true;
        return true;
    }
}
