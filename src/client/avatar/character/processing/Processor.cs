using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// Owns a character's pending command: setters edit it, each frame a changed one is queued, the newest queued
/// snapshot is picked and handed to the behaviour controller. Immediate commands bypass the queue and preempt.
/// </summary>
// Before the animator driver, so a command's first walking step is the only one of its frame.
[ExecutionOrder(-100)]
public class Processor : Component
{
    /// <summary>Direct placement: no queues and no behaviour controller, the node follows the pending target.</summary>
    public bool SimpleCommandOnly;

    protected Node m_AvatarTransform = null!;
    protected float m_TickDeltaTime;
    protected bool m_IsActionDirty;
    protected readonly CommandUnit m_UpdateAction = new();
    protected readonly Queue<CommandUnit> m_UpdateCommandQueue = new();
    protected readonly Queue<CommandUnit> m_CommandQueue = new();
    protected readonly Queue<CommandUnit> m_ImmediateCmdQueue = new();
    protected CharacterBehaviourController? m_BTController;
    protected CommandUnit[] m_CmdArray = [];

    public Processor() => CurrentAction = m_UpdateAction;

    /// <summary>When false, changes to the pending command wait instead of being queued.</summary>
    public bool EnableUpdateAction { get; set; } = true;

    /// <summary>The command the behaviour controller runs; the pending command until the first is picked.</summary>
    public CommandUnit CurrentAction { get; protected set; }

    public int ActionCount => m_CommandQueue.Count + m_ImmediateCmdQueue.Count;

    public CharacterBehaviourController? BTController => m_BTController;

    /// <summary>The command the setters edit.</summary>
    internal CommandUnit PendingCommand => m_UpdateAction;

    internal bool IsActionDirty => m_IsActionDirty;

    protected override void OnCreate()
    {
        m_AvatarTransform = Node;
        m_UpdateAction.TargetPosition = Node.Position;
        m_UpdateAction.TargetDirection = Node.Forward;
        m_UpdateAction.HeadRotation = Maths.LookRotation(Node.Forward, Node.Up);
        CurrentAction = m_UpdateAction;
        _InitOnAwake();
    }

    protected virtual void _InitOnAwake() { }

    protected override void Update() => ProcessStep();

    /// <summary>One processing step; re-entered from inside a controller tick by the remote processor.</summary>
    protected void ProcessStep()
    {
        if (SimpleCommandOnly)
        {
            m_IsActionDirty = false;
            Node.SetPositionAndRotation(m_UpdateAction.TargetPosition,
                Maths.LookRotation(m_UpdateAction.TargetDirection, Vector3.UnitY));
            return;
        }
        if (m_IsActionDirty && EnableUpdateAction)
            _OnCommandUpdated();
        m_TickDeltaTime = Time.DeltaTime;
        if (m_UpdateCommandQueue.Count > 0)
        {
            CommandUnit? newest = null;
            while (m_UpdateCommandQueue.Count > 0)
                newest = m_UpdateCommandQueue.Dequeue();
            m_CommandQueue.Enqueue(newest!);
        }
        _DoAction(false);
    }

    protected virtual void _OnCommandUpdated() => CreateCommand(null);

    protected virtual bool _TickBT()
    {
        if (m_BTController is null || m_BTController.CurrentState == EStatus.Success)
            return false;
        m_BTController.Tick(CurrentAction);
        return true;
    }

    protected virtual void _DoAction(bool isImmediate)
    {
        if (m_BTController is not { } controller)
            return;
        if (controller.CurrentState != EStatus.Running || isImmediate)
        {
            if (_TryGetAction(out var command))
            {
                controller.Reset();
                CurrentAction = command;
                controller.Tick(command);
                return;
            }
        }
        if (controller.CurrentState == EStatus.Running)
            controller.Tick(CurrentAction);
    }

    protected virtual bool _TryGetAction(out CommandUnit command)
    {
        command = null!;
        if (ActionCount == 0)
            return false;
        if (m_ImmediateCmdQueue.Count == 0)
        {
            m_CmdArray = m_CommandQueue.ToArray();
            m_CommandQueue.Clear();
            return _RedoCommand(m_CmdArray, out command);
        }
        command = m_ImmediateCmdQueue.Dequeue();
        m_CommandQueue.Clear();
        return true;
    }

    protected virtual bool _RedoCommand(CommandUnit[] commands, out CommandUnit command)
    {
        command = commands[^1];
        if (!command.DisableSmooth && m_TickDeltaTime > 0f)
        {
            // Cover the whole distance within this frame.
            command.MoveSpeed = Vector3.Distance(Node.Position, command.TargetPosition) / m_TickDeltaTime;
        }
        return true;
    }

    public void InitBT(CharacterBehaviourController? controller) => m_BTController = controller;

    /// <summary>Queues a copy of the pending command, with an optional done callback.</summary>
    public void CreateCommand(Action? callback)
    {
        var clone = m_UpdateAction.Clone();
        if (callback is not null)
            clone.RequestCallbackOnDone(callback);
        (clone.IsImmediate ? m_ImmediateCmdQueue : m_UpdateCommandQueue).Enqueue(clone);
        ResetPending();
    }

    /// <summary>Queues the pending command as an immediate one and runs it at once.</summary>
    public void CreateAndDoImmediateCommand(Action? callback, Action? callbackOnBreak)
    {
        var clone = m_UpdateAction.Clone();
        clone.IsImmediate = true;
        if (callback is not null)
            clone.RequestCallbackOnDone(callback);
        if (callbackOnBreak is not null)
            clone.RequestCallbackOnBreak(callbackOnBreak);
        m_ImmediateCmdQueue.Enqueue(clone);
        ResetPending();
        _DoAction(true);
    }

