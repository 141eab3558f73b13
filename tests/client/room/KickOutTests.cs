using Tivra.Client.Activities;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Room.Visit;
using Tivra.Client.Space;
using Tivra.Client.Tests.App;
using Tivra.Client.Tests.Screens.Profile;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.Room;

/// <summary>A host's removal sends the person to the Home of the build they run, once, with its toast.</summary>
public sealed class KickOutTests : IDisposable
{
    private readonly ProfileFixture m_Fixture = new();

    // The program keeps its way home for the whole run.
    public KickOutTests()
    {
        Context.Application.Container.Unregister<IReturnHome>();
        Context.Application.Container.Register<IReturnHome>(new HomeReturn());
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<IReturnHome>();
        m_Fixture.Dispose();
    }

    [Theory]
    [InlineData(false, "HomeActivity_Default")]
    [InlineData(true, "HomeActivity_VR")]
    public void A_removal_goes_to_the_home_of_the_build(bool headset, string home)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        using (var switches = new ActivitySwitches(headset))
        {
            var handler = new KickOutRPCHandler(RPCKey.KickOut, nameof(KickOutTests));
            handler.GetRPCPackage().OnMessageReceived("Host");
            m_Fixture.Step();
            var line = Assert.Single(switches.Lines);
            Assert.Contains("-> " + home + ",", line);
        }
    }

    // Where the person stands when the removal comes: in the room; with a switch under way that ends at Home (the
    // room already leaving, its services gone) or in another space; and told twice while the first is on its way.
    // Each ends at Home with the removal's toast, going Home once.
    [Theory]
    [InlineData("in the room", 1, 0)]
    [InlineData("leaving for Home", 0, 1)]
    [InlineData("leaving for another space", 1, 0)]
    [InlineData("told twice while leaving", 1, 0)]
    public void A_removal_ends_at_home_with_its_toast_going_home_once(string state, int replaced, int toasts)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var way = new ScriptedWayHome { IsActivitySwitching = state != "in the room" };
        Context.Application.Container.Unregister<IReturnHome>();
        Context.Application.Container.Register<IReturnHome>(way);
        var handler = new KickOutRPCHandler(RPCKey.KickOut, nameof(KickOutTests));

        handler.GetRPCPackage().OnMessageReceived("Host");
        if (state == "told twice while leaving")
            handler.GetRPCPackage().OnMessageReceived("Host");
        m_Fixture.Step();
        if (way.IsActivitySwitching)
        {
            Assert.Empty(way.Arrivals);
            way.EndSwitch(atHome: state == "leaving for Home");
            m_Fixture.Step();
        }

        Assert.True(way.IsAtHome, state);
        Assert.Equal(Enumerable.Repeat(KickOutRPCHandler.RemovedToastTerm, replaced), way.Arrivals);
        Assert.Equal(Enumerable.Repeat(KickOutRPCHandler.RemovedToastTerm, toasts),
            m_Fixture.ShownTerms(nameof(IXRDialogService.ShowShortToast)));
    }

    // The room puts a removed player out by itself, and the host's message may be lost on the way: either word takes
    // the person Home with the notice, and the two of one removal take them there once.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void The_rooms_word_of_a_removal_goes_home_once_with_or_without_the_hosts_message(bool message, bool room)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var way = new ScriptedWayHome();
        Context.Application.Container.Unregister<IReturnHome>();
        Context.Application.Container.Register<IReturnHome>(way);
        var system = new Orvane.SDK.Systems.XRNetworkSystem();
        using var rpc = new RPCService(system);
        rpc.RegisterAllRPCPackages();

        if (message)
            rpc.GetHandler(RPCKey.KickOut)!.GetRPCPackage().OnMessageReceived("Host");
        m_Fixture.Step();
        if (room)
            system.OnDisconnectedEvent?.Invoke(XRNetworkDisconnectCause.RemovedByHost);
        system.OnDisconnectedEvent?.Invoke(XRNetworkDisconnectCause.ServerTimeout);
        m_Fixture.Step();

        Assert.Equal([KickOutRPCHandler.RemovedToastTerm], way.Arrivals);
    }

    /// <summary>A way home whose switch under way ends when the test says, where the test says.</summary>
    private sealed class ScriptedWayHome : IReturnHome
    {
        private readonly TaskCompletionSource m_Switched = new();

        public List<string?> Arrivals { get; } = [];

        public bool IsActivitySwitching { get; set; }

        public bool IsAtHome { get; private set; }

        public Task WaitUntilNotSwitching() => IsActivitySwitching ? m_Switched.Task : Task.CompletedTask;

        public void EndSwitch(bool atHome)
        {
            IsActivitySwitching = false;
            IsAtHome = atHome;
            m_Switched.SetResult();
        }

        public Task ReplaceWithHome(Exception? enterSceneException = null, NetworkFailureReason errorCode = default,
            RoomActivityParameters? enterFailedSpaceInfo = null, string? showToastString = null)
        {
            Arrivals.Add(showToastString);
            IsAtHome = true;
            return Task.CompletedTask;
        }
    }
}
