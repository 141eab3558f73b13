/*
 * Carries out a chatbot's requests on a built body: speech poses, clips, walks and timeline
 * motions. It can act only after NPCController calls Initialize, which supplies the proxy, the
 * home position and the controller; until then most requests do nothing or report their end at
 * once. Walks go through PlayMoveTo, which replaces the running walk and the watch for the return
 * home, so that two routines do not steer the body together. Timeline motions are passed to the
 * controller, which calls OnTimelineStopped back to reopen the chat window if it was to be closed.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.Avatar.Face;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Room.Visit;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;

namespace Tivra.Client.AI;

/// <summary>
/// A scripted character's hands in the space: it faces the user and talks while speaking, smiles after, walks to
/// the user or back to its place with a turn first, plays named clips, and plays timeline motions through its
/// controller, hiding and reopening the chat window around a motion when asked.
/// </summary>
public sealed class NPCManipulator : BasicManipulater
{
    public new const string TAG = "[NPCManipulater]";
    /// <summary>
    /// A squared distance: 4 stands for 2 units, and is compared with squared lengths so that no
    /// root is needed.
    /// </summary>
    public const float SqrShortDistanceRange = 4.0f;
    public const float SafetyDistance = 1.0f;
    public const float moveSpeedOfLogDistance = 3.0f;
    public const float moveSpeedOfShortDistance = 1.0f;
    public const string SmileBlendShape = "happy_001";
    public const string CurrentUserTarget = "currentUser";
    private const float ReturnTimeoutSeconds = 10f;
    private const float UserStillSeconds = 5f;

    /// <summary>
    /// SafetyDistance squared, for the same kind of comparison; it serves both as the arrival range
    /// and as the range that counts as home.
    /// </summary>
    private static readonly float s_SqrSafetyDistance = SafetyDistance * SafetyDistance;

#pragma warning disable IDE1006 // given names
    private bool isInteracting;
    private AvatarProxy? chatbotProxy;
    /// <summary>
    /// Home: where the body stood when Initialize ran. Moves back, and the teleport after a failed
    /// return, aim here.
    /// </summary>
    private Vector3 orignalPosition;
    private Vector3 originalForward = Vector3.UnitZ;
    private AgentAnimation[] agentAnimations = [];
    private NPCController? npcController;
    private ChatbotModel? chatbotUiModel;
    /// <summary>
    /// Carries the chat model to the window when it is reopened after a motion; Initialize fills
    /// it.
    /// </summary>
    private Bundle chatbotUiBuddle = new();
    private CharacterMorpherControl? morpherController;
    private Routine? trunAndMoveRoutine;
    private Routine? ensureMovingToOriginalPositionRoutine;
    /// <summary>
    /// Remembers the last PlayTimeline request until its motion ends, since the end handler is not
    /// told whether to reopen the window.
    /// </summary>
    private bool needToCloseChatbotUi;
#pragma warning restore IDE1006
    /// <summary>
    /// True only while a clip started by PlayAnimations is running; it tells that clip's end from
    /// other animation ends the proxy reports.
    /// </summary>
    private bool m_AnimationPlaying;

    public AgentAnimationSetting? animationSettings { get; set; }

    public bool Initialized => chatbotProxy != null;

    public bool IsInteracting => isInteracting;

    public Vector3 OriginalPosition => orignalPosition;

    protected override void OnCreate()
    {
        agentAnimations = animationSettings?.GetAnimations() ?? [];
        chatbotUiBuddle = new Bundle();
    }

    /// <summary>Called by the controller once the body is built.</summary>
    public void Initialize(AvatarProxy characterSync, NPCController controller)
    {
        // The settings may have been assigned after OnCreate ran, so an empty list is read again.
        if (agentAnimations.Length == 0 && animationSettings != null)
            agentAnimations = animationSettings.GetAnimations();
        chatbotProxy = characterSync;
        characterSync.OnPlayAnimationEnd.AddListener(OnAvatarAnimationDone);
        characterSync.RegisterOnMoveOnTarget(OnMovementArrived);
        orignalPosition = characterSync.Position;
        originalForward = characterSync.Forward;
        npcController = controller;
        chatbotUiModel = GetComponent<ChatbotModel>();
        // Without a registered IChatbotWindows there is no key to store the model under, so the
        // bundle stays empty.
        if (chatbotUiModel != null && Context.Application.GetService<IChatbotWindows>() is { } windows)
            chatbotUiBuddle.Put(windows.ModelKey, chatbotUiModel);
        // Looks on the child named "avatar" first, then anywhere below the controller. If neither
        // has the component, StopTts skips the smile.
        morpherController = controller.Node.Find("avatar")?.GetComponent<CharacterMorpherControl>()
            ?? controller.GetComponentInChildren<CharacterMorpherControl>();
    }

    private void OnAvatarAnimationDone()
    {
        // Ends of animations not started here, or already stopped by StopAnimations, are not
        // passed on.
        if (!m_AnimationPlaying)
            return;
        m_AnimationPlaying = false;
        OnAnimationEnd();
    }

    public override void StartInteraction()
    {
        isInteracting = true;
        base.StartInteraction();
    }

    public override void StopInteraction()
    {
        isInteracting = false;
        base.StopInteraction();
        // The routine does not start a walk; it waits for the body to be home and then corrects
        // its place or facing. It needs an active node to run.
        if (Node.ActiveInHierarchy && chatbotProxy != null)
            ensureMovingToOriginalPositionRoutine = StartRoutine(EnsureMovingToOriginalPosition());
    }

    public override void MoveToOriginPoint() => PlayMoveTo(orignalPosition);

    public override void PlayAnimations(string[] animations)
    {
        var started = false;
        if (agentAnimations.Length > 0 && animations.Length > 0 && chatbotProxy != null)
        {
            foreach (var entry in agentAnimations)
            {
                // Only the first name of the array is used, and an entry without a clip is passed
                // over.
                if (entry.name != animations[0] || entry.clip == null)
                    continue;
                chatbotProxy.PlayAnimation(entry.clip, 0f, false, true);
                started = true;
            }
        }
        if (started)
            m_AnimationPlaying = true;
        else
            OnAnimationEnd();
    }

    public override void StopAnimations()
    {
        // Cleared before stopping, so an end raised by the stop itself is not reported as a
        // finished clip.
        m_AnimationPlaying = false;
        chatbotProxy?.StopAnimation();
    }

    public override void PlayMoveTo(Vector3 targetPosition)
    {
        if (chatbotProxy is not { } proxy)
            return;
        var toTarget = targetPosition - proxy.Position;
        var squared = toTarget.LengthSquared();
        if (squared <= s_SqrSafetyDistance)
            OnMovementArrived();
        // The field stays set after the routine has finished, so a walk it already began is halted
        // here too: head reset, target set to the present spot, facing kept.
        if (trunAndMoveRoutine != null)
        {
            proxy.TurnHeadToDefault();
            proxy.MoveTo(proxy.Position);
            proxy.TurnRound(proxy.Forward);
            StopRoutine(trunAndMoveRoutine);
        }
        // Left running, the watch for the return could teleport the body home in the middle of the
        // new walk.
        if (ensureMovingToOriginalPositionRoutine != null)
        {
            StopRoutine(ensureMovingToOriginalPositionRoutine);
            ensureMovingToOriginalPositionRoutine = null;
        }
        if (Node.ActiveInHierarchy)
        {
            // Nearer than 2 units it walks slowly: 1.5 away gives 2.25, below 4, so speed 1. At 3
            // away the square is 9, so speed 3.
            var speed = squared < SqrShortDistanceRange ? moveSpeedOfShortDistance : moveSpeedOfLogDistance;
            trunAndMoveRoutine = StartRoutine(TurnAndMove(toTarget, targetPosition, speed));
        }
    }

    private IEnumerator TurnAndMove(Vector3 direction, Vector3 target, float speed)
    {
        yield return null;
        var proxy = chatbotProxy!;
        // Height is dropped so that the body turns on the spot without tilting; the half second
        // gives the turn time before the walk starts.
        proxy.TurnRound(direction with { Y = 0 });
        yield return Wait.Seconds(0.5f);
        proxy.MoveTo(speed, target);
    }

    public override void PlayMoveToSpecificObject(string targetName)
    {
        // Names other than "currentUser" send the character home.
        if (targetName != CurrentUserTarget)
        {
            PlayMoveTo(orignalPosition);
            return;
        }
        if (HostAvatar() is not { } host || chatbotProxy == null)
            return;
        if (host.IsMoving && Node.ActiveInHierarchy)
        {
            StartRoutine(MoveToUserOnceStill(host));
            return;
        }
        MoveToUser(host);
    }

    // The volume that starts a chat is entered as the user sets off: the walk aims where the user comes to stand,
    // not where the user was when the answer came.
    private IEnumerator MoveToUserOnceStill(AvatarProxy host)
    {
        var started = Time.RealtimeSinceStartup;
        // Waits at most 5 seconds; if the user is still moving then, the walk aims at the position
        // of that moment.
        while (host.IsMoving && Time.RealtimeSinceStartup - started < UserStillSeconds)
            yield return null;
        MoveToUser(host);
    }

    private void MoveToUser(AvatarProxy host)
    {
        if (chatbotProxy == null)
            return;
        var away = chatbotProxy.Position - host.Position;
        // Stops 1 unit short, on the character's side: with the user at (0,0,0) and the character
        // at (4,0,0) the target is (1,0,0). Standing on the same point gives no direction to
        // normalize, so the offset is zero.
        var offset = away.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(away) * SafetyDistance;
        PlayMoveTo(host.Position + offset);
    }

    private AvatarProxy? HostAvatar() => Context.Application.GetService<PlayerService>()?.HostPlayer?.Avatar;

    public override void PlayTts(string text, string voiceName, string agentId, string voiceData)
    {
        if (chatbotProxy != null)
        {
            // Without a user avatar the character talks in the direction it already faces.
            if (HostAvatar() is { } host)
                chatbotProxy.TurnRound((host.Position - chatbotProxy.Position) with { Y = 0 });
            chatbotProxy.State = Avatar.Character.EStateType.Talk;
        }
        base.PlayTts(text, voiceName, agentId, voiceData);
    }

    public override void StopTts()
    {
        if (chatbotProxy != null)
        {
            chatbotProxy.State = Avatar.Character.EStateType.Idle;
            if (isInteracting && morpherController != null)
                morpherController.AdjustMorpher(SmileBlendShape, Random.Shared.Next(30, 81));
        }
        base.StopTts();
    }

    public override void PlayTimeline(string timelineAssetName, bool needToCloseUi)
    {
        needToCloseChatbotUi = needToCloseUi;
        // Marked before the controller hides the window, so the model already knows the closing is
        // temporary.
        if (needToCloseUi && chatbotUiModel != null)
            chatbotUiModel.IsTempCloseWindow = true;
        if (npcController == null)
        {
            // No controller means no motion, so the end is handled at once, including the
            // reopening of the window.
            OnTimelineStopped(null);
            return;
        }
        npcController.PlayMotion(timelineAssetName, needToCloseUi, OnTimelineStopped);
    }

    // Runs once per motion: unhooked at once, so a later stop of the director reopens no window.
    private void OnTimelineStopped(TimelineDirector? director)
    {
        npcController?.UnhookMotionEnd();
        if (needToCloseChatbotUi)
        {
            // Cleared before Show, so the reopened window does not find itself still marked as
            // temporarily closed.
            if (chatbotUiModel != null)
                chatbotUiModel.IsTempCloseWindow = false;
            if (UIManager.Instance is { } windows)
                Context.Application.GetService<IChatbotWindows>()?.Show(windows, chatbotUiBuddle);
        }
        OnTimelineEnd();
    }

    public override void StopTimeline() => npcController?.StopMotion();

    private IEnumerator EnsureMovingToOriginalPosition()
    {
        var proxy = chatbotProxy!;
        var started = Time.RealtimeSinceStartup;
        // Waits until the body both stands still and is within 1 unit of home, or until 10 seconds
        // have passed.
        while (Time.RealtimeSinceStartup - started < ReturnTimeoutSeconds
            && (proxy.IsMoving || Vector3.DistanceSquared(proxy.Position, orignalPosition) > s_SqrSafetyDistance))
            yield return null;
        // On a timeout the body is put home with its first facing; otherwise it only turns to that
        // facing.
        if (Time.RealtimeSinceStartup - started >= ReturnTimeoutSeconds)
            _ = proxy.TeleportToStand(orignalPosition, originalForward);
        else
            proxy.TurnRound(originalForward);
        ensureMovingToOriginalPositionRoutine = null;
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        if (chatbotProxy != null)
        {
            // The proxy was handed in from outside, so its callbacks are removed to keep it from
            // calling a destroyed component.
            chatbotProxy.OnPlayAnimationEnd.RemoveListener(OnAvatarAnimationDone);
            chatbotProxy.UnRegisterOnMoveOnTarget(OnMovementArrived);
        }
    }
}
