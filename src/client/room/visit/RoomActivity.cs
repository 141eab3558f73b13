/*
 * Carries a room visit from launch to return by reacting to messages. The constructor hooks the
 * before-join callback and looks up the services; the owner then sets Parameters and RoomContext
 * and calls SubscribeEvents before Launch, because the join's outcome arrives as messages. While
 * Launch awaits the join, the callback loads the scene and creates the host player. The handlers
 * set bits of the shared readiness value, and its setter lifts the cover when both are present.
 * Failures end in HandleException, which asks IReturnHome to replace the room; Finish and then
 * Dispose undo the visit.
 */
using System.Numerics;
using Orvane.SDK;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Media.Audio;
using Tivra.Client.Messages;
using Tivra.Client.Room.Boards;
using Tivra.Client.Room.Tasks;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Model;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// One visit to a space: raises the loading cover and joins; before the join loads the space scene, sets up the
/// user's roles and creates the host player; places the host at the spawn point once it is ready; lifts the cover
/// when both the join and the host have arrived; turns failures into a return Home; and on finish leaves the space
/// and unloads what the visit loaded.
/// </summary>
public sealed class RoomActivity : IDisposable
{
    /// <summary>
    /// Bits, so the two arrivals can come in either order: HostPlayer (1) and Space (2) combine to
    /// All (3). A new flag added to All keeps the cover up until some handler sets it.
    /// </summary>
    [Flags]
    public enum Readiness
    {
        None = 0,
        HostPlayer = 1,
        Space = 2,
        All = HostPlayer | Space,
    }

    public const string RespawnTag = "Respawn";
    public const string BugReportContextKey = "Room";

    /// <summary>
    /// Belongs to the newest HandleException run. A later failure cancels it and puts its own in
    /// place, and Finish cancels whatever is left.
    /// </summary>
    private CancellationTokenSource? m_HandleExceptionCancellationSource;
    private RoomBindingServiceBundleBase? m_BindingServiceBundle;
    private Readiness m_Readiness;
    /// <summary>
    /// The join failure waiting to be handled. JoinSpace clears it at the start; a failed join, an
    /// error message or a failed launch step fills it, and HandleJoinSpaceError reads it.
    /// </summary>
    private JoinSpaceMsg? m_JoinSpaceErrorMsg;
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Counts "peer already joined" failures, with a limit of 3, so that OnInSpaceNetworkFailure
    /// can ignore the first ones. A completed room join or a successful leave resets it.
    /// </summary>
    private readonly CounterHelper alreadyJoinTimes = new("PeerAlreadyJoinedCounter", 3);
    private readonly List<IDisposable> Subscriptions = [];
#pragma warning restore IDE1006
    /// <summary>
    /// Null when no way Home is registered; HandleException then returns and leaves the room as it
    /// is.
    /// </summary>
    private readonly IReturnHome? m_ReturnHome;

    public RoomActivity(Node sceneNode, Context applicationContext, RoomBindingServiceBundleBase bundle, ILog logger)
    {
        Module.SpaceSystem.AssignExternalSceneFactory(UniExternalSceneManager.Instance);
        // Hooked here and unhooked in Dispose. Until then the space system's event holds this
        // activity, and a join started elsewhere would run its loading too.
        Module.SpaceSystem.OnJoinRoomBefore += OnJoinRoomBefore;
        SceneNode = sceneNode;
        ApplicationContext = applicationContext;
        Logger = logger;
        m_BindingServiceBundle = bundle;
        // Started before the lookups below, so that services the bundle registers while starting
        // can be found. The lookups happen once: a service registered later stays null in this
        // activity.
        bundle.Start();
        // The same choice PlayerInteraction makes. Both must end up on one messenger, or the add
        // and remove messages would reach only one of them.
        Messenger = applicationContext.GetService<IMessenger>() ?? Tivra.Engine.Binding.Messenger.Default;
        RtcService = applicationContext.GetService<IRealTimeChatService>();
        UserVoiceStateManager = applicationContext.GetService<UserVoiceStateManager>();
        LiveCommunicationManager = applicationContext.GetService<LiveCommunicationManager>();
        RoomService = applicationContext.GetService<RoomService>();
        PlayerService = applicationContext.GetService<PlayerService>();
        SceneAssetManager = applicationContext.GetService<ISceneAssetManager>();
        RoleService = applicationContext.GetService<PermissionService>();
        SceneTransitionService = applicationContext.GetService<ISceneTransitionService>();
        AudioService = applicationContext.GetService<AudioService>();
        SpaceBoardManager = applicationContext.GetService<SpaceBoardManager>();
        RoomTaskManager = applicationContext.GetService<RoomTaskManager>();
        BugReportService = applicationContext.GetService<BugReportService>();
        SketchfabService = applicationContext.GetService<ISketchfabService>();
        m_ReturnHome = applicationContext.GetService<IReturnHome>();
    }

