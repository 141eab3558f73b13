/*
 * Turns a CommandUnit into calls on the action component, the IK component and the bone and
 * morpher managers. Tick stores the command as the tree's blackboard, runs the tree once and fires
 * the done callbacks on success; Reset abandons that command. The tree first applies morpher data,
 * the smoothing flag and the talk or idle state, then tries the direct, bone-sync and smoothed
 * branches in that order until one succeeds. Its leaves are small private methods that read the
 * stored command, so Tick must store one before the tree runs.
 */
using System.Text;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// Executes one character command at a time through a behaviour tree: directly when the command asks for no
/// smoothing, from a sampled body pose when it carries one, and otherwise smoothed (walking, turning, blended IK).
/// </summary>
public class CharacterBehaviourController
{
    private readonly CharacterActionComponent m_ActionComp;
    private readonly IAvatarIK m_IKComp;
    private readonly CharacterBoneManager m_BoneManager;
    private readonly MorpherManager m_MorpherManager;
    private readonly Node m_Player;
    /// <summary>
    /// Off by default, and read only by _SetBoneSyncRot, in the case where a clip is still playing.
    /// </summary>
    private bool m_EnableRootDirection;
    /// <summary>
    /// Null until the first Tick. It is kept after success and after Reset, so it holds the last
    /// command given, not necessarily an unfinished one.
    /// </summary>
    private CommandUnit? m_CurrentAction;

    public CharacterBehaviourController(Node player, CharacterActionComponent action, IAvatarIK ik,
        CharacterBoneManager boneManager, MorpherManager morpherManager)
    {
        m_Player = player;
        m_ActionComp = action;
        m_IKComp = ik;
        m_BoneManager = boneManager;
        m_MorpherManager = morpherManager;
        // The tree is built once. Its leaves are bound to this controller and look up the command
        // when they run, so the same tree serves each new command without rebuilding.
        BTController = new BehaviorTree(Build());
    }

    /// <summary>The result of the last tick.</summary>
    public EStatus CurrentState { get; private set; } = EStatus.None;

    public BehaviorTree BTController { get; }

    public Node Player => m_Player;

    public bool DebugMode
    {
        get => BTController.DebugMode;
        set => BTController.DebugMode = value;
    }

    public StringBuilder DebugStr => BTController.DebugStrBuilder;

    /// <summary>Whether bone-sync commands still turn the root while a full-body clip plays.</summary>
    public bool EnableRootDirection
    {
        get => m_EnableRootDirection;
        set => m_EnableRootDirection = value;
    }

    /// <summary>
    /// Runs the tree once on the command; true when it ended in success, after the done callbacks ran.
    /// </summary>
    public bool Tick(CommandUnit blackboard)
    {
        // Must be stored before the tree runs, because the leaves dereference it through Command.
        m_CurrentAction = blackboard;
        CurrentState = TickTree();
        if (CurrentState != EStatus.Success)
            return false;
        blackboard.InvokeCallbackOnDone();
        // CurrentState is read again after the callbacks, so if one of them ticks this controller
        // with another command, the result reported here is that of the nested tick.
        return CurrentState == EStatus.Success;
    }

    /// <summary>Abandons the current command: its break callbacks run unless it ended in success.</summary>
    public void Reset()
    {
        m_ActionComp.ResetTargetTransform();
        // CurrentState starts as None, so any command that has not reached Success counts as
        // broken off. Before the first Tick there is no command and no callback runs. The command
        // and CurrentState both stay as they are afterwards.
        if (m_CurrentAction is { } current && CurrentState != EStatus.Success)
            current.InvokeCallbackOnBreak();
        BTController.Reset();
    }

    /// <summary>The command being executed: the tree's blackboard.</summary>
    protected CommandUnit? CurrentCommand => m_CurrentAction;

    /// <summary>One run of the tree over the current command.</summary>
    protected virtual EStatus TickTree() => BTController.Tick();

    /// <summary>
    /// Valid only once Tick has stored a command; running BTController directly before that would
    /// make the first condition dereference null.
    /// </summary>
    private CommandUnit Command => m_CurrentAction!;

