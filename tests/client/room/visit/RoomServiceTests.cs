/*
 * Runs a real RoomService against the shared XRNetworkSystem and OrvaneSystem instances and checks
 * what reaches a messenger. The constructor points seven message types at one list, so m_Published
 * keeps the order of publication across types. Tests that need a service enter the main thread
 * scope, build one through Service(), then raise the SDK's delegates by hand as the SDK would. The
 * settings provider is static and the region sits on a shared instance, so Dispose puts both back.
 */
using Orvane.SDK.Systems;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Settings.Environments;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.Room.Visit;

/// <summary>The room service's join outcome messages, its relay of the SDK's room events, and its region.</summary>
public sealed class RoomServiceTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Messenger m_Messenger = new();
    private readonly List<object> m_Published = [];
    private readonly List<RoomService> m_Services = [];
    /// <summary>
    /// Read when the fixture is built, before Service() can replace the static provider, so Dispose
    /// has the earlier one to restore.
    /// </summary>
    private readonly Func<RoomServiceSettings?> m_Settings = RoomService.Settings;

    public RoomServiceTests()
    {
        m_Messenger.Subscribe<JoinSpaceMsg>(m_Published.Add);
        m_Messenger.Subscribe<LeaveSpaceMsg>(m_Published.Add);
        m_Messenger.Subscribe<InSpaceNetworkFailureMsg>(m_Published.Add);
        m_Messenger.Subscribe<OtherPlayerJoinRoomMsg>(m_Published.Add);
        m_Messenger.Subscribe<OtherPlayerLeaveRoomMsg>(m_Published.Add);
        m_Messenger.Subscribe<LeaveRoomMsg>(m_Published.Add);
        m_Messenger.Subscribe<JoinRoomOfflineAndReadyMsg>(m_Published.Add);
    }

    public void Dispose()
    {
        // Services go before the loop, so their handlers are off the shared delegates by the next
        // test. A test may have disposed one already, which is why a repeated Dispose has to be
        // harmless.
        foreach (var service in m_Services)
            service.Dispose();
        RoomService.Settings = m_Settings;
        XRNetworkSystem.Instance.ForceRegion(null);
        m_Loop.Dispose();
    }

    private RoomService Service(string region = "")
    {
        // The provider must be in place before the constructor runs: the region test expects the
        // pin as soon as the service exists.
        RoomService.Settings = () => new RoomServiceSettings { FixedRegion = region };
        var container = new ServiceContainer();
        container.Register<IMessenger>(m_Messenger);
        var service = new RoomService(container);
        m_Services.Add(service);
        return service;
    }

    [Fact]
    public void A_join_the_space_system_refuses_ends_in_one_message_with_the_reason_and_completes()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var service = Service();

        // The refusal is found without stepping the loop, so the task is already complete here.
        // The null space id prints as nothing, hence "spaceId=," in the text.
        var join = service.JoinSpace(null, null, null);
        Assert.True(join.IsCompletedSuccessfully);

        var message = Assert.IsType<JoinSpaceMsg>(Assert.Single(m_Published));
        Assert.Equal("Failed to Join space. spaceId=, Error=InvalidTarget", message.error);
        Assert.Equal(NetworkFailureReason.InvalidTarget, message.errorCode);
        Assert.Null(message.roomStatus);
    }

    [Fact]
    public void The_sdk_room_events_become_messages_and_an_in_space_failure_reported_as_ok_publishes_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        _ = Service();
        var network = XRNetworkSystem.Instance;

        network.OnPlayerEnterRoomEvent!(new XRNetworkedPlayer(2, "ben", "Ben"));
        network.OnPlayerLeaveRoomEvent!(new XRNetworkedPlayer(2, "ben", "Ben"));
        network.OnLeaveRoomEvent!("r-1");
        network.OnJoinedOfflineRoomAndReady!();
        // Six events are raised but five messages are expected: Ok is dropped, and only GameFull
        // becomes a failure message.
        OrvaneSystem.Instance.OnInSpaceNetworkFailure!(NetworkFailureReason.Ok);
        OrvaneSystem.Instance.OnInSpaceNetworkFailure!(NetworkFailureReason.GameFull);

        Assert.Collection(m_Published,
            m => Assert.Equal(("ben", "Ben"), (((OtherPlayerJoinRoomMsg)m).XrId, ((OtherPlayerJoinRoomMsg)m).Nickname)),
            m => Assert.Equal("ben", Assert.IsType<OtherPlayerLeaveRoomMsg>(m).XrId),
            m => Assert.IsType<LeaveRoomMsg>(m),
            m => Assert.IsType<JoinRoomOfflineAndReadyMsg>(m),
            m =>
            {
                var failure = Assert.IsType<InSpaceNetworkFailureMsg>(m);
                Assert.Equal("User in space but try to rejoin online room failed.", failure.error);
                Assert.Equal(NetworkFailureReason.GameFull, failure.errorCode);
            });
    }

    [Fact]
    public void Disposing_twice_leaves_only_the_next_visits_service_listening()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var old = Service();
        _ = Service();
        // The old service is disposed after its successor has subscribed, so it must remove its
        // own handlers only and not clear the shared delegates.
        old.Dispose();
        old.Dispose();

        XRNetworkSystem.Instance.OnPlayerEnterRoomEvent!(new XRNetworkedPlayer(3, "cid", "Cid"));

        // No message would mean the new service lost its handler, and two would mean the old one
        // still listens.
        Assert.Single(m_Published);
        Assert.True(old.Disposed);
        Assert.Null(old.Messenger);
    }

    [Theory]
    [InlineData("eu", "eu")]
    [InlineData("", "kr")]
    public void A_fixed_region_pins_every_room_and_an_empty_one_leaves_the_choice_alone(string fixedRegion,
        string expected)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Pinned before the service exists: "eu" has to override it, while the empty setting has
        // to leave "kr" standing.
        XRNetworkSystem.Instance.ForceRegion("kr");

        _ = Service(fixedRegion);

        Assert.True(XRNetworkSystem.Instance.IsRegionLocked(out var region));
        Assert.Equal(expected, region);
    }

    [Fact]
    public void The_production_environment_ships_its_room_settings()
    {
        Templates.ScanLoadedAssemblies();
        // Only the presence of the settings is checked, not their values, so no service or main
        // thread scope is needed.
        var settings = EnvironmentConfigManager.Instance!.GetConfig<RoomServiceSettings>(
            Orvane.SDK.Client.Configure.Environment.PRODUCTION);
        Assert.NotNull(settings);
    }
}
