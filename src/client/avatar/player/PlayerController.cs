using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.SDK;
using Tivra.Client.Avatar.Face;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Media;
using Tivra.Client.Media.Audio;
using Tivra.Client.Messages;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Space.Model;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Foundation;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// The component on every room player's object: it reads who the player is, builds the avatar, hands the
/// synchroniser its targets, loads the badge and the trail, and answers for the player's motions and visibility.
/// </summary>
public sealed partial class PlayerController : Component, ITokenHandlerUserAdditive, Media.IRoomPlayer
{
    public const string UniHudResourcesPath = "UI/Universal/UnitHUD";
    public const string HostLayerName = "Host";
    public const string PlayerLayerName = "Player";
    public const float DefaultInitializationTimeout = 90f;
    public const string InitializationTimeoutKey = "player_initialization_timeout";

    public static readonly Vector3 InitailPosition = new(0f, -90f, 0f);
    private const string LogCategory = nameof(PlayerController);

    public string? m_MoveTrailAssetReference;
    public float m_DefualtMoveSpeed = 3f;
    public RuntimeAnimatorController? femaleRuntimeAnimatorOverrideController;
    public RuntimeAnimatorController? neutralRuntimeAnimatorOverrideController;
    public Node? m_PreloadModel;

    private AvatarMotionSettings? m_MotionSettings;
    private bool m_IsHost;
    private bool m_IsVoiceAway = true;
    [LeftUnset("made or found while the player initialises")]
    private AvatarController? m_AvatarController;
    [LeftUnset("made or found while the player initialises")]
    private AvatarShadow? m_Shadow;
    private AvatarProxy? m_AvatarProxy;
    private AvatarMotionPlayer? m_MotionPlayer;
    [LeftUnset("made or found while the player initialises")]
    private CharacterSync? m_CharacterSync;
    [LeftUnset("made or found while the player initialises")]
    private UnitHUD? m_UnitHUD;
    [LeftUnset("made or found while the player initialises")]
    private Node? m_MoveTrailSceneNode;
    private bool m_Visibility = true;
    private IDisposable? m_ChangeVisibilitySubscription;
#pragma warning disable IDE1006 // given name
    [LeftUnset("headset build only: the tracked head and hands the host's avatar follows")]
    private IAvatarIKTargetProvider? ikTargetProvider;
#pragma warning restore IDE1006
    [LeftUnset("found when the host player initialises")]
    private ICameraRootManager? m_CameraRoot;
    private Vector3 m_NextCameraRootMove;
    private bool m_IsPlayNextCameraRootMove;
    private bool m_ForceVisibilityStatus;
    // Another user's avatar is seen only once it stands where they are: one built before their first position
    // came waits unseen, as their loading capsule does.
    private bool m_Placed = true;
    [LeftUnset("Added to the host's own player once its avatar is built.")]
    private LipAnimationController? m_LipAnimationController;
    [LeftUnset("taken from the headset room's indicators when a remote player is set up")]
    private Media.SpeakerIndicator? m_SpeakerIndicator;

    public CancellationTokenSource DestroyCancellation { get; } = new();

    /// <summary>Whether this client made the object; the default asks the object's network token.</summary>
    public Func<bool>? CreatedHere { get; set; }

    /// <summary>The signed-in user's social id; the default is the SDK's.</summary>
    public Func<string?> LocalSocialId { get; set; } = () => Module.CurrentSocialId;

    public float MoveSpeed => m_DefualtMoveSpeed;
    public PlayerInfo? Info { get; set; }
    public bool IsInitializing { get; set; }
    public bool IsVisible => m_Visibility;
    public AvatarProxy? Avatar => m_AvatarProxy;

    /// <summary>
    /// Where the player stands as far as this program knows. Another user stands nowhere (null) until their first
    /// position comes, their avatar waiting out of sight where it was made; then where their avatar stands, or their
    /// position while it is still being built.
    /// </summary>
    public Vector3? StandingAt => IsHost || Sync is not { } sync
        ? Avatar?.Position ?? Node.Position
        : sync.ReceivedPosition is { } received ? Avatar?.Position ?? received : null;

