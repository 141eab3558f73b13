/*
 * Builds a character's body asynchronously when the component starts, then walks, turns and
 * animates it on request. InitAvatar fills m_AvatarProxy, and the methods that walk, turn or talk
 * return without effect while it is null. A walk goes from PlayMoveTo to the TurnAndMove routine
 * and ends in the proxy's arrival callback, which is passed on as OnMovementArrived. The handles
 * coTurnAndMov and coEnsureMovingToOriginPos let a new walk stop a pending one and a return watch.
 * OnDestroy stops the routines, cancels a build in progress and takes the callbacks off the proxy.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.Avatar.Face;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.Avatar;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.AI;

/// <summary>
/// An AI character's body: built from the avatar record written into the scene, with a name label, a shadow and
/// a moving mouth, it walks to the user and back, turns, talks and plays motions for the character's logic.
/// </summary>
public sealed class AgentAvatarController : Component
{
    public const string UnitHudResourcesPath = "UI/Universal/UnitHUD";
    public const float SafetyDistance = 1.0f;
    public const float ShortDistance = 2.0f;
    /// <summary>
    /// The squared limits, 1 and 4, are compared with LengthSquared, which spares a square root. A
    /// target 1.5 away gives 2.25 and is walked to at speed 1; one 3 away gives 9 and is walked to
    /// at speed 3.
    /// </summary>
    public const float SqrSafetyDistance = SafetyDistance * SafetyDistance;
    public const float SqrShortDistanceRange = ShortDistance * ShortDistance;
    public const float moveSpeedOfShortDistance = 1.0f;
    public const float moveSpeedOfLongDistance = 3.0f;
    private const float ReturnTimeoutSeconds = 10f;
    private const string LogCategory = nameof(AgentAvatarController);

    /// <summary>
    /// Cancelled in OnDestroy, so a build that is still awaiting stops instead of going on for a
    /// destroyed component.
    /// </summary>
    private readonly CancellationTokenSource m_DestroyCancellation = new();
    private string? m_AgentNameLocalization;
    /// <summary>
    /// Kept apart from the body because SetVisible may come before the build is done; the body,
    /// shadow and name label are then created with this value.
    /// </summary>
    private bool m_Visibility = true;
    /// <summary>
    /// Set by the callback given to CharacterBody.Spawn, while m_AvatarProxy is set after Spawn has
    /// returned. AvatarNode can therefore exist while IsBuilt is still false.
    /// </summary>
    private AvatarController? m_AvatarController;
    private AvatarProxy? m_AvatarProxy;
    private TimelineDirector? m_PlayableDirector;
    private PlayableAvatar? m_PlayableAvatar;
    private AudioSource? m_MotionSFXAudioSource;
    private UnitHUD? m_UnitHUD;
    private AvatarShadow? m_Shadow;
    private ILipSyncService? m_LipSyncService;
    private LipAnimationController? m_LipAnimationController;
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// The place and facing to return to, read from the proxy at the end of the build; until then
    /// they hold their defaults.
    /// </summary>
    private Vector3 orignalPosition;
    private Vector3 originalForward = Vector3.UnitZ;
    /// <summary>
    /// Set while the turn before a walk is pending. The routine clears it as it hands the walk to
    /// the proxy, so null does not mean that the character stands still.
    /// </summary>
    private Routine? coTurnAndMov;
    private Routine? coEnsureMovingToOriginPos;
#pragma warning restore IDE1006
    private bool m_BuildStarted;

    /// <summary>The avatar record as JSON; empty for the default avatar.</summary>
    public string m_AvatarFormat { get; set; } = string.Empty;

    /// <summary>The name key; the shown name is the term "Agents/" followed by it.</summary>
    public string AgentName { get; set; } = string.Empty;

    /// <summary>Replaces the built avatar's own animator controller when set; the skeleton's one otherwise.</summary>
    public RuntimeAnimatorController? OverridedAnimatorController { get; set; }

    /// <summary>A collider moved under the built body, which takes the taps that start a chat.</summary>
    public Node? m_Collider { get; set; }

    /// <summary>The walk reached its target, or the character already stood there.</summary>
    public event Action? OnMovementArrived;

    /// <summary>A turn of the body ended.</summary>
    public event Action? OnTurnAroundFinished;

    /// <summary>Whether the body is built: before, and after a failed build, it neither walks nor turns.</summary>
    public bool IsBuilt => m_AvatarProxy is not null;

    /// <summary>The built body's node, or none until it is built.</summary>
    public Node? AvatarNode => m_AvatarController.IsAlive() ? m_AvatarController!.Node : null;

    /// <summary>
    /// Looked up on first use and then kept, so a later change of AgentName has no effect on it.
    /// Without a matching term the key itself is shown, such as "Agents/Mia" for the name "Mia".
    /// </summary>
    public string AgentNameLocalization =>
        m_AgentNameLocalization ??= Terms.Find("Agents/" + AgentName) ?? "Agents/" + AgentName;

    protected override void Start()
    {
        if (m_BuildStarted)
            return;
        // Set before the build begins, so a second Start cannot spawn a second body.
        m_BuildStarted = true;
        // The task can be dropped because InitAvatar catches and logs its own exceptions.
        _ = InitAvatar(m_AvatarFormat, m_DestroyCancellation.Token);
    }

    private async Task InitAvatar(string formatText, CancellationToken token)
    {
        try
        {
            var format = string.IsNullOrEmpty(formatText)
                ? null
                : await AvatarFormatHelper.DeserializeAsync(formatText, token);
            // The component may have been destroyed while the record was read; stopping here
            // avoids spawning a body for it.
            token.ThrowIfCancellationRequested();
            var data = format != null
                ? new AvatarInstantiationData(format, false)
                : new AvatarInstantiationData(ESkeletonType.Avatar2Male);
            // The override is applied to an avatar read from a record; the default avatar is
            // spawned without it.
            if (format != null && OverridedAnimatorController is { } animator)
                data.animatorController = animator;
            var (avatar, controller, lips) = await CharacterBody.Spawn(this, data, m_Visibility,
                created => m_AvatarController = created, token);
            m_LipSyncService = lips;
            // Without a head renderer there is no LipAnimationController, and Talk then changes
            // just the state and the lip sync.
            if (controller.SkinManager?.GetHeadSkinnedMeshRenderer() is { } head)
            {
                m_LipAnimationController = Node.AddComponent<LipAnimationController>();
                var male = controller.SkinManager.SkeletonType == ESkeletonType.Avatar2Male;
                m_LipAnimationController.InitAnimation(head, male ? Gender.Male : Gender.Female);
            }
            // From this assignment on IsBuilt is true and walk, turn and talk requests take
            // effect.
            m_AvatarProxy = new AvatarProxy(controller) { UseGravity = true };
            avatar.AddComponent<AgentCameraCollisionHandler>().Controller = this;
            m_MotionSFXAudioSource = GetComponent<AudioSource>();
            m_PlayableAvatar = GetComponent<PlayableAvatar>();
            m_PlayableAvatar?.Initialize(m_AvatarProxy, null, Context.Application.GetService<TemplatePoolManager>());
            m_PlayableDirector = GetComponent<TimelineDirector>();
            m_AvatarProxy.RegisterOnMoveOnTarget(OnArrived);
            m_AvatarProxy.RegisterOnTurnToFinished(OnTurned);
            // Read after the spawn, so the origin is where the body really stands.
            orignalPosition = m_AvatarProxy.Position;
            originalForward = m_AvatarProxy.Forward;
            SetupShadow(avatar);
            if (m_Collider.IsAlive() && controller.SkinManager is { } skin)
                m_Collider!.SetParent(skin.Node, worldPositionStays: true);
            LoadHud(avatar);
        }
        catch (TimeoutException)
        {
            Log.Debug("Init avatar timeout", LogCategory);
        }
        catch (OperationCanceledException)
        {
            Log.Debug("Cancel init avatar", LogCategory);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Failed to InitAvatar.");
        }
    }

    private void SetupShadow(Node avatar) => m_Shadow = CharacterBody.AdoptShadow(this, avatar, m_Visibility);

    private void LoadHud(Node avatar) =>
        m_UnitHUD = CharacterBody.AttachNameTag(UnitHudResourcesPath, avatar, AgentNameLocalization, m_Visibility);

    private void OnArrived() => OnMovementArrived?.Invoke();

    private void OnTurned() => OnTurnAroundFinished?.Invoke();

    /// <summary>
    /// Works before the build too: the value is stored for the parts still to come and applied to
    /// those that exist.
    /// </summary>
    public void SetVisible(bool visibility)
    {
        m_Visibility = visibility;
        CharacterBody.SetVisible(visibility, m_AvatarProxy, m_AvatarController, m_Shadow, m_UnitHUD);
    }

    public void Talk(bool speaking)
    {
        if (m_AvatarProxy == null)
            return;
        m_AvatarController?.EnableLipSync(speaking);
        if (speaking)
        {
            if (m_AvatarProxy.State != Avatar.Character.EStateType.Talk)
                m_AvatarProxy.State = Avatar.Character.EStateType.Talk;
        }
        else if (m_AvatarProxy.State == Avatar.Character.EStateType.Talk)
        {
            // Idle is set when the state is still Talk, so ending speech does not overwrite
            // another state that the body has entered meanwhile.
            m_AvatarProxy.State = Avatar.Character.EStateType.Idle;
        }
        m_LipAnimationController?.SetAnimation(speaking);
    }

    /// <summary>
    /// Needs the director, the playable avatar and the audio source, and does nothing if one is
    /// missing. A null asset also returns before StopMotion, so the motion already playing goes on.
    /// </summary>
    public void PlayMotion(TimelineAsset? timelineAsset, double startTime)
    {
        if (m_PlayableDirector == null || timelineAsset == null || m_PlayableAvatar == null
            || m_MotionSFXAudioSource == null)
            return;
        StopMotion();
        // Tracks are bound by their output type to this character's own avatar and sound source;
        // tracks of other types get no binding here.
        foreach (var track in timelineAsset.Tracks)
        {
            if (track.OutputType == typeof(PlayableAvatar))
                m_PlayableDirector.SetBinding(track, m_PlayableAvatar);
            else if (track.OutputType == typeof(AudioSource))
                m_PlayableDirector.SetBinding(track, m_MotionSFXAudioSource);
        }
        m_PlayableDirector.Play(timelineAsset);
        // The time is set after Play, so the motion starts from startTime.
        m_PlayableDirector.Time = startTime;
    }

    public void StopMotion()
    {
        // A director that is not playing is left as it is, including its asset.
        if (m_PlayableDirector is not { State: DirectorState.Playing } director)
            return;
        director.Stop();
        director.Asset = null;
    }

    public void PlayMoveToHostPlayer()
    {
        var host = Context.Application.GetService<PlayerService>()?.HostPlayer?.Avatar;
        if (host == null || m_AvatarProxy == null)
            return;
        // Aims at a point one unit from the user, on the side where the character stands. With the
        // user at (0,0,0) and the character at (5,0,0) the target is (1,0,0).
        var away = m_AvatarProxy.Position - host.Position;
        // Normalising a zero vector would give NaN, so a character standing on the user's spot
        // gets no offset; PlayMoveTo then reports arrival at once.
        var offset = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) * SafetyDistance : Vector3.Zero;
        PlayMoveTo(host.Position + offset);
    }

    public void PlayMoveTo(Vector3 targetPosition)
    {
        if (m_AvatarProxy is not { } proxy)
            return;
        var toTarget = targetPosition - proxy.Position;
        var squared = toTarget.LengthSquared();
        // Arrival is raised inside this call, so listeners must be subscribed before calling.
        // Pending routines are left running.
        if (squared <= SqrSafetyDistance)
        {
            OnMovementArrived?.Invoke();
            return;
        }
        if (coTurnAndMov != null)
            CancelMovement(proxy);
        // A watch left running could later teleport the character to its origin in the middle of
        // the new walk.
        if (coEnsureMovingToOriginPos != null)
            StopRoutine(coEnsureMovingToOriginPos);
        coEnsureMovingToOriginPos = null;
        // On an inactive node the request is dropped and no arrival is raised.
        if (Node.ActiveInHierarchy)
        {
            var speed = squared < SqrShortDistanceRange ? moveSpeedOfShortDistance : moveSpeedOfLongDistance;
            coTurnAndMov = StartRoutine(TurnAndMove(toTarget, targetPosition, speed));
        }
    }

    /// <summary>
    /// The callbacks are removed first, because moving to the current position and turning to the
    /// current facing are used here to halt the body and must not be reported as an arrival or a
    /// finished turn.
    /// </summary>
    private void CancelMovement(AvatarProxy proxy)
    {
        proxy.UnRegisterOnMoveOnTarget(OnArrived);
        proxy.UnRegisterOnTurnToFinished(OnTurned);
        proxy.TurnHeadToDefault();
        proxy.MoveTo(proxy.Position);
        proxy.TurnRound(proxy.Forward);
        StopRoutine(coTurnAndMov);
        coTurnAndMov = null;
    }

    private IEnumerator TurnAndMove(Vector3 direction, Vector3 target, float speed)
    {
        yield return null;
        var proxy = m_AvatarProxy!;
        // Removing before adding leaves one registration whether or not CancelMovement ran before,
        // so each event is raised once.
        proxy.UnRegisterOnTurnToFinished(OnTurned);
        proxy.RegisterOnTurnToFinished(OnTurned);
        // The height difference is dropped so that the body turns about the vertical and does not
        // tilt.
        proxy.TurnRound(direction with { Y = 0 });
        // Gives the turn half a second before the walk begins.
        yield return Wait.Seconds(0.5f);
        proxy.UnRegisterOnMoveOnTarget(OnArrived);
        proxy.RegisterOnMoveOnTarget(OnArrived);
        proxy.MoveTo(speed, target);
        coTurnAndMov = null;
    }

    public void MoveToOriginPoint() => PlayMoveTo(orignalPosition);

    public bool TurnToCurrentUser()
    {
        var host = Context.Application.GetService<PlayerService>()?.HostPlayer?.Avatar;
        if (m_AvatarProxy == null || host == null)
            return false;
        return m_AvatarProxy.TurnRound((host.Position - m_AvatarProxy.Position) with { Y = 0 });
    }

    public bool TurnToOrigin()
    {
        if (m_AvatarProxy == null)
            return false;
        m_AvatarProxy.TurnHeadToDefault();
        return m_AvatarProxy.TurnRound(originalForward);
    }

    /// <summary>
    /// Watches a return but does not start it. Call it after MoveToOriginPoint, since PlayMoveTo
    /// stops a running watch when it starts a walk.
    /// </summary>
    public void EnsureMovingToOriginPoint()
    {
        if (Node.ActiveInHierarchy && m_AvatarProxy != null)
            coEnsureMovingToOriginPos = StartRoutine(WatchReturn());
    }

    private IEnumerator WatchReturn()
    {
        var proxy = m_AvatarProxy!;
        var started = Time.RealtimeSinceStartup;
        // The distance test keeps the watch alive during the half second in which TurnAndMove has
        // not yet started the walk. One unit is also the distance at which PlayMoveTo counts as
        // arrived.
        while (Time.RealtimeSinceStartup - started < ReturnTimeoutSeconds
            && (proxy.IsMoving || Vector3.DistanceSquared(proxy.Position, orignalPosition) > 1f))
            yield return null;
        // After ten seconds of real time the character is placed at its origin; if it got there
        // sooner, it just turns to its first facing.
        if (Time.RealtimeSinceStartup - started >= ReturnTimeoutSeconds)
            _ = proxy.TeleportToStand(orignalPosition, originalForward);
        else
            proxy.TurnRound(originalForward);
        coEnsureMovingToOriginPos = null;
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        m_DestroyCancellation.Cancel();
        m_DestroyCancellation.Dispose();
        if (m_AvatarProxy != null)
        {
            m_AvatarProxy.UnRegisterOnMoveOnTarget(OnArrived);
            m_AvatarProxy.UnRegisterOnTurnToFinished(OnTurned);
        }
        // The service is switched off when it is a component that still exists, as it may have
        // been destroyed before this one.
        if (m_LipSyncService is { IsEnabled: true } lipSync && lipSync is Component component && component.IsAlive())
            lipSync.IsEnabled = false;
        if (m_UnitHUD.IsAlive())
            Destroy(m_UnitHUD!.Node);
    }
}
