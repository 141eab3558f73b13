using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Media.Audio;
using Tivra.Client.Media.Channels;
using Tivra.Client.Room.Boards;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Room.Effects;
using Tivra.Client.Room.Laser;
using Tivra.Client.Room.QnA;
using Tivra.Client.Room.Quiz;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Room.Tasks;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.Permission;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// Registers the room's services in the application's container for as long as the Room activity exists: new
/// ones made for the visit and the components of the room's scene. A service the application already keeps for
/// its whole run is left as it is, and the bundle neither replaces nor removes it. The services of the scene
/// objects, the AI characters and the face-tracking show stand above the room, so the build's activity hands in the
/// steps that register them (<see cref="SceneObjects"/>, <see cref="Characters"/>, <see cref="LiveShow"/>); they go
/// with the room like its own.
/// </summary>
public class RoomBindingServiceBundleBase(Node sceneNode, IServiceContainer container) : ServiceBundle(container)
{
    public const string RoomMemoryPreferencesName = "__ROOM_MEMORY__";
    public const string AzureSpeechServiceName = "AzureSpeechService";
    public const string ElevenLabsServiceName = "ElevenLabsService";

    protected readonly Node sceneNode = sceneNode;
#pragma warning disable IDE1006 // given names
    private RPCService? rpcService;
    private ObjectFavoriteService? objectFavoriteService;
    private RoomBgmManager? roomBgmManager;
    private ISpaceCampaignManager? spaceCampaignManager;
    private TriggerSystem? triggerSystem;
    private Preferences? roomMemoryPreferences;
#pragma warning restore IDE1006

    /// <summary>
    /// Registers the scene objects' services once the video pool is registered: the object menu and the close-ups,
    /// which open the application's windows, and the scene's object library, its toasts, sky box and prize draws.
    /// Without it the room has none of them.
    /// </summary>
    public RoomServiceStep? SceneObjects { get; init; }

    /// <summary>
    /// Registers the AI characters' services last but for the off-screen indicators: speech to text, the voices
    /// (under <see cref="AzureSpeechServiceName"/> and <see cref="ElevenLabsServiceName"/>) and the chat. Without it
    /// the room has none of them.
    /// </summary>
    public RoomServiceStep? Characters { get; init; }

    /// <summary>
    /// Registers the scene's face-tracking show under its own type, for the windows that open and follow it, before
    /// the bundle registers it under <see cref="ILiveFaceTrackingShow"/> and gives it its check before joining; the
    /// show stands with its windows, above the room. Without it only the interface reaches the show.
    /// </summary>
    public RoomServiceStep? LiveShow { get; init; }

    /// <summary>
    /// Makes the room's way back to Home after a failure or a removal; the Home activity stands above the room, so
    /// the build's activity hands it in. Without it the room stays where it is.
    /// </summary>
    public Func<IReturnHome>? ReturnHome { get; init; }

    /// <summary>The room's own preferences: gone with the room.</summary>
    public Preferences? RoomMemoryPreferences => roomMemoryPreferences;