    /// <summary>The tracked head and hands the host's avatar follows; headset build only.</summary>
    public IAvatarIKTargetProvider? IKTargetProvider => ikTargetProvider;
    public AvatarController? AvatarController => m_AvatarController;
    public Node? AvatarNode => m_AvatarController.IsAlive() ? m_AvatarController!.Node : null;
    public AvatarMotionPlayer? MotionPlayer => m_MotionPlayer;
    public UnitHUD? UnitHUD => m_UnitHUD;
    public int RoleId => m_CharacterSync?.RoleId ?? 0;

    /// <summary>The running initialisation, kept so that a caller can wait for it; it never fails.</summary>
    public Task? Initialization { get; private set; }

    public bool IsHost
    {
        get => m_IsHost;
        set
        {
            if (m_IsHost == value)
                return;
            m_IsHost = value;
            if (Sync is { } sync)
                sync.IsHost = value;
        }
    }

    private CharacterSync? Sync => m_CharacterSync ??= GetComponent<CharacterSync>();

    public InstantiationData? SupplyInstantiationData => Sync?.SupplyInstantiationData;

    public SerializableReadWrite[]? SerializableReadWrite => Sync?.SerializableReadWrite;

    /// <summary>
    /// The player is the local user's only when the record names the signed-in user and this client made the
    /// object: the record is written by whoever made it, so a peer could name anyone.
    /// </summary>
    /// <summary>
    /// Adds the room's effects over a player to the player's node (given with the player's social id and avatar
    /// node); the effects stand with the room, above the avatars, so the program hands the maker in. Without one no
    /// effects show over players.
    /// </summary>
    public static Action<Node, string, Node>? UnitHUDSFXMaker { get; set; }

    public static bool IsHostPlayer(PlayerInfo? info, string? localSocialId, bool createdHere) =>
        createdHere && !string.IsNullOrEmpty(info?.XRSocialId) && info.XRSocialId == localSocialId;

    public void Init(InstantiationData? data)
    {
        if (IsInitializing || m_AvatarProxy != null)
            return;
        Initialization = InitWithData(data, DestroyCancellation.Token);
    }

    /// <summary>Whether the avatar is marked as standing in another chat zone than the user.</summary>
    public bool IsVoiceAway => m_IsVoiceAway;

    public void SetVoiceAwayState(bool isAway)
    {
        m_IsVoiceAway = isAway;
        m_UnitHUD?.SetAway(isAway);
    }

    public void SetSpeakingState(bool isSpeaking)
    {
        m_UnitHUD?.SetSpeaking(isSpeaking);
        if (m_IsHost)
            Talk(isSpeaking);
        else
            m_SpeakerIndicator?.SetUserSpeakingState(isSpeaking);
    }

    public void SetVisibility(bool visibility)
    {
        if (m_ForceVisibilityStatus)
            return;
        m_Visibility = visibility;
        ApplyVisibility(visibility);
    }

    public void ForceVisibility(bool enable)
    {
        m_ForceVisibilityStatus = enable;
        ApplyVisibility(enable || m_Visibility);
    }

    public void PlayMotion(string? motionId)
    {
        if (string.IsNullOrEmpty(motionId))
        {
            Log.Warning("PlayMotion: motiionId is null or empty.", LogCategory);
            return;
        }
        Talk(false);
        m_MotionPlayer?.PlayMotion(motionId, 0);
        if (m_AvatarProxy != null)
            m_AvatarProxy.State = Character.EStateType.None;
        Messenger.Publish(new SelectAvatarMotionMsg(motionId));
    }

    public void StopMotion() => m_MotionPlayer?.StopMotion();

    public bool MotionIsPlaying() => m_MotionPlayer?.IsPlaying ?? false;

    public Node? GetHeadTransform() => m_AvatarController?.HeadTransform;