    /// <summary>
    /// An optional step is written as a selector of the inverted condition and the step. For a Sit
    /// command, the inverted stand condition succeeds and the selector stops there; for a Stand
    /// command it fails, so the selector goes on to the stand sequence. A bare condition would
    /// instead fail the enclosing sequence and drop all the steps after it.
    /// </summary>
    private IBTNode Build()
    {
        // Standing up comes before the forced move, while sitting down comes after the move to the
        // seat and the turn. The clip step is last, so its zeroed IK weights override the switches
        // just set: with HeadIKEnable and a clip, the head weight goes to 1 and then to 0. Without
        // a clip, any playing full-body animation is stopped. After the first condition no step
        // can fail, so the later branches are not tried.
        var direct = BT.Sequence(
            BT.Condition(_IsDisableSmooth),
            BT.Selector(BT.Inverter(BT.Condition(_HasStandAction)),
                BT.Sequence(BT.Action(_Stand), BT.Action(_ForceMoveTo), BT.Action(_ForceTurnTo))),
            BT.Selector(BT.Inverter(BT.Condition(_HasSitAction)),
                BT.Sequence(BT.Action(_ForceMoveToSeatPostion), BT.Action(_ForceTurnTo), BT.Action(_Sit),
                    BT.Action(_RemappingPosOnSit))),
            BT.Sequence(BT.Action(_ForceSetHeadIKSwitch),
                BT.Selector(BT.Inverter(BT.Condition(_IsEnableHeadIK)),
                    BT.Sequence(BT.Action(_ForceUpdateHeadIKTransform)))),
            BT.Sequence(BT.Action(_ForceSetLeftHandIKSwitch),
                BT.Selector(BT.Inverter(BT.Condition(_IsEnableLeftHandIK)),
                    BT.Sequence(BT.Action(_ForceUpdateLeftHandIKTransform), BT.Action(_UpdateLeftHandGesture)))),
            BT.Sequence(BT.Action(_ForceSetRightHandIKSwitch),
                BT.Selector(BT.Inverter(BT.Condition(_IsEnableRightHandIK)),
                    BT.Sequence(BT.Action(_ForceUpdateRightHandIKTransform), BT.Action(_UpdateRightHandGesture)))),
            BT.Selector(
                BT.Sequence(BT.Condition(_HasFullBodyAnimation),
                    BT.Sequence(BT.Action(_DisableAllOfIK), BT.Action(_PlayFullBodyAnimation))),
                BT.Action(_StopAnimation)));

        // A clip in the command takes precedence over its sampled pose: the data set is switched
        // off and the pose is not applied in that tick. _SetBoneSyncRot is therefore reached only
        // by commands without a clip.
        var boneSync = BT.Sequence(
            BT.Condition(_IsBoneSync),
            BT.Selector(
                BT.Sequence(BT.Condition(_HasFullBodyAnimation),
                    BT.Sequence(BT.Action(_DisableAllOfIK), BT.Action(_DisableBoneDataSet),
                        BT.Action(_PlayFullBodyAnimation))),
                BT.Selector(BT.Action(_SetBoneSyncRot))));

        // The bone data set is released first, so a character coming from bone sync gets its
        // animator and IK back before anything moves it. A clip still playing ends the branch at
        // _IsAnimationPlaying, skipping posture, movement and IK; this holds even when the command
        // carries no clip, since only the direct branch stops one. Stand is called only if the
        // character is neither moving nor standing, so it does not cut into a walk under way.
        var smoothed = BT.Sequence(
            BT.Inverter(BT.Condition(_IsDisableSmooth)),
            BT.Action(_DisableBoneDataSet),
            BT.Selector(BT.Inverter(BT.Condition(_HasFullBodyAnimation)),
                BT.Sequence(BT.Action(_DisableAllOfIK), BT.Action(_PlayFullBodyAnimation))),
            BT.Selector(
                BT.Condition(_IsAnimationPlaying),
                BT.Sequence(
                    BT.Selector(BT.Inverter(BT.Condition(_HasStandAction)),
                        BT.Sequence(BT.Selector(BT.Condition(_IsMoving), BT.Condition(_IsStanding),
                            BT.Action(_Stand)))),
                    BT.Selector(BT.Inverter(BT.Condition(_HasSitAction)),
                        BT.Sequence(BT.Selector(BT.Condition(_IsSitting), BT.Action(_Sit)),
                            BT.Action(_RemappingPosOnSit))),
                    BT.SimpleParallel(SimpleParallelNode.EType.LinerSelector,
                        BT.Action(_SetMoveSpeed),
                        BT.Selector(BT.Sequence(BT.Condition(_IsSitting), BT.Action(_SetSitPoint)),
                            BT.Action(_MoveTo)),
                        BT.Action(_TurnTo),
                        BT.Sequence(BT.Action(_SetHeadIKSwitch),
                            BT.Selector(BT.Inverter(BT.Condition(_IsEnableHeadIK)),
                                BT.Sequence(BT.Action(_UpdateHeadIKTransform)))),
                        BT.Sequence(BT.Action(_SetLeftHandIKSwitch),
                            BT.Selector(BT.Inverter(BT.Condition(_IsEnableLeftHandIK)),
                                BT.Sequence(BT.Action(_UpdateLeftHandIKTransform),
                                    BT.Action(_UpdateLeftHandGesture)))),
                        BT.Sequence(BT.Action(_SetRightHandIKSwitch),
                            BT.Selector(BT.Inverter(BT.Condition(_IsEnableRightHandIK)),
                                BT.Sequence(BT.Action(_UpdateRightHandIKTransform),
                                    BT.Action(_UpdateRightHandGesture))))))));

        // The first three steps apply to each command whichever branch follows, and they always
        // succeed. A command with both DisableSmooth and EnableBoneSync takes the direct branch,
        // because that one is tried first.
        return BT.Sequence(
            BT.Selector(BT.Sequence(BT.Condition(_IsMorpherSync), BT.Action(_SetMorpherData)),
                BT.Action(_DisableMorpherData)),
            BT.Action(_SetAnimatorLayerLerp),
            BT.Selector(BT.Sequence(BT.Condition(_IsTalk), BT.Action(_EnterTalkStatus)),
                BT.Action(_EnterIdleStatus)),
            BT.Selector(direct, BT.Selector(boneSync, smoothed)));
    }