    /// <summary>Raised when the host player has been added; the phone variant opens the in-space HUD on it.</summary>
    public event Action? OnInitUI;

    /// <summary>Raised at finish; the variants close their windows on it.</summary>
    public event Action? OnUninitUI;

    /// <summary>Raised when the loading cover has been removed.</summary>
    public event Action? OnFinishSceneTransition;

    /// <summary>
    /// Set before Launch, which reads the space, room id and password from it. The before-join
    /// callback takes the scene asset from it, and a failure hands it to Home so the room can be
    /// offered again.
    /// </summary>
    public RoomActivityParameters? Parameters { get; set; }

    /// <summary>
    /// The visit's live state: the handlers below write the room id and tutorial mode into it. When
    /// it is null they skip that, and no roles are set up.
    /// </summary>
    public RoomContext? RoomContext { get; set; }

    public ILog Logger { get; }

    public Context ApplicationContext { get; }

    public Node SceneNode { get; }

    public SpaceBoardManager? SpaceBoardManager { get; }

    public IMessenger Messenger { get; }

    public IRealTimeChatService? RtcService { get; }

    public UserVoiceStateManager? UserVoiceStateManager { get; }

    public LiveCommunicationManager? LiveCommunicationManager { get; }

    public RoomService? RoomService { get; }

    public PlayerService? PlayerService { get; }

    public ISceneAssetManager? SceneAssetManager { get; }

    public PermissionService? RoleService { get; }

    public ISceneTransitionService? SceneTransitionService { get; }

    public AudioService? AudioService { get; }

    public RoomTaskManager? RoomTaskManager { get; }

    public BugReportService? BugReportService { get; }