    /// <summary>The collider that moves the avatar, what trigger volumes see of it; none until it is loaded.</summary>
    public Collider? GetAvatarCollider() =>
        m_AvatarController.IsAlive() ? m_AvatarController!.Node.GetComponent<CharacterMover>() : null;

    public void SetupUserVoiceStateManager(Media.UserVoiceStateManager? manager, string? xrSocialId, bool isHost) =>
        Sync?.SetUserVoiceStateManager(manager, xrSocialId, isHost);

    /// <summary>Binds the badge's camera bubble to a channel user's video.</summary>
    public void RegisterVideoSurface(string? xrSocialId, string channelId, uint uid) =>
        m_UnitHUD?.RegisterVideoSurface(xrSocialId, channelId, uid);

    /// <summary>Shows (with a known video) or hides the badge's camera bubble.</summary>
    public void SetLiveCommunicationState(bool isStreaming) => m_UnitHUD?.SetLiveCommunicationState(isStreaming);

    /// <summary>The own camera bubble's state reaches the other users from the manager's reports.</summary>
    public void SetupUserLiveCommunicationManager(Media.LiveCommunicationManager? manager) =>
        Sync?.SetupUserLiveCommunicationManager(manager);

    public void SetupRtcService(Media.IRealTimeChatService? service)
    {
        if (Sync is { } sync)
            sync.RtcService = service;
    }

    /// <summary>A tap target of the host: nearer than 2 units the avatar walks, farther it jumps.</summary>
    public void CameraRootMove(Vector3 target)
    {
        if (m_AvatarProxy == null)
            return;
        if (m_MotionPlayer?.IsPlaying == true)
        {
            m_NextCameraRootMove = target;
            m_IsPlayNextCameraRootMove = true;
            m_MotionPlayer.StopMotion();
            return;
        }
        CameraMove(target);
    }

    public void AvatarSaveAngle() => m_AvatarProxy?.SaveCurrentAngle();

    public void AvatarRotateAngle(float angle)
    {
        if (m_MotionPlayer?.IsSitting != true)
            m_AvatarProxy?.Rotate(angle);
    }

    protected override void OnDestroy()
    {
        var avatarId = m_AvatarController.IsAlive() ? m_AvatarController!.Node.InstanceId : 0;
        Messenger.Publish(new RemovePlayerMsg(Node, Info, m_IsHost, avatarId));
        if (m_IsHost)
            Messenger.Publish(new RemoveHostPlayerMsg(Node, Info));
        if (m_CameraRoot is { } cameraRoot && (cameraRoot as EngineObject).IsAlive())
        {
            cameraRoot.UnRegistCameraRootMoveAction(CameraRootMove);
            cameraRoot.UnRegistAvatarPress(AvatarSaveAngle);
            cameraRoot.UnRegistAvatarRotate(AvatarRotateAngle);
        }
        m_CameraRoot = null;
        if (m_SpeakerIndicator != null && Media.SpeakerIndicatorManager.Instance is { } indicators)
            indicators.ReturnIndicator(ref m_SpeakerIndicator);
        if (m_MoveTrailSceneNode.IsAlive())
            Destroy(m_MoveTrailSceneNode!);
        // Cancelled, not disposed: work still winding down reads its token after this, and a source with no
        // timer holds nothing to free.
        DestroyCancellation.Cancel();
        m_ChangeVisibilitySubscription?.Dispose();
        if (m_MotionPlayer?.Director is { } director && director.IsAlive())
            director.Stopped -= DirectorStopped;
    }

    private static IMessenger Messenger =>
        Context.Application.GetService<IMessenger>() ?? Engine.Binding.Messenger.Default;

    private bool IsCreatedHere()
    {
        if (CreatedHere is { } given)
            return given();
        // A remote player's object is always made from its owner's token, registered before the object; an
        // object without one was made by this client.
        if (GetComponent<UniObject>() is not { } uni)
            return false;
        return !NetworkManager.Instance.TryGetLocalToken(uni.UniqueID, out var token) || !token.IsAlive() ||
            token!.IsMine();
    }