    private bool _IsMorpherSync() => Command.EnableMorpherSync;

    private bool _IsTalk() => Command.StateType == EStateType.Talk;

    private bool _IsDisableSmooth() => Command.DisableSmooth;

    private bool _IsBoneSync() => Command.EnableBoneSync;

    private bool _HasStandAction() => Command.BaseType == EBaseType.Stand;

    private bool _HasSitAction() => Command.BaseType == EBaseType.Sit;

    private bool _HasFullBodyAnimation() => Command.FullBodyAnimationClip is not null;

    private bool _IsEnableHeadIK() => Command.HeadIKEnable;

    private bool _IsEnableLeftHandIK() => Command.LeftHandIKEnable;

    private bool _IsEnableRightHandIK() => Command.RightHandIKEnable;

    /// <summary>
    /// The conditions from here on ask what the character is doing now, where those above ask what
    /// the command wants. The smoothed branch compares the two to avoid calling Stand or Sit again
    /// on each tick.
    /// </summary>
    private bool _IsSitting() => m_ActionComp.IsSitting;

    private bool _IsStanding() => m_ActionComp.IsStanding;

    private bool _IsMoving() => m_ActionComp.IsMoving;

    private bool _IsAnimationPlaying() => m_ActionComp.IsFullBodyShowPlaying;

    private EStatus _SetMorpherData()
    {
        m_MorpherManager.EnableDataSet = true;
        m_MorpherManager.SetMorpher(Command.MorpherData);
        return EStatus.Success;
    }

    /// <summary>
    /// Runs for each command without morpher sync, so morpher data stays enabled only as long as
    /// commands keep asking for it.
    /// </summary>
    private EStatus _DisableMorpherData()
    {
        m_MorpherManager.EnableDataSet = false;
        return EStatus.Success;
    }

    /// <summary>
    /// Comes ahead of the talk or idle call and the branches, so the action component already has
    /// this command's smoothing flag when they call it.
    /// </summary>
    private EStatus _SetAnimatorLayerLerp()
    {
        m_ActionComp.DisableSmooth = Command.DisableSmooth;
        return EStatus.Success;
    }

    private EStatus _EnterTalkStatus() => Do(static c => c.m_ActionComp.Talk());