    public ISketchfabService? SketchfabService { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Turns true once and is never set back, so a rejoin within the same visit does not lift the
    /// cover again.
    /// </summary>
    public bool IsSceneTransitionFinished { get; private set; }

    public Readiness readiness
    {
        get => m_Readiness;
        set
        {
            // Setting a bit that is already there does nothing: a second join success turns 3 into
            // 3, and OnReadinessChanged does not run again.
            if (m_Readiness == value)
                return;
            m_Readiness = value;
            OnReadinessChanged(value);
        }
    }

    /// <summary>The context of a visit launched with these parameters.</summary>
    public static RoomContext CreateRoomContext(RoomActivityParameters? parameters) =>
        new(parameters
            ?? throw new ArgumentNullException(nameof(parameters), "The room was launched without its parameters."));

    /// <summary>
    /// True when all the asked bits are set, not just some. With readiness 1, asking for All gives
    /// 1 &amp; 3 = 1, which is not 3, so false; with readiness 3, asking for Space gives 2, so
    /// true.
    /// </summary>
    public bool CheckReadiness(Readiness flags) => (m_Readiness & flags) == flags;

    /// <summary>
    /// Call it once before Launch. It adds without checking, so a second call would make each
    /// handler run twice per message.
    /// </summary>
    public void SubscribeEvents()
    {
        Subscriptions.Add(Messenger.Subscribe<TutorialModeChangeMsg>(OnTutorialModeChanged));
        Subscriptions.Add(Messenger.Subscribe<JoinSpaceMsg>(OnJoinSpace));
        Subscriptions.Add(Messenger.Subscribe<LeaveSpaceMsg>(OnLeaveSpace));
        Subscriptions.Add(Messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(OnJoinRoomOnlineAndReady));
        Subscriptions.Add(Messenger.Subscribe<InSpaceNetworkFailureMsg>(OnInSpaceNetworkFailure));
        Subscriptions.Add(Messenger.Subscribe<AddPlayerMsg>(OnAddPlayer));
        Subscriptions.Add(Messenger.Subscribe<RemovePlayerMsg>(OnRemovePlayer));
        Subscriptions.Add(Messenger.Subscribe<AddHostPlayerMsg>(OnAddHostPlayer));
        Subscriptions.Add(Messenger.Subscribe<InitHostPlayerFailedMsg>(OnInitHostPlayerFailed));
    }

    public void UnsubscribeEvents()
    {
        // Clearing the list after disposing lets this run again without harm, and lets
        // SubscribeEvents start afresh.
        foreach (var subscription in Subscriptions)
            subscription.Dispose();
        Subscriptions.Clear();
    }

    public async Task Launch()
    {
        try
        {
            // Added before the first step that can fail, so a bug report made during loading
            // already carries the room's context.
            AddContextToBugReport();
            // The cover is awaited before the application background is hidden, so the unfinished
            // room does not show between the two.
            if (SceneTransitionService is { } transition)
                await transition.StartTransition(true).AsTask();
            Messenger.Publish(new ShowApplicationBackgroundMsg { IsShow = false, PlayBouncingAnimation = false });
            SceneNode.GetComponent<CameraSettingsModifier>()?.Do();
            // Tasks on inactive nodes are collected too, and all of it is awaited before the join
            // begins.
            await InitialTaskHelper.RunAll(SceneNode.GetComponentsInChildren<IInitialTask>(includeInactive: true)
                .ToArray());
            var space = Parameters?.targetSpaceInfo;
            // The long step: the before-join callback loads the scene and makes the host player
            // inside this await. JoinSpace records its own failure instead of throwing, so the two
            // calls below also run after a failed join.
            await JoinSpace(space?.Id, Parameters?.targetRoomId, Parameters?.spacePassword,
                space?.TakeEntryDescriptor());
            SpaceBoardManager?.FetchSpaceBoardInfo(space?.Id);
            RoomTaskManager?.Launch(this);
        }
        catch (Exception e)
        {
            // An error already recorded by the join is kept, as it says more than this one. If the
            // space was joined before the step failed, no error is recorded and the visit goes on
            // with just the log entry.
            Logger.Error("Failed to launch", e);
            // A launch step that failed before any join answered would leave the cover up for good: go Home.
            m_JoinSpaceErrorMsg ??= CheckReadiness(Readiness.Space)
                ? null
                : new JoinSpaceMsg { error = e.Message, errorCode = NetworkFailureReason.Unknown };
        }
        finally
        {
            // Runs on success too, where no error is recorded and it does nothing.
            HandleJoinSpaceError();
        }
    }

    // Each finish step runs even when an earlier one failed, so the space is always left and its scene unloaded.
    public async Task Finish()
    {
        // Order matters in this method: input stops first, the cover goes up before anything
        // visible is taken away, and the space is left before its scene is unloaded.
        await Step("RemoveContextFromBugReport", () =>
        {
            RemoveContextFromBugReport();
            SetPointerEventsEnabled(false);
            return Task.CompletedTask;
        });
        await Step("StartTransition", () =>
            SceneTransitionService?.StartTransition(true).AsTask() ?? Task.CompletedTask);
        await Step("ShowApplicationBackground", () =>
        {
            Messenger.Publish(new ShowApplicationBackgroundMsg { IsShow = true, PlayBouncingAnimation = false });
            return Task.CompletedTask;
        });
        await Step("UndoCameraSettings", () =>
        {
            SceneNode.GetComponent<CameraSettingsModifier>()?.Undo();
            return Task.CompletedTask;
        });
        await Step("OnUninitUI", () =>
        {
            OnUninitUI?.Invoke();
            return Task.CompletedTask;
        });
        // Needs no Step around it, since LeaveSpace catches and logs its own failures.
        await LeaveSpace();
        await Step("StopBgm", () =>
        {
            AudioService?.StopBgm();
            return Task.CompletedTask;
        });
        await Step("UnloadScene", () => SceneAssetManager?.UnloadAsync() ?? Task.CompletedTask);
        await Step("UnloadGltfAssets", () =>
        {
            SketchfabService?.UnloadGltfAssets();
            return Task.CompletedTask;
        });
        // Loaded assets are counted by their handles and freed at the last release, so nothing is left to sweep.
        await Step("ReleaseInfo", () =>
        {
            SpaceBoardManager?.ReleaseInfo();
            return Task.CompletedTask;
        });
        // Stops a failure still waiting for its turn from sending the user Home after the room has
        // finished. A replacement already begun is not stopped, because the token is not looked at
        // after that point.
        CancelHandleException();
    }

    /// <summary>
    /// The step is called inside the try, so an exception thrown before its first await is caught
    /// just like one from its task.
    /// </summary>
    private async Task Step(string name, Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (Exception e)
        {
            Logger.Error("Failed to finish: " + name, e);
        }
    }

    /// <summary>
    /// Answers the space system with true when scene, roles and host player are all in place, and
    /// false when any of them failed. The descriptor is not needed: the scene comes from
    /// Parameters.
    /// </summary>
    public async Task<bool> OnJoinRoomBefore(OrvaneDescriptBase descriptor)
    {
        _ = descriptor;
        return await LoadAllAssetsThenJoinRoom();
    }

    private async Task<bool> LoadAllAssetsThenJoinRoom()
    {
        Logger.Debug("Begin to load scene, player, BGM of scene.");
        try
        {
            // Thrown inside the try on purpose of the result: a missing manager ends like a failed
            // load, with a warning and false.
            if (SceneAssetManager is null)
                throw new InvalidOperationException("There is no scene asset manager.");
            await SceneAssetManager.LoadAsync(Parameters?.targetSpaceInfo?.SceneAsset ?? string.Empty);
        }
        catch (Exception e)
        {
            Logger.Warn("Failed to load scene", e);
            return false;
        }
        try
        {
            // Roles come before the host player, so they are already set when the player's own
            // messages are handled.
            if (RoomContext is { } context)
                RoleService?.SetupRoles(context);
            await SetupHostPlayer();
        }
        catch (Exception e)
        {
            Logger.Warn("Failed to create host player", e);
            return false;
        }
        Logger.Debug("Load all assets in scene is finished.");
        return true;
    }

    /// <summary>
    /// Builds the host's info from the profile and avatar data. Either may be null, which leaves
    /// the matching fields null; a missing user or avatar service throws, and the caller turns that
    /// into false.
    /// </summary>
    private async Task SetupHostPlayer()
    {
        var users = ApplicationContext.GetService<IUserService>()
                    ?? throw new InvalidOperationException("There is no user service.");
        var avatars = ApplicationContext.GetService<IAvatarService>()
                      ?? throw new InvalidOperationException("There is no avatar service.");
        var profile = await users.GetProfile();
        var avatar = await avatars.GetAvatarData();
        var info = new PlayerInfo
        {
            ViewId = 0,
            XRSocialId = profile?.XRSocialId,
            UserId = profile?.OrvaneID,
            NickName = profile?.Nickname,
            AvatarFormat = avatar?.AvatarFormat is { } format
                ? Newtonsoft.Json.JsonConvert.SerializeObject(format)
                : null,
            AvatarUrl = avatar?.AvatarUrl,
            AvatarId = avatar?.AvatarId,
        };
        // Null means there is no player service or no host player was ever made: after a failed
        // creation CreateHostPlayer hands back an earlier one, which passes here.
        var host = PlayerService is null ? null : await PlayerService.CreateHostPlayer(info);
        if (host is null)
            throw new NullReferenceException("Failed to create host player");
    }

    private async Task JoinSpace(string? spaceId, string? roomId, string? password, OrvaneDescriptData? descriptor)
    {
        Logger.Debug("Begin to join space (" + spaceId + ")");
        // Cleared before the await, because OnJoinSpace can fill it while the join runs. If the
        // join also throws, the catch below overwrites what the message left.
        m_JoinSpaceErrorMsg = null;
        try
        {
            if (RoomService is null)
                throw new InvalidOperationException("There is no room service.");
            await RoomService.JoinSpace(spaceId, roomId, password, descriptor);
        }
        catch (Exception e)
        {
            Logger.Warn("Failed to join space. spaceId=" + spaceId + ", Error:" + e.Message);
            m_JoinSpaceErrorMsg = new JoinSpaceMsg
            {
                error = e.Message,
                errorCode = NetworkFailureReason.OnBookedSpaceCallbackReturnFail,
            };
        }
    }

    private void OnJoinSpace(JoinSpaceMsg msg)
    {
        // An empty error is the sign of success. A failure is just stored here;
        // HandleJoinSpaceError, which Launch calls last, acts on it.
        if (string.IsNullOrEmpty(msg.error))
        {
            Logger.Info("Join space success (" + msg.roomStatus?.SpaceDescript?.SpaceID + ")");
            readiness |= Readiness.Space;
            return;
        }
        Logger.Warn(msg.error);
        m_JoinSpaceErrorMsg = msg;
    }

    private void OnLeaveSpace(LeaveSpaceMsg msg)
    {
        // After a failed leave the readiness, counter and room id stay as they were, since the
        // user still counts as in the space.
        if (!string.IsNullOrEmpty(msg.error))
        {
            Logger.Error(msg.error);
            return;
        }
        Logger.Debug("Leave space success");
        // Drops the Space bit and keeps the host's: 3 & ~2 = 1. A later rejoin brings it back to 3
        // and runs OnReadinessChanged again.
        readiness &= ~Readiness.Space;
        alreadyJoinTimes.Reset();
        if (RoomContext is { } context)
            context.RoomId = null;
    }

    private void OnTutorialModeChanged(TutorialModeChangeMsg msg)
    {
        if (RoomContext is { } context)
            context.IsTutorialMode = msg.IsOn;
    }

    private void OnJoinRoomOnlineAndReady(JoinRoomOnlineAndReadyMsg msg)
    {
        alreadyJoinTimes.Reset();
        if (RoomContext is { } context)
            context.RoomId = msg.roomStatus?.RoomProperties?.RoomID;
    }

    private void OnAddHostPlayer(AddHostPlayerMsg msg)
    {
        Logger.Info("OnAddHostPlayer");
        var player = msg.player?.GetComponent<PlayerController>();
        OnInitUI?.Invoke();
        var provider = SpawnProvider();
        var others = OthersThan(player).ToList();
        // Without a spawn provider the host stands at the origin facing along positive Z, the same
        // fallback as GetSpawnPoint.
        var (position, forward) = provider is null
            ? (Vector3.Zero, Vector3.UnitZ)
            : (provider.GetSpawnPosition(others.Select(o => o.At).ToList()), provider.GetSpawnForward());
        if (CameraRootManager.Instance is { } cameraRoot)
        {
            var focus = player?.AvatarController?.AvatarFocusPoint;
            // The offset makes up the difference between 1.5 and the height of the avatar's focus
            // point: a point at 1.2 gives 0.3, and a missing one counts as 0 and gives 1.5.
            cameraRoot.SetAvatarHeightDiffValue(1.5f - (focus?.LocalPosition.Y ?? 0f));
        }
        StandAt(player, position, forward);
        // Someone who arrives at the same moment is not known yet: the one of the two who joined later makes room.
        if (provider is not null && player is not null)
        {
            // Most arguments are functions, not values, so the spacing sees people who arrive
            // later and the host's current place. Reusing an existing component keeps a second
            // host message from adding another.
            player.Node.GetOrAddComponent<ArrivalSpacing>().Begin(provider, () => JoinOrder(player), position,
                () => player.Avatar?.Position ?? player.Node.Position, () => player.Avatar?.IsMoving ?? false,
                () => OthersThan(player),
                (at, facing) => StandAt(player, at, facing));
        }
        var camera = Camera.Main;
        Logger.InfoFormat("{0}: Spawn position: {1}, forward: {2}    Camera position: {3}, forward: {4}",
            "OnAddHostPlayer", position, forward, camera?.Node.Position, camera?.Node.Forward);
        SetPointerEventsEnabled(true);
        player?.SetupRtcService(RtcService);
        player?.SetupUserLiveCommunicationManager(LiveCommunicationManager);
        // Must stay last: if the space is already joined, this assignment lifts the cover at once,
        // and by now the host is placed and input is on.
        readiness |= Readiness.HostPlayer;
    }

    /// <summary>The "Respawn" node's spawn provider, else the origin facing forward.</summary>
    public static (Vector3 Position, Vector3 Forward) GetSpawnPoint() =>
        SpawnProvider() is { } provider
            ? (provider.GetSpawnPosition(), provider.GetSpawnForward())
            : (Vector3.Zero, Vector3.UnitZ);

    /// <summary>The first spawn provider of the loaded scenes' "Respawn" node, if any.</summary>
    public static ISpawnPointProvider? SpawnProvider() =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots).Select(FindTagged)
            .FirstOrDefault(node => node is not null)?.GetComponents<Component>().OfType<ISpawnPointProvider>()
            .FirstOrDefault();