    private async Task InitWithData(InstantiationData? data, CancellationToken token)
    {
        IsInitializing = true;
        var name = Node.Name;
        var isHost = false;
        try
        {
            if (Sync is { } sync)
                sync.SupplyInstantiationData = data;
            if (data == null || !data.TryGetValue(PlayerInfo.InstantiationKey, out var value) ||
                value is not object?[] items)
                throw new InvalidDataException("The player object carries no player info.");
            Info = PlayerInfo.FromObjectArray(items) ?? throw new InvalidDataException("The player info is too short.");
            isHost = IsHostPlayer(Info, LocalSocialId(), IsCreatedHere());
            if (Sync is { } hostSync)
                hostSync.IsHost = isHost;
            name = Info.XRSocialId + "(" + Info.UserId + ")";
            var format = await AvatarFormatHelper.DeserializeAsync(Info.AvatarFormat, token);
            token.ThrowIfCancellationRequested();
            await InitPlayer(isHost, name, format, Info.AvatarId, Info.AvatarUrl, token);
        }
        catch (TimeoutException e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1}. {2}, {3}", "InitWithData", e.Message, name, m_IsHost), LogCategory);
            TellHostFailed(isHost, e);
        }
        catch (OperationCanceledException)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0}: Cancelled. {1}, {2}", "InitWithData", name, m_IsHost), LogCategory);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Failed to {0}: {1}. {2}, {3}", "InitWithData", e.Message, name, m_IsHost),
                LogCategory);
            TellHostFailed(isHost, e);
        }
    }

    // Without its own player the user could only stand in the room unseen: the room takes them back with the
    // error. A remote player's failure stays that player's.
    private void TellHostFailed(bool isHost, Exception error)
    {
        if (isHost)
            Messenger.Publish(new InitHostPlayerFailedMsg(Info?.XRSocialId, error));
    }

    private async Task InitPlayer(bool isHost, string objectName, AvatarFormat? avatarFormat, string? avatarId,
        string? avatarUrl, CancellationToken token)
    {
        IsHost = isHost;
        Node.Name = objectName;
        var data = new AvatarInstantiationData(avatarFormat, avatarId, avatarUrl)
        {
            Timeout = GetInitializationTimeout(),
            UploadCache = isHost,
        };
        var skeleton = data.skeletonType;
        if (skeleton == ESkeletonType.Avatar2Male)
            data.animatorController = neutralRuntimeAnimatorOverrideController;
        else if (skeleton == ESkeletonType.Avatar2Female)
            data.animatorController = femaleRuntimeAnimatorOverrideController;
        else
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0}: Unsupported skeletonType. skeletonType={1}, avatarFormat is {2}",
                "InitPlayer", skeleton, avatarFormat != null ? "not null" : "null"), LogCategory);

        var avatarNode = AvatarCreator.Create(data, out var controller);
        m_AvatarController = controller;
        Messenger.Publish(new AddPlayerMsg(Node, Info, isHost, avatarNode.InstanceId));
        m_PreloadModel?.SetActive(!isHost);
        if (isHost)
            controller.Processor = AvatarProcessor.Simple;
        controller.IntialLayer = Layers.NameToLayer(isHost ? HostLayerName : PlayerLayerName) is var layer and >= 0
            ? layer
            : null;
        controller.IsHost = isHost;
        if (!isHost && Sync is { HasPosition: false } unplaced)
        {
            m_Placed = false;
            unplaced.FirstPositionReceived += OnPlaced;
        }
        controller.SetVisible(m_Visibility && m_Placed);
        avatarNode.SetParent(Node, worldPositionStays: false);
        avatarNode.LocalPosition = InitailPosition;
        avatarNode.LocalRotation = Quaternion.Identity;
        var sync = Sync;
        if (sync != null)
            sync.PreloadSyncTarget = m_PreloadModel?.GetComponent<PreloadModelMovement>();

        _ = StartRoutine(LoadHud());
        SetupShadow();
        ResetHUDAndShadowParent(m_PreloadModel);
        sync?.EnableHUDSync();

        while (!controller.IsReady && controller.InitializeException == null &&
            controller.SkinManager?.loadAvatarResult.Failed != true)
        {
            token.ThrowIfCancellationRequested();
            await EngineLoop.NextFrame();
        }
        token.ThrowIfCancellationRequested();
        if (controller.SkinManager?.loadAvatarResult is { Failed: true } failed)
            throw new InvalidOperationException(failed.error!.Error());
        if (controller.InitializeException is { } initializeError)
            throw initializeError;

        controller.InitAvatarLipSync(isHost ? Context.Application.GetService<ILipSyncService>() : null);
        if (isHost)
            SetupLipAnimation(controller);
        m_AvatarProxy = new AvatarProxy(controller) { UseGravity = true };
        avatarNode.AddComponent<PlayerCameraCollisionHandler>().Controller = this;
        if (sync != null)
            sync.SyncTarget = m_AvatarProxy;

        // Added here rather than in the template: its prop pool is only known now.
        var playable = Node.GetOrAddComponent<PlayableAvatar>();
        playable.Initialize(m_AvatarProxy, new MotionExtraInfo(Info?.XRSocialId ?? ""),
            Context.Application.GetService<TemplatePoolManager>());
        var director = Node.GetOrAddComponent<TimelineDirector>();
        // A motion's sound is heard from where the player stands.
        if (Node.GetComponent<AudioSource>() is null)
            Node.AddComponent<AudioSource>().SpatialBlend = 1f;
        m_MotionPlayer = new AvatarMotionPlayer(m_AvatarProxy.Gender, director, playable);
        var motions = Context.Application.GetService<TimelineMotionManager>();
        m_MotionPlayer.AddMotions(motions?.Motions);
        if (sync != null)
            sync.AvatarMotionSyncTarget = m_MotionPlayer;

        if (isHost)
            HostSetup(director);
        else
            RemoteSetup();

        m_MotionSettings = motions?.MotionSettings;
        m_MotionPlayer.SetAvatarMotionInfos([.. m_MotionSettings?.GetMotions() ?? []]);
        _ = StartRoutine(EnableMotionSyncLater());
    }

    private float GetInitializationTimeout()
    {
        if (Context.Application.GetService<IConfigManager>()?.AppConfig is not { } config)
            return DefaultInitializationTimeout;
        return config.GetFloat(InitializationTimeoutKey, DefaultInitializationTimeout).Value;
    }

    private void HostSetup(TimelineDirector director)
    {
        m_ChangeVisibilitySubscription = Messenger.Subscribe<ChangeHostPlayerVisibility>(OnChangeVisibility);
        director.Stopped += DirectorStopped;
        // The rig's root moves where the user taps, and a drag begun on the avatar turns it.
        m_CameraRoot = CameraRoots.Instance;
        m_CameraRoot?.RegistCameraRootMoveAction(CameraRootMove);
        m_CameraRoot?.RegistAvatarPress(AvatarSaveAngle);
        m_CameraRoot?.RegistAvatarRotate(AvatarRotateAngle);
        SetupRoleBadge();
        // Talking with an AI character is one conversation at a time, tested and set on this flag.
        Node.GetOrAddComponent<UserOwnedAgentStatus>();
        if (QeltApplication.isVR)
        {
            // On the headset the avatar follows the user's tracked head and hands.
            var movement = Node.GetOrAddComponent<AvatarMovementController>();
            var provider = Node.GetOrAddComponent<VRAvatarIKTargetProvider>();
            ikTargetProvider = provider;
            movement.Init(m_AvatarProxy!, provider);
            Log.Debug("VR Host player is ready", LogCategory);
        }
        else
        {
            SetupMoveTrail();
            SetupShadow();
            if (m_Visibility)
                FadeIn();
            else
                SetVisibility(false);
            // The user hears the room from where the avatar stands, not from the camera behind it.
            if (m_AvatarController.IsAlive())
                m_AvatarController!.Node.GetOrAddComponent<AttachAudioListener>();
            Log.Debug("Mobile Host player is ready", LogCategory);
        }
        // The room waits for this before it places the user and lifts its loading cover.
        Messenger.Publish(new AddHostPlayerMsg(Node, Info));
        if (!QeltApplication.isVR)
            _ = StartRoutine(RemovePlaceholder());
    }

    private void RemoteSetup()
    {
        // Only a room with speaker indicators (the headset's) hands one out.
        if (Media.SpeakerIndicatorManager.IsEnabled && GetHeadTransform() is { } head && Info?.XRSocialId is { } id)
            m_SpeakerIndicator = Media.SpeakerIndicatorManager.Instance?.GetIndicator(head, id, Info.NickName ?? id);
        SetupMoveTrail();
        if (m_Visibility && m_Placed)
            FadeIn();
        _ = StartRoutine(RemovePlaceholder());
    }

    private void OnPlaced()
    {
        if (Sync is { } sync)
            sync.FirstPositionReceived -= OnPlaced;
        m_Placed = true;
        var visible = m_ForceVisibilityStatus || m_Visibility;
        ApplyVisibility(visible);
        // Built by now, it dissolves in where it stands; still building, it does so once built.
        if (visible && m_AvatarProxy != null)
            FadeIn();
    }

    private void OnChangeVisibility(ChangeHostPlayerVisibility message) => SetVisibility(message.Visiblity);

    private void DirectorStopped(TimelineDirector director)
    {
        if (m_MotionPlayer?.Director != director || !m_IsPlayNextCameraRootMove)
            return;
        director.Time = 0;
        m_IsPlayNextCameraRootMove = false;
        var target = m_NextCameraRootMove;
        _ = StartRoutine(MoveAtEndOfFrame(target));
    }

    private IEnumerator MoveAtEndOfFrame(Vector3 target)
    {
        yield return Wait.EndOfFrame;
        CameraMove(target);
    }

    private void CameraMove(Vector3 target)
    {
        if (m_AvatarProxy is not { } avatar)
            return;
        if (QeltApplication.isVR)
        {
            // The avatar stands where the user stands: under the eye, on the play space's floor.
            avatar.TurnHeadToDefault();
            if (HeadsetRig.Instance is { Eye: { } eye } rig)
            {
                var at = new Vector3(eye.Node.Position.X, rig.Node.Position.Y, eye.Node.Position.Z);
                _ = avatar.TeleportToStand(at, at - avatar.Position);
            }
            return;
        }
        var d = target - avatar.Position;
        avatar.TurnHeadToDefault();
        avatar.TurnRound(d);
        avatar.MoveTo(d.LengthSquared() < 4f ? 1.5f : 200f, target);
    }

    private void Talk(bool speaking)
    {
        m_AvatarController?.EnableLipSync(speaking);
        if (m_AvatarProxy is not { } avatar)
            return;
        var state = avatar.State;
        if (speaking && state != Character.EStateType.Talk && !MotionIsPlaying())
        {
            avatar.State = Character.EStateType.Talk;
            m_LipAnimationController?.SetAnimation(true);
        }
        else if (!speaking && state == Character.EStateType.Talk)
        {
            avatar.State = Character.EStateType.Idle;
            m_LipAnimationController?.SetAnimation(false);
        }
    }

    // The host's mouth moves while the user speaks; only the female skeleton takes the female mouth animation.
    private void SetupLipAnimation(AvatarController controller)
    {
        if (controller.SkinManager?.GetHeadSkinnedMeshRenderer() is not { } head)
            return;
        m_LipAnimationController = Node.AddComponent<LipAnimationController>();
        var female = controller.SkinManager.SkeletonType != ESkeletonType.Avatar2Male;
        m_LipAnimationController.InitAnimation(head, female ? Gender.Female : Gender.Male);
    }

    private void ApplyVisibility(bool visible)
    {
        visible &= m_Placed;
        m_AvatarProxy?.SetVisible(visible);
        if (m_AvatarProxy == null)
            m_AvatarController?.SetVisible(visible);
        m_Shadow?.Node.SetActive(visible);
        m_UnitHUD?.Node.SetActive(visible);
        m_MoveTrailSceneNode?.SetActive(visible);
    }

    private void FadeIn()
    {
        if (m_AvatarController == null || GetComponent<AvatarFadeIn>() is not { } fade)
            return;
        fade.TargetSceneNode = m_AvatarController.Node;
        fade.Apply();
    }

    private IEnumerator EnableMotionSyncLater()
    {
        yield return Wait.Seconds(1.5f);
        Sync?.EnableMotionSync();
    }

    private IEnumerator RemovePlaceholder()
    {
        yield return Wait.Seconds(1f);
        ResetHUDAndShadowParent(m_AvatarController?.Node);
        if (m_PreloadModel.IsAlive())
            Destroy(m_PreloadModel!);
        m_PreloadModel = null;
    }

    private void ResetHUDAndShadowParent(Node? parent)
    {
        if (!parent.IsAlive())
            return;
        foreach (var node in new[] { m_UnitHUD?.Node, m_Shadow?.Node })
        {
            if (!node.IsAlive())
                continue;
            var local = node!.LocalPosition;
            node.SetParent(parent, worldPositionStays: false);
            node.LocalPosition = local;
        }
    }

    private void SetupShadow()
    {
        if (Node.GetComponentInChildren<AvatarShadow>(includeInactive: true) is not { } shadow)
            return;
        m_Shadow = shadow;
        if (m_AvatarController.IsAlive())
        {
            var local = shadow.Node.LocalPosition;
            shadow.Node.SetParent(m_AvatarController!.Node, worldPositionStays: false);
            shadow.Node.LocalPosition = local;
        }
        if (m_Visibility && m_Placed)
            shadow.Node.SetActive(true);
    }

    private IEnumerator LoadHud()
    {
        if (!Templates.Exists(UniHudResourcesPath) || !m_AvatarController.IsAlive())
            yield break;
        var instance = Templates.Instantiate<Node>(UniHudResourcesPath, m_AvatarController!.Node);
        instance.Name = "UnitHUD";
        if (instance.GetComponent<UnitHUD>() is not { } hud)
        {
            instance.SetActive(false);
            yield break;
        }
        m_UnitHUD = hud;
        hud.SetLabel(Info?.NickName);
        if (m_IsHost)
        {
            hud.IsHost = true;
        }
        else
        {
            hud.SetAway(m_IsVoiceAway);
            instance.SetActive(m_Visibility && m_Placed);
        }
        if (Sync is { } sync)
            sync.HUDSyncTarget = hud;
        SetupUnitHUDSFX();
        if (m_PreloadModel.IsAlive())
            ResetHUDAndShadowParent(m_PreloadModel);
    }

    // The room's effects over this player show above the avatar, for the host and remote players alike.
    private void SetupUnitHUDSFX()
    {
        if (string.IsNullOrEmpty(Info?.XRSocialId) || !m_AvatarController.IsAlive())
            return;
        UnitHUDSFXMaker?.Invoke(Node, Info.XRSocialId, m_AvatarController!.Node);
    }

    private void SetupMoveTrail()
    {
        if (string.IsNullOrEmpty(m_MoveTrailAssetReference) || !m_AvatarController.IsAlive())
            return;
        if (!Templates.Exists(m_MoveTrailAssetReference))
        {
            Log.Warning("OnMoveTrailLoaded failed. Result is null.", LogCategory);
            return;
        }
        var trail = Templates.Instantiate<Node>(m_MoveTrailAssetReference, m_AvatarController!.Node);
        trail.Name = "MoveTrail";
        m_MoveTrailSceneNode = trail;
        trail.SetActive(m_Visibility && m_Placed);
    }
}
