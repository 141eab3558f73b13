using Orvane.SDK;
using Orvane.SDK.Motor;
using Orvane.SDK.Systems;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Settings.Environments;
using Tivra.Client.Space.Model;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Room.Visit;

/// <summary>
/// Joining and leaving a seeded space of the local server through the room service, signed in for real, and the
/// host's player made in that room through the player service.
/// </summary>
public sealed class RoomServiceLiveTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();
    private readonly Messenger m_Messenger = new();
    private readonly List<object> m_Published = [];
    private readonly Func<RoomServiceSettings?> m_Settings = RoomService.Settings;
    private Node? m_Network;
    private readonly List<string> m_Errors = [];
    private RoomService? m_Service;

    public Task InitializeAsync()
    {
        Log.Written += RecordError;
        return m_World.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        Log.Written -= RecordError;
        m_Service?.Dispose();
        RoomService.Settings = m_Settings;
        XRNetworkSystem.Instance.ForceRegion(null);
        if (m_Network is not null)
            EngineObject.DestroyImmediate(m_Network);
        XRPlayerSystem.Instance.RemoveAllObjects();
        XRObjectSystem.Instance.Final();
        XRControlSystem.Instance.Final();
        XRConfigSystem.Instance.IsEditorMode = false;
        XRNetworkSystem.Instance.Final();
        OrvaneSystem.Instance.Final();
        await m_World.DisposeAsync();
    }

    [Fact]
    public void A_seeded_space_is_joined_with_one_ok_message_gets_the_hosts_player_and_is_left_with_one_clean_message()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("Ana"));
        OrvaneSystem.Instance.Initial();
        // No place is built here: a scene factory an earlier room left behind would build one.
        OrvaneSystem.Instance.AssignExternalSceneFactory(null);
        XRNetworkSystem.Instance.Initial();
        m_Network = NetworkNode.Create(new RoomClient(m_World.Server.BaseAddress), null);
        m_Messenger.Subscribe<JoinSpaceMsg>(m_Published.Add);
        m_Messenger.Subscribe<LeaveSpaceMsg>(m_Published.Add);
        m_Messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(m_Published.Add);
        RoomService.Settings = () => new RoomServiceSettings { FixedRegion = "" };
        var container = new ServiceContainer();
        container.Register<IMessenger>(m_Messenger);
        m_Service = new RoomService(container);

        m_World.Run(m_Service.JoinSpace("plaza", "", ""));

        // The online room is ready while the join still runs, so its message comes first.
        var joined = Assert.Single(m_Published.OfType<JoinSpaceMsg>());
        Assert.Null(joined.error);
        Assert.Equal(NetworkFailureReason.Ok, joined.errorCode);
        Assert.Equal("plaza", joined.roomStatus?.SpaceDescript?.SpaceID);
        var online = Assert.Single(m_Published.OfType<JoinRoomOnlineAndReadyMsg>());
        Assert.Equal("plaza", online.spaceInfo?.Id);
        Assert.Same(joined.roomStatus, online.roomStatus);
        m_World.Until(() => m_Service.IsOnlineReady);
        // This test loads no space scenes, so building the joined space fails: said in the log, not lost.
        m_World.Until(() => m_Errors.Contains("Building the joined space failed."));

        // The host's player in the joined room, as the room controller makes it: made, and not yet registered.
        UseEngineObjects();
        var players = new PlayerService(container);
        var info = new PlayerInfo { XRSocialId = Module.CurrentSocialId, NickName = "Ana" };
        var host = m_World.Run(players.CreateHostPlayer(info));
        Assert.NotNull(host);
        Assert.Same(host, players.HostPlayer);
        Assert.Equal(0, players.PlayerCount);
        var clone = m_World.Run(PlayerService.ClonePlayer(info, false));
        Assert.Equal("Ana", clone?.GetComponent<PlayerController>()?.Info?.NickName);
        Assert.NotSame(host!.Node, clone);
        // With the object files out of reach a retry makes nothing, and the host made before stays the answer.
        XRObjectSystem.Instance.Final();
        Assert.Same(host, m_World.Run(players.CreateHostPlayer(info)));

        m_World.Run(m_Service.LeaveSpaceAsync());
        var left = Assert.IsType<LeaveSpaceMsg>(m_Published[^1]);
        Assert.Null(left.error);
        Assert.Null(m_Service.RoomStatus);
    }

    // The engine's object side, as the SDK's start hands it over: packaged object files, engine objects, flows.
    private static void UseEngineObjects()
    {
        Templates.ScanLoadedAssemblies();
        XRConfigSystem.Instance.IsEditorMode = true;
        Module.ConfigSystem.AssignPackager(new Packager());
        Module.FileSystem.AssignAssetLoader(new UniAssetLoader());
        var objects = UniObjectManager.Instance;
        Module.ObjectSystem.AssignExternalObjectFactory(objects);
        Module.ObjectSystem.AssignObjectSynchronizer(objects);
        Module.PlayerSystem.AssignExternalObjectFactory(objects);
        Module.PlayerSystem.AssignObjectSynchronizer(objects);
        XRObjectSystem.Instance.Initial();
        XRControlSystem.Instance.Initial();
    }

    private void RecordError(LogLevel level, string category, string message, Exception? error)
    {
        if (level == LogLevel.Error)
            m_Errors.Add(message);
    }
}