    // The camera first: its teleport tells the own avatar to go there, and the avatar's own teleport after it then
    // stands it there at once instead of leaving that walk to run on.
    private static void StandAt(PlayerController? player, Vector3 position, Vector3 forward)
    {
        CameraRootManager.Instance?.TeleportTo(position, forward);
        _ = player?.Avatar?.TeleportToStand(position, forward);
    }

    /// <summary>
    /// With no player service there is nobody to keep apart from, so the result is empty.
    /// </summary>
    private IEnumerable<ArrivalSpacing.Person> OthersThan(PlayerController? host) =>
        OthersThan(host, PlayerService?.Players ?? [], JoinOrder);

    /// <summary>
    /// The people of <paramref name="players"/> other than the user's <paramref name="host"/> where they stand now,
    /// with their place in the order of joining as <paramref name="order"/> tells it. One whose first position has
    /// not come is left out: their avatar waits unplaced at the room's middle, where nobody stands.
    /// </summary>
    internal static IEnumerable<ArrivalSpacing.Person> OthersThan(PlayerController? host,
        IEnumerable<PlayerController> players, Func<PlayerController, int> order)
    {
        // Runs as the result is enumerated, not when the method is called; OnAddHostPlayer
        // therefore takes a list to work from one fixed picture.
        foreach (var other in players)
        {
            if (other == host || !other.IsAlive() || other.IsHost || other.StandingAt is not { } at)
                continue;
            yield return new ArrivalSpacing.Person(at, order(other));
        }
    }

