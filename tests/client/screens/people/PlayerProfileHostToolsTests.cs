using Orvane.SDK.Systems;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Room;
using Tivra.Client.Tests.Services;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.People;

/// <summary>Mute and remove from the profile sheet, sent through a real room.</summary>
public sealed class PlayerProfileHostToolsTests : IDisposable
{
    // The people screens' services, read from the application as their windows read them.
    private static PeopleServices People => PeopleServices.From(Context.Application);

    private readonly RoomWorld m_World = new();
    private readonly RecordingDialogs m_Dialogs = new();

    public PlayerProfileHostToolsTests()
    {
        var container = Context.Application.Container;
        container.Unregister<RPCService>();
        container.Unregister<IUserService>();
        container.Register<IUserService>(new Host());
        container.Unregister<IXRDialogService>();
        container.Register<IXRDialogService>(m_Dialogs);
    }

    public void Dispose()
    {
        m_World.Dispose();
    }

    private sealed class Host : UserServiceDouble
    {
        public override string? GetNickName() => "Ana";

        public override string? GetXRSocialId() => "ana";
    }

    // A mute or removal that did not go out (no room, the player gone) says so and leaves the sheet open for
    // another try; one that went out says what it did and closes the sheet.
    [Fact]
    public void Mute_and_remove_tell_of_success_only_when_the_call_went_out_and_close_the_sheet_only_then()
    {
        m_World.Enter();
        var ana = m_World.Connected("Ana");
        XRNetworkSystem system = m_World.NetworkSystem(ana);
        Assert.Equal(0, m_World.Join(ana, "v3~hall"));
        var ben = m_World.Joined("Ben", "v3~hall");
        m_World.Until(() => ana.Players.Count == 2, "two players");
        var kicks = new List<KickOutMsg>();
        using var subscription = Messenger.Default.Subscribe<KickOutMsg>(kicks.Add);

        var notSent = new[] { PlayerProfileViewModel.HostToolNotSentTerm, PlayerProfileViewModel.HostToolNotSentTerm };
        // Outside a space there is no call service: nothing is sent, nothing is claimed.
        using (var lobby = new PlayerProfileViewModel(People, ben.UserId))
        {
            var closed = 0;
            lobby.OnCloseRequest.Raised += (_, _) => closed++;
            lobby.OnMuteClick.Execute();
            lobby.OnKickOutClick.Execute();
            Assert.Equal(0, closed);
            Assert.Equal(notSent, m_Dialogs.ShortToasts);
            Assert.Empty(kicks);
        }

        m_Dialogs.Shown.Clear();
        var rpc = new RPCService(system);
        Context.Application.Container.Register(rpc);
        using (var gone = new PlayerProfileViewModel(People, "not-in-room"))
        {
            gone.OnMuteClick.Execute();
            gone.OnKickOutClick.Execute();
            Assert.Equal(notSent, m_Dialogs.ShortToasts);
            Assert.Empty(kicks);
            Assert.True(gone.OnMuteClick.Enabled && gone.OnKickOutClick.Enabled);
        }

        m_Dialogs.Shown.Clear();
        using var present = new PlayerProfileViewModel(People, ben.UserId);
        var presentClosed = 0;
        present.OnCloseRequest.Raised += (_, _) => presentClosed++;
        present.OnMuteClick.Execute();
        present.OnKickOutClick.Execute();
        Assert.Equal(["Interactive/HostMuteUserToast", "Interactive/HostRemoveUserToast"], m_Dialogs.ShortToasts);
        Assert.Single(kicks);
        Assert.Equal(2, presentClosed);
    }
}