    public void CleanAllCommand()
    {
        m_ImmediateCmdQueue.Clear();
        m_CommandQueue.Clear();
        m_UpdateCommandQueue.Clear();
    }

    // A full-body clip rides on exactly one command; everything else repeats in the next one.
    private void ResetPending()
    {
        var pending = m_UpdateAction;
        pending.FullBodyAnimationClip = null;
        pending.DisableSmooth = false;
        pending.AnimationStartTime = 0f;
        pending.EnableFullBodyAnimationLoop = false;
        pending.IsImmediate = false;
        pending.AnimationTrigger = false;
        pending.CleanCallbackList();
        m_IsActionDirty = false;
    }

    public void SetTimestamp(int timestamp) => m_UpdateAction.Timestamp = timestamp;

    public void SetBoneSync(bool enable) => m_UpdateAction.EnableBoneSync = enable;

    public void SetBoneSyncPelvisPos(Vector3 position) => m_UpdateAction.BoneSyncPelvisPos = position;

    public void SetBoneSyncPelvisRot(Quaternion rotation) => m_UpdateAction.BoneSyncPelvisRot = rotation;

    public void SetBoneSyncMuscles(float[]? muscles)
    {
        m_UpdateAction.BoneSyncMuscle = muscles;
        m_IsActionDirty = true;
    }

    public void SetRootPosition(Vector3 position) => m_UpdateAction.RootPosition = position;

    public void SetRootDirection(Vector3 direction) => m_UpdateAction.RootDirection = direction;

    public bool SetBaseType(EBaseType type) => Change(ref m_UpdateAction.BaseType, type);

    public bool SetStateType(EStateType type) => Change(ref m_UpdateAction.StateType, type);

    public bool MoveTo(Vector3 target) => Change(ref m_UpdateAction.TargetPosition, target);

    public bool TurnTo(Vector3 direction)
    {
        const float Tolerance = 9.9999994e-11f;
        if (Vector3.DistanceSquared(direction, m_UpdateAction.TargetDirection) < Tolerance ||
            direction.LengthSquared() < Tolerance)
            return false;
        m_UpdateAction.TargetDirection = direction;
        m_IsActionDirty = true;
        return true;
    }

    public bool SetSitPoint(Vector3 point) => Change(ref m_UpdateAction.SitPoint, point);

    public void PlayFullBodyAnimation(Engine.Animation.AnimationClip? clip, float startTime, bool loop, bool blend)
    {
        var pending = m_UpdateAction;
        pending.FullBodyAnimationClip = clip;
        pending.AnimationTrigger = true;
        pending.AnimationStartTime = startTime;
        pending.EnableFullBodyAnimationLoop = loop;
        pending.EnableFullBodyAnimationBlend = blend;
        m_IsActionDirty = true;
    }

    public bool DisableSmooth(bool disable) => Change(ref m_UpdateAction.DisableSmooth, disable);

    public bool SetMoveSpeed(float speed) => Change(ref m_UpdateAction.MoveSpeed, speed);

    public bool EnableIK(EIKPart part, bool enable) => part switch
    {
        EIKPart.Head => Change(ref m_UpdateAction.HeadIKEnable, enable),
        EIKPart.LeftHand => Change(ref m_UpdateAction.LeftHandIKEnable, enable),
        EIKPart.RightHand => Change(ref m_UpdateAction.RightHandIKEnable, enable),
        _ => false,
    };

    public bool SetIKPosition(EIKPart part, Vector3 position) => part switch
    {
        EIKPart.Head => Change(ref m_UpdateAction.HeadPosition, position),
        EIKPart.LeftHand => Change(ref m_UpdateAction.LeftHandPosition, position),
        EIKPart.RightHand => Change(ref m_UpdateAction.RightHandPosition, position),
        _ => false,
    };

    // Component by component, so the same orientation with the opposite sign still counts as a change.
    public bool SetIKRotation(EIKPart part, Quaternion rotation) => part switch
    {
        EIKPart.Head => Change(ref m_UpdateAction.HeadRotation, rotation),
        EIKPart.LeftHand => Change(ref m_UpdateAction.LeftHandRotation, rotation),
        EIKPart.RightHand => Change(ref m_UpdateAction.RightHandRotation, rotation),
        _ => false,
    };

    public bool SetHandGesture(EIKPart part, GestureIndex gesture) => part switch
    {
        EIKPart.LeftHand => Change(ref m_UpdateAction.LeftHandGesture, gesture),
        EIKPart.RightHand => Change(ref m_UpdateAction.RightHandGesture, gesture),
        _ => false,
    };

    public bool SetHandGestureWeight(EIKPart part, float weight) => part switch
    {
        EIKPart.LeftHand => Change(ref m_UpdateAction.LeftHandGestureWeight, weight),
        EIKPart.RightHand => Change(ref m_UpdateAction.RightHandGestureWeight, weight),
        _ => false,
    };

    public void SetEnableMorpherSync(bool enable)
    {
        m_UpdateAction.EnableMorpherSync = enable;
        m_IsActionDirty = true;
    }

    public void SetMorpherData(byte[]? data)
    {
        m_UpdateAction.MorpherData = data;
        m_IsActionDirty = true;
    }

    public void EnableRootDirection(bool enable)
    {
        if (m_BTController is not null)
            m_BTController.EnableRootDirection = enable;
    }

    private bool Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        m_IsActionDirty = true;
        return true;
    }
}