    protected override void OnStart(IServiceContainer container)
    {
        var players = New(container, () => new PlayerService(Container));
        New<IRoomPlayers>(container, () => players);
        var room = New(container, () => new RoomService(Container));
        // The space's voice channel, below the room, reads the booked room through this alone.
        New<IBookedRoom>(container, () => room);
        spaceCampaignManager = New<ISpaceCampaignManager>(container, () => new SpaceCampaignManager());
        if (ReturnHome is { } makeReturnHome)
            New(container, makeReturnHome);
        objectFavoriteService = New<IObjectFavoriteService>(container, () => new ObjectFavoriteService())
            as ObjectFavoriteService;
        triggerSystem = Found<TriggerSystem>(container);
        Found<SFXSystem>(container);
        Found<SpaceBoardManager>(container);
        Found<VideoManager>(container);
        SceneObjects?.Invoke(this, container);
        Found<SpaceQnAService>(container);
        Found<TemplatePoolManager>(container);
        Found<RoomTaskManager>(container);
        Found<InteractableService>(container);
        Found<InteractionGroup>(container);
        var roomChannel = Found<RoomDataChannelManager>(container);
        Found<SpaceDataChannelManager>(container);
        var validator = new JoiningChannelValidator(players);
        var broadcastVoice = New<IBroadcastVoiceService>(container, () => new BroadcastVoiceService());
        New(container, () => new UserVoiceStateManager(roomChannel?.DataChannelManager, broadcastVoice));
        Found<LiveBroadcastingManager>(container)?.SetJoiningChannelValidator(validator);
        Found<LiveCommunicationManager>(container)?.SetJoiningChannelValidator(validator);
        LiveShow?.Invoke(this, container);
        // The voice channel and the raise-hand call, below the show, reach it through this alone.
        Found<ILiveFaceTrackingShow>(container)?.SetJoiningChannelValidator(validator);
        RegisterComponent<SpaceChannelManager>(container)?.SetJoiningChannelValidator(validator);
        roomBgmManager = New(container, () => new RoomBgmManager());
        Found<LaserLightService>(container);
        Found<SpacePermissionService>(container);
        New<ILeaderboardService>(container, () => new LeaderboardService());
        New(container, () => new QuizService());
        var rpc = New(container, () => new RPCService(), out var rpcIsNew);
        if (rpcIsNew)
        {
            rpc.RegisterAllRPCPackages();
            rpcService = rpc;
        }
        New<IFaceTrackingRaiseHandRpc>(container, () => new FaceTrackingRaiseHandRpc(rpc));
        roomMemoryPreferences = New<Preferences>(container, () => new MemoryPreferences(RoomMemoryPreferencesName));
        New(container, () => new RoomPlayerInfoHandler());
        New(container, () => new SpaceCollaborateService(rpc));
        Characters?.Invoke(this, container);
        Found<IOffScreenIndicatorManager>(container);
    }

    /// <summary>Room-dependent set-up, once the room context exists.</summary>
    public void Init(RoomActivityParameters? parameters)
    {
        spaceCampaignManager?.Initialize(parameters?.targetSpaceInfo);
        objectFavoriteService?.Init(parameters?.targetSpaceInfo?.Id);
        roomBgmManager?.InitAfterRoomContextReady();
        triggerSystem?.InitAcrossRoomSyncAfterRoomContextReady();
    }

    protected override void OnStop(IServiceContainer container)
    {
        rpcService?.UnRegisterAllRPCPackages();
        rpcService = null;
        UnregisterComponent<SpaceChannelManager>();
    }

    /// <summary>The first component of the type on the room's root node or below it; none when there is none.</summary>
    protected internal T? Find<T>() where T : class =>
        sceneNode.GetComponentsInChildren<Component>(includeInactive: true).OfType<T>().FirstOrDefault();

    /// <summary>Registers the scene's component of the type unless the application already keeps one.</summary>
    protected internal T? Found<T>(IServiceContainer container) where T : class
    {
        if (container.Resolve<T>() is { } kept)
            return kept;
        if (Find<T>() is not { } found)
            return null;
        container.Register(found);
        return found;
    }

    protected internal T New<T>(IServiceContainer container, Func<T> make) where T : class =>
        New(container, make, out _);

    /// <summary>Registers a new service unless the application already keeps one of the type.</summary>
    protected static T New<T>(IServiceContainer container, Func<T> make, out bool isNew) where T : class
    {
        isNew = false;
        if (container.Resolve<T>() is { } kept)
            return kept;
        var made = make();
        container.Register(made);
        isNew = true;
        return made;
    }

    /// <summary>Adds a component of the type to the room's root node and registers it.</summary>
    protected T? RegisterComponent<T>(IServiceContainer container) where T : Component, new()
    {
        if (container.Resolve<T>() is { } kept)
            return kept;
        var added = sceneNode.AddComponent<T>();
        container.Register(added);
        return added;
    }

    /// <summary>Destroys the component of the type that the bundle added to the room's root node.</summary>
    protected void UnregisterComponent<T>() where T : Component
    {
        if (sceneNode.IsAlive() && sceneNode.GetComponent<T>() is { } added)
            EngineObject.Destroy(added);
    }
}