    // The room numbers its players as they join; a player object's token carries the number of the program that
    // made it. The user's own token comes back from the room a little after the player is made, and until then
    // the room's numbers of its players stand in.
    private static int JoinOrder(PlayerController player)
    {
        // Tries the token's creator first and accepts it only above 0. Otherwise the room's own
        // numbers serve, and 0 means the order is not known.
        if (player.GetComponent<UniObject>()?.RefNetworkObject is { } token && token.IsAlive() &&
            token.GetComponent<RoomView>() is { Creator: > 0 } view)
            return view.Creator;
        if (RoomClient.Main is not { InRoom: true } room)
            return 0;
        if (player.IsHost)
            return room.LocalActor;
        var user = player.Info?.UserId;
        // One user id can appear more than once in the room, and the highest number wins: entries
        // 2 and 5 give 5. No match, or no user id, gives 0.
        return room.Players.Where(p => !p.IsLocal && user is not null && p.UserId == user)
            .Select(p => p.ActorNumber).DefaultIfEmpty(0).Max();
    }

    /// <summary>
    /// Searches depth first, a node before its children. An inactive node ends the search of its
    /// whole branch, so a spawn point beneath it is not found.
    /// </summary>
    private static Node? FindTagged(Node node)
    {
        if (!node.ActiveInHierarchy)
            return null;
        if (node.Tag == RespawnTag)
            return node;
        foreach (var child in node.Children)
        {
            if (FindTagged(child) is { } found)
                return found;
        }
        return null;
    }