    private EStatus _EnterIdleStatus() => Do(static c => c.m_ActionComp.Idle());

    private EStatus _Stand() => Do(static c => c.m_ActionComp.Stand());

    private EStatus _Sit() => Do(static c => c.m_ActionComp.Sit());

    private EStatus _MoveTo() => Do(static c => c.m_ActionComp.MoveTo(c.Command.TargetPosition));

    private EStatus _ForceMoveTo() => Do(static c => c.m_ActionComp.ForceMoveTo(c.Command.TargetPosition));

    private EStatus _TurnTo() => Do(static c => c.m_ActionComp.TurnTo(c.Command.TargetDirection));

    private EStatus _ForceTurnTo() => Do(static c => c.m_ActionComp.ForceTurnTo(c.Command.TargetDirection));

    /// <summary>
    /// Takes the place of _MoveTo while the character sits, so TargetPosition is not used for a
    /// seated character on the smoothed path.
    /// </summary>
    private EStatus _SetSitPoint() => Do(static c => c.m_ActionComp.SitPoint = c.Command.SitPoint);

    private EStatus _ForceMoveToSeatPostion() =>
        Do(static c => c.m_ActionComp.ForceMoveToSeat(c.Command.SitPoint));

    /// <summary>
    /// Follows Sit on both paths; on the smoothed one it also runs when the character was already
    /// seated and Sit was skipped.
    /// </summary>
    private EStatus _RemappingPosOnSit() => Do(static c => c.m_ActionComp.RemappingPosOnSit());

    private EStatus _SetMoveSpeed() => Do(static c => c.m_ActionComp.MoveSpeed = c.Command.MoveSpeed);

    private EStatus _ForceSetHeadIKSwitch() => SwitchIK(EIKPart.Head, Command.HeadIKEnable, 0f);

    private EStatus _ForceSetLeftHandIKSwitch() => SwitchIK(EIKPart.LeftHand, Command.LeftHandIKEnable, 0f);

    private EStatus _ForceSetRightHandIKSwitch() => SwitchIK(EIKPart.RightHand, Command.RightHandIKEnable, 0f);

    /// <summary>
    /// The smoothed switches pass 0.5 as the lerp time, where the forced ones pass 0 and so choose
    /// the overload without one.
    /// </summary>
    private EStatus _SetHeadIKSwitch() => SwitchIK(EIKPart.Head, Command.HeadIKEnable, 0.5f);

    private EStatus _SetLeftHandIKSwitch() => SwitchIK(EIKPart.LeftHand, Command.LeftHandIKEnable, 0.5f);

    private EStatus _SetRightHandIKSwitch() => SwitchIK(EIKPart.RightHand, Command.RightHandIKEnable, 0.5f);

    // The direct path switches the head's weight but leaves its target where it was.
    private EStatus _ForceUpdateHeadIKTransform() => EStatus.Success;

    private EStatus _UpdateHeadIKTransform() =>
        Do(static c =>
            c.m_IKComp.SetIKPositionAndRotation(EIKPart.Head, c.Command.HeadPosition, c.Command.HeadRotation));

    /// <summary>
    /// The target is written the same way on both paths; only the weight switch that runs before it
    /// differs.
    /// </summary>
    private EStatus _ForceUpdateLeftHandIKTransform() => _UpdateLeftHandIKTransform();

    private EStatus _UpdateLeftHandIKTransform() => Do(static c =>
        c.m_IKComp.SetIKPositionAndRotation(EIKPart.LeftHand, c.Command.LeftHandPosition, c.Command.LeftHandRotation));

    private EStatus _ForceUpdateRightHandIKTransform() => _UpdateRightHandIKTransform();

    private EStatus _UpdateRightHandIKTransform() => Do(static c => c.m_IKComp.SetIKPositionAndRotation(
        EIKPart.RightHand, c.Command.RightHandPosition, c.Command.RightHandRotation));

    private EStatus _UpdateLeftHandGesture() =>
        Do(static c =>
            c.m_ActionComp.SetLeftHandGesture(c.Command.LeftHandGesture, c.Command.LeftHandGestureWeight));

