using Tivra.Client.Media.Audio;
using Tivra.Client.Media.Channels;
using Tivra.Client.Screens.Room;
using Tivra.Client.Space;
using Tivra.Client.Tests.Room;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Tests.Media.Audio;

/// <summary>
/// Two people in one room over the real room server: ana owns the space, ben holds no role. The process has one
/// audio service, so it plays ben's device; ana's manager has none and only writes the shared switch.
/// </summary>
public sealed class RoomBgmManagerTests : IDisposable
{
    private readonly RoomWorld m_Rooms = new();
    private readonly AudioWorld m_Audio;
    private readonly List<IDisposable> m_Owned = [];

    public RoomBgmManagerTests() => m_Audio = new AudioWorld(m_Rooms.Loop);

    public void Dispose()
    {
        try
        {
            foreach (var owned in Enumerable.Reverse(m_Owned))
                owned.Dispose();
            Context.RemoveContext(RoomContext.Name);
            m_Audio.Dispose();
        }
        finally
        {
            m_Rooms.Dispose();
        }
    }

    private T Own<T>(T owned) where T : IDisposable
    {
        m_Owned.Add(owned);
        return owned;
    }

    private PhotonDataChannelManager Channel(RoomClient client)
    {
        var channel = Own(new PhotonDataChannelManager(client, RoomWorld.PropertyLayer(client)));
        channel.Init();
        return channel;
    }