    private void OnAddPlayer(AddPlayerMsg msg)
    {
        Logger.InfoFormat("{0}: XRSocialId={1}, isMine={2}", "OnAddPlayer", msg.info?.XRSocialId, msg.isMine);
        if (msg.player is not { } node)
            return;
        // This is where the host's player is registered as well: CreateHostPlayer leaves it to
        // this message.
        if (msg.info is { } info)
            PlayerService?.AddPlayer(node, info);
        var controller = node.GetComponent<PlayerController>();
        if (controller is null)
            return;
        var socialId = msg.info?.XRSocialId;
        controller.SetupUserVoiceStateManager(UserVoiceStateManager, socialId, controller.IsHost);
        // Away means not in the user's current audio group. With no voice manager the answer
        // defaults to being in the group, so the player is not marked away.
        controller.SetVoiceAwayState(!(UserVoiceStateManager?.IsUserInCurrentAudioGroup(socialId) ?? true));
        Messenger.Publish(new JoinRoomCompletelyMsg { RoomContext = RoomContext, IsHost = controller.IsHost });
    }

    private void OnRemovePlayer(RemovePlayerMsg msg)
    {
        Logger.InfoFormat("{0}: XRSocialId={1}, isMine={2}", "OnRemovePlayer", msg.info?.XRSocialId, msg.isMine);
        // Both node and info are needed. PlayerService then checks whether the node is still the
        // registered avatar, so a late removal of a replaced one leaves the new one in.
        if (msg.player is { } node && msg.info is { } info)
            PlayerService?.RemovePlayer(node, info);
    }