    private EStatus _UpdateRightHandGesture() =>
        Do(static c =>
            c.m_ActionComp.SetRightHandGesture(c.Command.RightHandGesture, c.Command.RightHandGestureWeight));

    /// <summary>
    /// Clears the weights only: the IK component stays enabled, and the action component's IK flags
    /// keep the values SwitchIK gave them.
    /// </summary>
    private EStatus _DisableAllOfIK()
    {
        m_IKComp.SetIKWeight(EIKPart.Head, 0f);
        m_IKComp.SetIKWeight(EIKPart.LeftHand, 0f);
        m_IKComp.SetIKWeight(EIKPart.RightHand, 0f);
        return EStatus.Success;
    }

    /// <summary>
    /// Called on each tick whose command carries a clip, not just the first, so
    /// PlayFullBodyAnimation receives the same clip again while that command is repeated.
    /// </summary>
    private EStatus _PlayFullBodyAnimation()
    {
        var command = Command;
        if (command.FullBodyAnimationClip is { } clip)
        {
            m_ActionComp.PlayFullBodyAnimation(clip, command.AnimationStartTime, command.EnableFullBodyAnimationLoop,
                command.EnableFullBodyAnimationBlend);
        }
        return EStatus.Success;
    }

    private EStatus _StopAnimation() => Do(static c => c.m_ActionComp.ForceStopFullBodyAniamtion(false));

    /// <summary>
    /// Undoes the four switches set by _SetBoneSyncRot. A switch added to one method needs its
    /// opposite in the other, or the setting would outlast the change of mode.
    /// </summary>
    private EStatus _DisableBoneDataSet()
    {
        m_ActionComp.EnableTransfromUpdate = true;
        m_ActionComp.EnableBaseAnimator = true;
        m_BoneManager.EnableDataSet = false;
        m_IKComp.EnableIKComp(true);
        return EStatus.Success;
    }

    private EStatus _SetBoneSyncRot()
    {
        var command = Command;
        // With no clip playing, the pose takes over: transform updates, base animator and IK are
        // turned off before the muscles, root and pelvis are handed to the bone manager. During a
        // clip the animator keeps the body, and at most the root direction is applied.
        if (!m_ActionComp.IsFullBodyShowPlaying)
        {
            m_ActionComp.EnableTransfromUpdate = false;
            m_ActionComp.EnableBaseAnimator = false;
            m_BoneManager.EnableDataSet = true;
            m_IKComp.EnableIKComp(false);
            m_BoneManager.MusclesSync = command.BoneSyncMuscle;
            m_BoneManager.SetBoneMovement(command.RootPosition, command.RootDirection);
            m_BoneManager.SetPelvisTransform(command.BoneSyncPelvisPos, command.BoneSyncPelvisRot);
        }
        else if (m_EnableRootDirection)
        {
            m_BoneManager.SetBoneDirection(command.RootDirection);
        }
        return EStatus.Success;
    }

    /// <summary>
    /// The weight may be blended, but the flag on the action component changes at once: enabling
    /// the head with 0.5 asks for weight 1 over that lerp time and sets IsHeadIKEnable to true in
    /// the same call. Parts other than the head and left hand fall to the right-hand flag, so a new
    /// part needs its own case.
    /// </summary>
    private EStatus SwitchIK(EIKPart part, bool enable, float lerpTime)
    {
        if (lerpTime > 0f)
            m_IKComp.SetIKWeight(part, enable ? 1f : 0f, lerpTime);
        else
            m_IKComp.SetIKWeight(part, enable ? 1f : 0f);
        switch (part)
        {
            case EIKPart.Head:
                m_ActionComp.IsHeadIKEnable = enable;
                break;
            case EIKPart.LeftHand:
                m_ActionComp.IsLeftHandIKEnable = enable;
                break;
            default:
                m_ActionComp.IsRightHandIKEnable = enable;
                break;
        }
        return EStatus.Success;
    }

    // The tree's actions run through static lambdas given the controller, so a tick allocates no delegate.
    private EStatus Do(Action<CharacterBehaviourController> action)
    {
        // Whatever the action returns is discarded. Success therefore means that the call was
        // made, not that a walk, turn or blend has finished, and a command can be reported done
        // while the character is still on its way.
        action(this);
        return EStatus.Success;
    }
}