    private (RoomClient Ana, RoomClient Ben) Enter(string? music)
    {
        m_Rooms.Enter();
        // The room is Ana's own space's, whose owner the server lets mute its music; ben comes in first and is the
        // master client, who empties the switch when the owner has left.
        var ana = m_Rooms.Connected("Ana");
        var room = m_Rooms.OwnedRoom(ana);
        var ben = m_Rooms.Connected("Ben");
        Assert.Equal(0, m_Rooms.Join(ben, room));
        Assert.Equal(0, m_Rooms.Run(ana.JoinOrCreateAsync(room)));
        var space = new SpaceInfo { Owner = ana.UserId, BGM = music };
        space.SetRoles(new SpaceRoles());
        Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters { targetSpaceInfo = space }));
        return (ana, ben);
    }

    private static PlaylistController Player(AudioService service) => service.m_BgmPlaylistController!;

    [Fact]
    public void A_local_mute_holds_until_the_owner_mutes_and_unmutes_for_the_room()
    {
        var (ana, ben) = Enter("lounge");
        var service = AudioWorld.Shipped();
        var host = Own(new RoomBgmManager(Channel(ana), null));
        var guest = Own(new RoomBgmManager(Channel(ben), service));
        var heard = new List<bool>();
        guest.OnHostMuteStatusChanged += heard.Add;
        host.InitAfterRoomContextReady();
        guest.InitAfterRoomContextReady();
        m_Rooms.Until(() => Player(service).CurrentPlaylist == "lounge", "the room's music");
        Assert.False(Player(service).IsMuted);
        Assert.True(host.IsRole());
        Assert.False(guest.IsRole());
        Assert.True(guest.HasRoomBgm);

        // Without the role the switch is this device's alone.
        guest.Mute(true);
        Assert.True(Player(service).IsMuted);
        m_Rooms.Settle(0.3);
        Assert.False(ben.RoomProperties.ContainsKey(RoomBgmManager.PropertyName));

        host.Mute(true);
        m_Rooms.Until(() => heard.LastOrDefault(), "the room-wide mute");
        Assert.Equal(true, ben.RoomProperties[RoomBgmManager.PropertyName]);
        host.Mute(false);
        m_Rooms.Until(() => !heard.Last(), "the room-wide unmute");
        Assert.False(Player(service).IsMuted);
        Assert.Equal("lounge", Player(service).CurrentPlaylist);
    }

    [Fact]
    public void The_owners_unmute_sent_before_the_echo_of_her_mute_still_unmutes_the_room()
    {
        var (ana, ben) = Enter("lounge");
        var service = AudioWorld.Shipped();
        var host = Own(new RoomBgmManager(Channel(ana), null));
        var guest = Own(new RoomBgmManager(Channel(ben), service));
        var heard = new List<bool>();
        guest.OnHostMuteStatusChanged += heard.Add;
        host.InitAfterRoomContextReady();
        guest.InitAfterRoomContextReady();
        m_Rooms.Until(() => Player(service).CurrentPlaylist == "lounge", "the room's music");

        // ana's client takes in nothing for a while: ben hears her mute before she hears its echo, and she unmutes
        // while her mute is still on its way and her own copy of the room holds no mute yet.
        ana.IsMessageQueueRunning = false;
        host.Mute(true);
        m_Rooms.Until(() => heard.LastOrDefault(), "the room-wide mute");
        host.Mute(false);
        ana.IsMessageQueueRunning = true;

        m_Rooms.Until(() => heard.Count >= 3 && Equals(false, ben.RoomProperties[RoomBgmManager.PropertyName]),
            "the room-wide unmute");
        Assert.Equal([false, true, false], heard);
        Assert.False(Player(service).IsMuted);
        m_Rooms.Until(() => !host.IsMuteByHost, "the owner's own copy of the unmute");
    }

    [Fact]
    public void Entering_a_muted_room_mutes_the_music_it_starts_and_the_owner_leaving_unmutes_it()
    {
        var (ana, ben) = Enter("garden");
        Assert.Equal(0, m_Rooms.Run(Channel(ana).SetProperty(RoomBgmManager.PropertyName, true)));
        m_Rooms.Until(() => ben.RoomProperties.ContainsKey(RoomBgmManager.PropertyName), "the stored mute");
        var service = AudioWorld.Shipped();
        var guest = Own(new RoomBgmManager(Channel(ben), service));
        var heard = new List<bool>();
        guest.OnHostMuteStatusChanged += heard.Add;
        guest.InitAfterRoomContextReady();
        m_Rooms.Until(() => Player(service).CurrentPlaylist == "garden", "the room's music");
        Assert.True(Player(service).IsMuted);
        Assert.True(heard[0]);

        // ana is the last who may write it: once she leaves the value is cleared and the music comes back.
        m_Rooms.Run(ana.LeaveAsync());
        m_Rooms.Until(() => heard.Count > 1 && !heard.Last(), "the cleared mute");
        Assert.False(Player(service).IsMuted);
    }

    [Fact]
    public void A_room_without_music_still_reports_the_switch_and_plays_nothing()
    {
        var (_, ben) = Enter(null);
        var service = AudioWorld.Shipped();
        var guest = Own(new RoomBgmManager(Channel(ben), service));
        var heard = new List<bool>();
        guest.OnHostMuteStatusChanged += heard.Add;
        guest.InitAfterRoomContextReady();
        m_Rooms.Until(() => heard.Count > 0, "the first value");
        Assert.False(heard[0]);
        Assert.False(guest.HasRoomBgm);
        m_Rooms.Settle(0.3);
        Assert.Null(Player(service).CurrentPlaylist);
    }

    [Fact]
    public void The_switch_shows_the_owners_mute_greyed_for_a_guest_and_still_mutes_this_device()
    {
        var (ana, ben) = Enter("plaza");
        var service = AudioWorld.Shipped();
        var host = Own(new RoomBgmManager(Channel(ana), null));
        var guest = Own(new RoomBgmManager(Channel(ben), service));
        Context.Application.Container.Register(guest);
        m_Owned.Add(new Unregister(() => Context.Application.Container.Unregister<RoomBgmManager>()));
        Ui.Install();
        var view = Templates.Instantiate<BgmControlView>(BgmControlView.TemplateKey);
        view.Context = Context.Application;
        m_Rooms.Step();
        Assert.False(view.Node.ActiveSelf);
        var switched = 0;
        view.MuteToggle.ValueChanged.AddListener(_ => switched++);

        host.InitAfterRoomContextReady();
        guest.InitAfterRoomContextReady();
        m_Rooms.Until(() => view.Node.ActiveSelf, "the switch to show");
        Assert.False(view.MuteToggle.IsOn);
        Assert.Equal(BgmControlView.PlayingTerm, view.InfoTerm.Term);

        host.Mute(true);
        m_Rooms.Until(() => view.MuteToggle.IsOn, "the owner's mute on the switch");
        Assert.Equal(BgmControlView.MutedTerm, view.InfoTerm.Term);
        Assert.All(view.InteractableElements, e => Assert.Equal(e.OffColor, e.TargetGraphic!.Color));
        // Set from the room, the toggle raised no change of its own.
        Assert.Equal(0, switched);

        host.Mute(false);
        m_Rooms.Until(() => !view.MuteToggle.IsOn, "the owner's unmute on the switch");
        Assert.All(view.InteractableElements, e => Assert.Equal(e.OnColor, e.TargetGraphic!.Color));
        // A guest's tap silences this device only and turns the label.
        view.MuteToggle.IsOn = true;
        Assert.True(Player(service).IsMuted);
        Assert.Equal(BgmControlView.MutedTerm, view.InfoTerm.Term);
        m_Rooms.Settle(0.3);
        Assert.NotEqual<object?>(true, ana.RoomProperties.GetValueOrDefault(RoomBgmManager.PropertyName));

        // Disposed with the overlay, the view model no longer follows the room.
        view.MuteToggle.SetIsOnWithoutNotify(false);
        view.ViewModel!.Dispose();
        host.Mute(true);
        m_Rooms.Until(() => guest.IsMuteByHost, "the owner's second mute");
        Assert.False(view.MuteToggle.IsOn);
    }

    private sealed class Unregister(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