    private void OnReadinessChanged(Readiness value)
    {
        if (value != Readiness.All)
            return;
        // A failure to write the history is logged and goes no further, so it cannot keep the
        // cover up.
        try
        {
            HistoryFactory.Concrete<JoinSpaceRecord>()
                .Add(new JoinSpaceRecord { SpaceId = Parameters?.targetSpaceInfo?.Id });
        }
        catch (Exception e)
        {
            Logger.Error(e);
        }
        if (IsSceneTransitionFinished)
            return;
        // Set before the calls below, so a readiness change they cause cannot lift the cover a
        // second time.
        IsSceneTransitionFinished = true;
        // The event waits for the transition to end; with no transition to wait for, it is raised
        // right away.
        if (SceneTransitionService?.FinishTransition() is { } finished)
            finished.Callbackable().OnCallback(_ => OnFinishSceneTransition?.Invoke());
        else
            OnFinishSceneTransition?.Invoke();
    }

    public void HandleJoinSpaceError()
    {
        if (m_JoinSpaceErrorMsg is not { } msg)
            return;
        Logger.WarnFormat("Exception throw from joining room process [{0}] {1}", msg.errorCode, msg.error);
        // Not awaited: HandleException catches and logs its own errors, so nothing is lost by
        // dropping the task.
        _ = HandleException(new InvalidOperationException(msg.error), msg.errorCode);
    }

