/*
 * Checks the view models behind the overlay's panels without showing a view: each test builds one
 * from small doubles, sends it messages or commands and reads its properties. Where a panel needs
 * the current room, the test first adds a RoomContext under its shared name, and Dispose removes
 * it so that the next test starts without a room. User, Profiles, LinkPreview and Network stand in
 * for the services, and Room and Links shorten the set-up.
 */
using System.ComponentModel;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Messages;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Room;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Client.Services.App;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using NetworkStatus = Tivra.Client.Services.App.NetworkStatus;
using XRNetworkedPlayer = Tivra.Sdk.Space.XRNetworkedPlayer;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>The panels the in-space overlay hosts: offline bar, player count, host tools, room information.</summary>
public sealed class RoomHUDPanelTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// A messenger of the test's own, so that subscriber counts and published messages do not mix
    /// with those on the shared default one.
    /// </summary>
    private readonly Messenger m_Messenger = new();
    /// <summary>
    /// Nodes a test creates are listed here so that Dispose destroys them before the loop goes.
    /// </summary>
    private readonly List<Node> m_Nodes = [];

    /// <summary>
    /// The tests compare whole English sentences, so the English terms have to be loaded before any
    /// of them runs.
    /// </summary>
    public RoomHUDPanelTests()
    {
        Templates.ScanLoadedAssemblies();
        Tivra.Content.Terms.EnglishTerms.Load();
    }

    public void Dispose()
    {
        Context.RemoveContext(RoomContext.Name);
        foreach (var node in m_Nodes)
            EngineObject.DestroyImmediate(node);
        m_Loop.Dispose();
    }

    [Fact]
    public void The_offline_bar_follows_the_room_messages_and_its_text_the_network()
    {
        var network = new Network { Status = NetworkStatus.Wifi };
        using var offline = new OfflineIndicateViewModel(network, null, m_Messenger);
        // Collects the context of each request: true shows the bar, false hides it.
        List<object?> bar = [];
        offline.ShowMessageBarRequest.Raised += (_, e) => bar.Add(e.Context);
        Assert.False(offline.IsInOfflineRoom);

        m_Messenger.Publish(new JoinRoomOfflineAndReadyMsg());
        // Wifi counts as reachable, so the text speaks of reconnecting rather than of being
        // offline.
        Assert.Equal("Connection lost. Reconnecting…", OfflineIndicateView.SetMessage(offline.IsInOfflineRoom,
            offline.IsNoInternet));
        // A captive portal is no internet; a change of the status alone never shows or hides the bar.
        network.Status = NetworkStatus.CaptivePortalWifi;
        Assert.True(offline.IsNoInternet);
        Assert.Equal("You're offline. Check your connection and try again.",
            OfflineIndicateView.SetMessage(offline.IsInOfflineRoom, offline.IsNoInternet));
        network.Status = NetworkStatus.MobileNetwork;
        Assert.False(offline.IsNoInternet);
        m_Messenger.Publish(new JoinRoomOnlineAndReadyMsg());
        Assert.Null(OfflineIndicateView.SetMessage(offline.IsInOfflineRoom, offline.IsNoInternet));
        m_Messenger.Publish(new LeaveRoomMsg());

        // Three room messages give three entries: offline shows the bar, online and leaving each
        // hide it. The two status changes in between add none.
        Assert.Equal([true, false, false], bar);
        // Disposed here so that the lost listeners can be checked; the using declaration disposes
        // it a second time at the end, which must do no harm.
        offline.Dispose();
        Assert.False(network.HasListeners);
        Assert.Equal(0, m_Messenger.CountSubscribers<JoinRoomOfflineAndReadyMsg>());
    }

    [Fact]
    public void The_player_count_counts_the_user_and_everyone_who_comes_and_goes()
    {
        // Added before the view model is built, since the 20 in "2/20" comes from this space's
        // MaxPlayers.
        Context.AddContext(RoomContext.Name, Room(new SpaceInfo { Id = "plaza", MaxPlayers = 20 }));
        // One other player plus the user makes 2. The list itself never changes, so the later 3
        // and 2 come from the join and leave messages alone.
        List<XRNetworkedPlayer> others = [new(2, "ben", "Ben")];
        using var handler = new RoomPlayerInfoHandler(m_Messenger, new User("ana"), () => others);
        using var count = new RoomPlayerCountViewModel(handler);
        Assert.Equal("2/20", count.PlayerCountText);

        m_Messenger.Publish(new OtherPlayerJoinRoomMsg { XrId = "cy", Nickname = "Cy" });
        Assert.Equal("3/20", count.PlayerCountText);
        m_Messenger.Publish(new OtherPlayerLeaveRoomMsg { XrId = "ben", Nickname = "Ben" });
        Assert.Equal("2/20", count.PlayerCountText);
    }

    /// <summary>
    /// The owner gets every tool without a role. For anyone else each role enables its own tool
    /// only, though any one of the three already makes the user a host; without a role nothing is
    /// offered.
    /// </summary>
    [Theory]
    [InlineData("ana", null, true, true, true, true)]
    [InlineData("ben", SpaceRoleName.LaserLight, true, true, false, false)]
    [InlineData("ben", SpaceRoleName.HostQnA, true, false, true, false)]
    [InlineData("ben", SpaceRoleName.KickAndMute, true, false, false, true)]
    [InlineData("ben", null, false, false, false, false)]
    public void The_host_tools_offer_what_the_owner_or_the_roles_allow(string me, string? role, bool host,
        bool laser, bool qna, bool guests)
    {
        var space = new SpaceInfo { Id = "plaza", Owner = "ana", Tags = SpaceTags.Myspace };
        var roles = new SpaceRoles();
        if (role is not null)
            roles.SetUserAsRole(me, role);
        space.SetRoles(roles);
        // A real laser service is supplied because the laser command stays disabled without one,
        // even for the owner.
        var laserService = new Node("Laser").AddComponent<Tivra.Client.Room.Laser.LaserLightService>();
        m_Nodes.Add(laserService.Node);

        using var tools = new RoomHUDHostToolViewModel(Room(space), new User(me), laserService, null, null, null);

        // Compared as one tuple, so a failure shows all four flags together.
        Assert.Equal((host, laser, qna, guests), (tools.IsRoomHost, tools.LaserLightCmd.Enabled,
            tools.HostQnACmd.Enabled, tools.ShowGuestsCmd.Enabled));
    }

    [Fact]
    public void The_laser_switch_announces_its_state_and_the_menu_requests_open_and_close()
    {
        var space = new SpaceInfo { Id = "plaza", Owner = "ana" };
        using var tools = new RoomHUDHostToolViewModel(Room(space), new User("ana"), null, null, null, null,
            m_Messenger);
        List<object?> menu = [];
        tools.ShowHostToolRequest.Raised += (_, e) => menu.Add(e.Context);
        tools.ShowHostToolCmd.Execute();
        tools.HideHostToolCmd.Execute();
        // Without the laser service the switch is not offered at all.
        Assert.False(tools.LaserLightCmd.Enabled);
        // True asks for the menu to open and false for it to close, in the order the two commands
        // ran.
        Assert.Equal([true, false], menu);
    }

    /// <summary>
    /// Both the tag and an owner are needed: a Myspace without an owner, and a Tradeshow with one,
    /// are treated as trade shows.
    /// </summary>
    [Theory]
    [InlineData(SpaceTags.Myspace, "ana", true)]
    [InlineData(SpaceTags.Myspace, null, false)]
    [InlineData(SpaceTags.Tradeshow, "ana", false)]
    public void The_room_information_shows_the_owner_only_for_a_users_own_space(SpaceTags tags, string? owner,
        bool mySpace)
    {
        Context.AddContext(RoomContext.Name, Room(new SpaceInfo
        {
            Id = "plaza",
            Name = "Plaza",
            Owner = owner,
            Tags = tags
        }));
        var asked = new List<string>();
        using var info = new RoomInfoViewModel(null, new Profiles(asked), Links(supported: false), null,
            PeopleServices.None, null, new LinkPreview());

        Assert.Equal((mySpace, !mySpace), (info.IsMySpace, info.IsTradeShow));
        // The profile is requested only when the owner is to be shown, so the list stays empty in
        // the other two cases.
        Assert.Equal(mySpace ? ["ana"] : [], asked);
        Assert.Equal("Plaza", info.SpaceName);
        Assert.False(info.IsEnableShareLink);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("Plaza", "Plaza")]
    [InlineData("RoomHUDTests_Translated", "The translated name")]
    public void A_space_name_shows_its_translation_when_it_has_one(string? name, string? shown)
    {
        // The term is stored under "SpaceName/" plus the name. Names without such a term, null and
        // empty ones included, come back unchanged.
        Terms.Add("en", [new("SpaceName/RoomHUDTests_Translated", "The translated name")]);
        Assert.Equal(shown, RoomInfoViewModel.TryTranslateSpaceName(name));
    }

    /// <summary>
    /// With no cover the provider's default image is used. The last assertion covers a missing
    /// room, which gives no tag at all.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.tivra.test/plaza.png", "https://cdn.tivra.test/plaza.png")]
    [InlineData(null, LinkPreview.DefaultImage)]
    public void The_invitation_preview_names_the_space_and_shows_its_cover_or_the_default(string? cover,
        string image)
    {
        var room = Room(new SpaceInfo { Id = "plaza", Name = "Plaza", Cover = cover });
        using var info = new RoomInfoViewModel(null, null, Links(supported: true), null, PeopleServices.None,
            null, new LinkPreview());

        var tag = info.GetSocialMetaTag(room)!;

        Assert.Equal("Join me in Plaza on Tivra", tag.Title);
        Assert.Equal("Meet up with friends in a 3D space.", tag.Description);
        Assert.Equal(new Uri(image), tag.PreviewImageUrl);
        Assert.Null(info.GetSocialMetaTag(null));
    }

    [Fact]
    public void Sharing_the_room_copies_an_invitation_to_this_room_and_works_again_after_a_failure()
    {
        Context.AddContext(RoomContext.Name, Room(new SpaceInfo { Id = "plaza", Name = "Plaza" }, "room-7"));
        var asked = new List<string>();
        var fail = false;
        // The lambda reads fail at each call, so changing the variable later makes the same
        // service fail. Both branches return finished tasks, so the assertions can follow Execute
        // directly.
        var links = new LinksDouble
        {
            IsSupported = true,
            Shorten = (root, parameters) => fail
                ? Task.FromException<ShortDynamicLink>(new InvalidOperationException("no links today"))
                : Task.FromResult(Link(asked, root, parameters!)),
        };
        var dialogs = new RecordingDialogs();
        var people = PeopleServices.None with { Dialogs = dialogs };
        using var info = new RoomInfoViewModel(null, null, links, null, people, null, new LinkPreview(), null);
        List<string> shares = [];
        // Listens on the view model's own messenger, since no messenger was passed to it.
        using var _ = info.Messenger.Subscribe<NativeShareMsg>(m => shares.Add(m.ActionTypeName));

        info.ShareLinkCmd.Execute();

        Assert.Equal(["enterspace_v2 space_id=plaza room_id=room-7"], asked);
        // "OpenPanel" and "Share" are both sent for the share that succeeds. The failed one adds
        // nothing, hence the count of 2 further down.
        Assert.Equal(["OpenPanel", "Share"], shares);
        Assert.Contains("https://link.tivra.test/abc", Clipboard.Text, StringComparison.Ordinal);
        Assert.True(info.ShareLinkCmd.Enabled);
        fail = true;
        info.ShareLinkCmd.Execute();
        // The command must be usable again after the failure, or the user could not retry.
        Assert.True(info.ShareLinkCmd.Enabled);
        Assert.Equal(2, shares.Count);
        Assert.Equal([RoomInfoViewModel.ShareFailedTerm], dialogs.Shown.Select(d => (string)d.Args[0]!));
    }

    /// <summary>
    /// Notes the root and parameters as one line of text, so a test can compare the whole request
    /// at once. The parameters are written in the order the caller's collection yields them.
    /// </summary>
    private static ShortDynamicLink Link(List<string> asked, LinkRoot root,
        IReadOnlyDictionary<LinkParamKey, string> parameters)
    {
        asked.Add($"{root} " + string.Join(" ", parameters.Select(p => $"{p.Key}={p.Value}")));
        return new ShortDynamicLink(new Uri("https://link.tivra.test/abc"), null);
    }

    private static IDeepLinkService Links(bool supported) => new LinksDouble { IsSupported = supported };

    private static RoomContext Room(SpaceInfo space, string? roomId = null) =>
        new(new RoomActivityParameters { targetSpaceInfo = space, targetRoomId = roomId });

    private sealed class User(string id) : UserServiceDouble
    {
        public override string? GetXRSocialId() => id;
    }

    /// <summary>
    /// Records whose profile was requested and answers with none, so the view model also has to
    /// cope with a missing profile.
    /// </summary>
    private sealed class Profiles(List<string> asked) : UserServiceDouble
    {
        public override Task<Tivra.Foundation.Model.UserProfile?> GetProfile(string xrSocialId)
        {
            asked.Add(xrSocialId);
            return Task.FromResult<Tivra.Foundation.Model.UserProfile?>(null);
        }
    }

    private sealed class LinkPreview : BaseSocialMetaTagProvider
    {
        public const string DefaultImage = "https://cdn.tivra.test/link.png";

        public override string LinkDescriptionTerm => "Places/InviteLinkSocialTagDescription";

        public override string LinkImageUrl => DefaultImage;
    }

    private sealed class Network : INetworkStatusService
    {
        private PropertyChangedEventHandler? m_Changed;

        /// <summary>
        /// Written out by hand so that HasListeners can look at the delegate, which becomes null
        /// again once the last handler is removed.
        /// </summary>
        public event PropertyChangedEventHandler? PropertyChanged
        {
            add => m_Changed += value;
            remove => m_Changed -= value;
        }

        public bool HasListeners => m_Changed is not null;

        public NetworkStatus Status
        {
            get;
            // The value is stored before the event is raised, so a handler that reads Status or
            // asks for reachability sees the new state. The event is raised even when the value is
            // the same.
            set
            {
                field = value;
                m_Changed?.Invoke(this, new PropertyChangedEventArgs(nameof(Status)));
            }
        }

        /// <summary>
        /// A captive portal is a Wifi connection of its own kind and is not listed here, so it
        /// counts as no internet.
        /// </summary>
        public bool CheckInternetReachability() => Status is NetworkStatus.Wifi or NetworkStatus.MobileNetwork;
    }
}