    private void OnInSpaceNetworkFailure(InSpaceNetworkFailureMsg msg)
    {
        if (string.IsNullOrEmpty(msg.error))
        {
            Logger.Error("Why no error will trigger in space network failure message ?");
            return;
        }
        switch (msg.errorCode)
        {
            // The user stays in the room when the network is unreachable; this case is logged and
            // nothing more.
            case NetworkFailureReason.InternetFailure:
                Logger.Debug("Rejoin online room failed because network is unreachable.");
                return;
            case NetworkFailureReason.JoinFailedPeerAlreadyJoined:
                Logger.WarnFormat("[Workaround] Rejoin online room failed. Ignore error {0}.", msg.errorCode);
                alreadyJoinTimes.Increment();
                // Below the limit the failure is ignored. On reaching it the counter starts again
                // from the beginning, and the break leads to the return Home below.
                if (!alreadyJoinTimes.IsReachLimit(resetWhenReached: true))
                    return;
                Logger.InfoFormat("{0} reach threshold. Stop ignore it.", msg.errorCode);
                break;
            default:
                Logger.WarnFormat("[{0}] {1}", msg.errorCode, msg.error);
                break;
        }
        _ = HandleException(new InvalidOperationException(msg.error), msg.errorCode);
    }

    private void OnInitHostPlayerFailed(InitHostPlayerFailedMsg msg)
    {
        Logger.Info("OnInitHostPlayerFailed");
        _ = HandleException(msg.InitializeException ?? new InvalidOperationException("OnInitHostPlayerFailed"),
            NetworkFailureReason.InitHostPlayerFailed);
    }

    /// <summary>Once no activity switch runs, replaces the room with Home, which shows the failure's dialog.</summary>
    private async Task HandleException(Exception error, NetworkFailureReason reason)
    {
        // Taking a new token cancels an earlier run that is still waiting, so of several failures
        // in a row the latest decides what Home shows.
        var token = MakeHandleExceptionCancellationSource().Token;
        try
        {
            var home = m_ReturnHome;
            // Looks again each frame, and stops waiting as soon as Finish or a newer failure
            // cancels the token.
            while (home is { IsActivitySwitching: true } && !token.IsCancellationRequested)
                await EngineLoop.NextFrame();
            if (token.IsCancellationRequested || home is null)
                return;
            Logger.InfoFormat("Leave the room for Home: reason={0}, error={1}", reason, error.Message);
            await home.ReplaceWithHome(error, reason, Parameters);
        }
        catch (Exception e)
        {
            Logger.Error("Failed to go Home after a room failure", e);
        }
    }

    private CancellationTokenSource MakeHandleExceptionCancellationSource()
    {
        m_HandleExceptionCancellationSource?.Cancel();
        return m_HandleExceptionCancellationSource = new CancellationTokenSource();
    }

    private void CancelHandleException()
    {
        m_HandleExceptionCancellationSource?.Cancel();
        m_HandleExceptionCancellationSource?.Dispose();
        m_HandleExceptionCancellationSource = null;
    }

    private async Task LeaveSpace()
    {
        Logger.Debug("Begin to leave space");
        try
        {
            if (RoomService is not null)
                await RoomService.LeaveSpaceAsync();
        }
        catch (Exception e)
        {
            Logger.Error("Failed to leave room", e);
        }
    }

    private static void SetPointerEventsEnabled(bool enabled)
    {
        if (QeltPointerEventManager.Instance is { } pointer)
            pointer.IsEnabled = enabled;
    }

    public void AddContextToBugReport()
    {
        if (BugReportService is { } reports && RoomContext is { } context)
            reports.AddContext(BugReportContextKey, context);
    }

    public void RemoveContextFromBugReport() => BugReportService?.RemoveContext(BugReportContextKey);

    /// <summary>
    /// Unhooks the before-join callback and clears the user's roles on every call; stops the room's services once.
    /// Only an explicit disposal does this: the roles may by then belong to the next visit.
    /// </summary>
    public void Dispose()
    {
        Module.SpaceSystem.OnJoinRoomBefore -= OnJoinRoomBefore;
        RoleService?.ClearRoles();
        if (IsDisposed)
            return;
        // The services stop while the handlers are still subscribed, so messages sent during the
        // stop can still reach this activity.
        m_BindingServiceBundle?.Stop();
        m_BindingServiceBundle = null;
        UnsubscribeEvents();
        IsDisposed = true;
    }
}
