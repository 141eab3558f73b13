/*
 * Drives the app's messaging singletons through published messages and logins, with a
 * MessagingWorld supplying the server, the people and the loop. The app's own person signs in
 * through SignedIn, while other people get separate clients from the world and talk through
 * channels opened by Listen. Joining a room makes the chat join the channel named after the space
 * id, so the others meet it by opening a channel of the same name. Until waits for something that
 * must happen, and Settle leaves time for something that must not. Singletons and the application
 * container outlive a single step, so the services a test registers there are removed in a finally
 * block.
 */
using Tivra.Client.Avatar.Player;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Messaging;
using Tivra.Client.Messages;
using Tivra.Client.Room;
using Tivra.Client.Room.ServerEvents;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Client.Room.Visit;
using Tivra.Client.Space;
using Tivra.Client.Space.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation.Model;
using Tivra.Platform.Messaging;
using Tivra.Protocol.Messaging;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Room;

/// <summary>The app's messaging clients, space chat and server events against a real messaging service.</summary>
public sealed class RoomMessagingTests
{
    private static Task<RTMClientManager> SignedIn(MessagingWorld world, (string Uid, string Token) me) =>
        world.SignInApp(me);

    /// <summary>
    /// Opens a channel for one of the other people and logs into the caller's list. The "joined"
    /// entry counts as a line, so a list of two means one message has come. A sender's uid has the
    /// form prefix|id and only the id is logged; a uid without the bar would throw here.
    /// </summary>
    private static MessagingChannel Listen(MessagingClient client, string name, List<string> lines)
    {
        var channel = client.CreateChannel(name);
        channel.Joined += () => lines.Add("joined");
        channel.MessageReceived += (sender, message) => lines.Add($"{sender.Split('|')[1]}: {message.Text}");
        // Join comes after both subscriptions, so neither the join nor an early message can be
        // missed.
        channel.Join();
        return channel;
    }

    [Fact]
    public async Task A_chat_line_reaches_the_others_once_with_its_nickname_and_the_history_outlasts_a_dropped_room()
    {
        await using var world = await MessagingWorld.StartAsync();
        var me = await world.Person();
        await SignedIn(world, me);
        var chat = SpaceTextChatManager.Instance!;
        // This message stands for entering the room: the chat takes the space id from it and joins
        // the channel of that name.
        Messenger.Default.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = new SpaceInfo { Id = "space-1" } });
        await world.Until(() => chat.AlreadyJoinedChannel, "the chat join");

        var bea = await world.Person();
        var cid = await world.Person();
        var dee = await world.Person();
        // Profiles and players are keyed by the part of the uid after the bar, not by the whole
        // uid.
        var beaId = bea.Uid.Split('|')[1];
        var cidId = cid.Uid.Split('|')[1];
        var deeId = dee.Uid.Split('|')[1];
        world.Users.Nicknames[beaId] = "Bea";
        world.Users.Failing.Add(cidId);
        // Dee is in this room: her name comes from her player, and a profile request would fail.
        world.Users.Failing.Add(deeId);
        using var players = new PlayerService(new ServiceContainer());
        var deeInfo = new PlayerInfo { XRSocialId = deeId, NickName = "Dee" };
        var deeNode = new Node("dee");
        deeNode.AddComponent<PlayerController>().Info = deeInfo;
        players.AddPlayer(deeNode, deeInfo);
        // The chat can find Dee's player only through the application container. That container is
        // shared, hence the removal in the finally block.
        Context.Application.Container.Register(players);
        try
        {
            var beaLines = new List<string>();
            var beaChannel = Listen(await world.Other(bea), "space-1", beaLines);
            var cidChannel = Listen(await world.Other(cid), "space-1", []);
            var deeClient = await world.Other(dee);
            var deeChannel = Listen(deeClient, "space-1", []);
            // Only Bea's list is kept, so her join is awaited by name and the others are given
            // time by the pause that follows.
            await world.Until(() => beaLines.Contains("joined"), "the others' joins");
            await world.Settle(100);

            chat.SendChatMessage("hello");
            // Two entries: "joined" and then "hello". Waiting here before the others send fixes
            // "hello" as the first message.
            await world.Until(() => beaLines.Count == 2, "the line at Bea");
            beaChannel.Send(ChannelMessage.FromText("hi"));
            cidChannel.Send(ChannelMessage.FromText("yo"));
            deeChannel.Send(ChannelMessage.FromText("hey"));
            // Four is the app's own "hello" plus one line from each of the other three.
            await world.Until(() => chat.History.Count == 4, "the three lines in the history");
            await world.Settle();

            // Own line once, never echoed; Cid's profile lookup fails and the line still shows, without a nickname.
            Assert.Equal(["joined", $"{world.Users.Me}: hello"], beaLines[..2]);
            // Cid and Dee send from separate clients, so their order at Bea is not fixed and both
            // sides are sorted before comparing.
            Assert.Equal(new[] { $"{cidId}: yo", $"{deeId}: hey" }.Order(), beaLines.Skip(2).Order());
            // False sorts before true, so the first key puts "hello" on top and the second sorts
            // the rest by text: "hey", "hi", "yo". The expected list is written in that order.
            Assert.Equal(
                [($"{world.Users.Me}", "me", "hello"), (deeId, "Dee", "hey"), (beaId, "Bea", "hi"), (cidId, "", "yo")],
                chat.History.Select(e => (e.sender.XrId, e.sender.Nickname, e.message))
                    .OrderBy(e => e.message != "hello").ThenBy(e => e.message));

            // The room drops and comes back, as after a server restart: what was read stays, the channel is joined
            // again, and the lines from then on follow it.
            Messenger.Default.Publish(new LeaveRoomMsg());
            // LeaveRoomMsg gives up the channel but keeps the history, unlike LeaveSpaceMsg
            // further down, which empties it.
            await world.Until(() => !chat.AlreadyJoinedChannel, "the leave");
            await world.Settle();
            Assert.Equal(4, chat.History.Count);
            Messenger.Default.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = new SpaceInfo { Id = "space-1" } });
            await world.Until(() => chat.AlreadyJoinedChannel, "the join again");
            beaChannel.Send(ChannelMessage.FromText("back"));
            await world.Until(() => chat.History.Count == 5, "the line after the join again");
            Assert.Equal(["hello", "hey", "hi", "yo"], chat.History.Take(4).Select(e => e.message).Order());
            Assert.Equal("back", chat.History.Last().message);

            // Another space's chat starts empty, and leaving the space ends its chat.
            var joins = 0;
            // Counting starts after both joins of the first space, so a count of one can only mean
            // the second. AlreadyJoinedChannel could not tell the two spaces apart.
            chat.OnJoinChannelSuccessEvent += () => joins++;
            Messenger.Default.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = new SpaceInfo { Id = "space-2" } });
            // Checked with no wait in between: the old history must be gone by the time Publish
            // returns.
            Assert.Empty(chat.History);
            // No leave came between the two spaces, yet the first one's chat is left: its lines no longer reach
            // this client, while the second one's do.
            await world.Until(() => joins == 1, "the second space's join");
            var deeLines = new List<string>();
            var deeThere = Listen(deeClient, "space-2", deeLines);
            await world.Until(() => deeLines.Contains("joined"), "Dee's join of the second space");
            var firstSpace = new List<string>();
            // Taps the first space's channel on the chat's own client without calling Join, so a
            // line would arrive only if that client were still a member.
            chat.RtmClient!.CreateChannel("space-1").MessageReceived += (_, line) => firstSpace.Add(line.Text ?? "");
            beaChannel.Send(ChannelMessage.FromText("still here?"));
            deeThere.Send(ChannelMessage.FromText("over here"));
            await world.Until(() => chat.History.Any(e => e.message == "over here"), "the second space's line");
            await world.Settle();
            Assert.Empty(firstSpace);
            Assert.Equal(["over here"], chat.History.Select(e => e.message));
            // An own line goes out right before the leave, and the history must still end up
            // empty.
            chat.SendChatMessage("elsewhere");
            Messenger.Default.Publish(new LeaveSpaceMsg());
            await world.Until(() => chat.History.Count == 0 && !chat.AlreadyJoinedChannel, "the space's leave");
        }
        finally
        {
            Context.Application.Container.Unregister<PlayerService>();
        }
    }

    // A stranger's name comes from the profile service, which may be slow: the lines still show in the order they
    // came, and a line still being named when its space is left never shows in the next one.
    [Fact]
    public async Task Lines_show_in_the_order_they_came_and_a_left_space_s_late_line_never_shows_in_the_next()
    {
        await using var world = await MessagingWorld.StartAsync();
        await SignedIn(world, await world.Person());
        var chat = SpaceTextChatManager.Instance!;
        Messenger.Default.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = new SpaceInfo { Id = "space-1" } });
        await world.Until(() => chat.AlreadyJoinedChannel, "the chat join");
        var bea = await world.Person();
        var dee = await world.Person();
        var beaId = bea.Uid.Split('|')[1];
        var deeId = dee.Uid.Split('|')[1];
        world.Users.Nicknames[deeId] = "Dee";
        // A held profile lookup stays unanswered until the test completes this source, which makes
        // the slow service repeatable.
        var slow = new TaskCompletionSource<UserProfile?>();
        world.Users.Held[beaId] = slow;
        var beaClient = await world.Other(bea);
        var beaChannel = Listen(beaClient, "space-1", []);
        var deeLines = new List<string>();
        var deeChannel = Listen(await world.Other(dee), "space-1", deeLines);
        await world.Until(() => deeLines.Contains("joined"), "the others' joins");
        await world.Settle(100);

        beaChannel.Send(ChannelMessage.FromText("first"));
        // Bea's lookup shows that "first" has reached the chat. Only then is "second" sent, so the
        // order of arrival is certain.
        await world.Until(() => world.Users.Asked.Contains(beaId), "Bea's lookup");
        deeChannel.Send(ChannelMessage.FromText("second"));
        await world.Until(() => world.Users.Asked.Contains(deeId), "Dee's lookup");
        // Dee's name can be had at once while Bea's is held; the pause gives "second" the chance
        // to jump ahead if the order were not kept.
        await world.Settle();
        slow.SetResult(new UserProfile { XRSocialId = beaId, Nickname = "Bea" });
        await world.Until(() => chat.History.Count == 2, "both lines");
        Assert.Equal([("Bea", "first"), ("Dee", "second")],
            chat.History.Select(e => (e.sender.Nickname, e.message)));

        // The first source is already completed, so a new one is needed to hold the next lookup.
        var late = new TaskCompletionSource<UserProfile?>();
        world.Users.Held[beaId] = late;
        // Bea's id is in Asked from the first line, so only a growing count shows the lookup for
        // "late".
        var asked = world.Users.Asked.Count;
        beaChannel.Send(ChannelMessage.FromText("late"));
        await world.Until(() => world.Users.Asked.Count > asked, "the late line's lookup");
        Messenger.Default.Publish(new LeaveSpaceMsg());
        Messenger.Default.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = new SpaceInfo { Id = "space-2" } });
        // The name arrives only after the next space has been joined, the moment when a line could
        // land in the wrong history.
        late.SetResult(new UserProfile { XRSocialId = beaId, Nickname = "Bea" });
        await world.Settle();
        Assert.Empty(chat.History);
    }

    // A server restart drops the messaging connection and the room at once; the room may be back before the
    // connection is, and the chat's join then finds it not logged in. The chat joins once the connection is back.
    [Fact]
    public async Task A_chat_joined_while_the_connection_is_away_joins_when_it_comes_back()
    {
        await using var world = await MessagingWorld.StartAsync();
        using var relay = new CutProxy(world.Server.BaseAddress);
        // Set before signing in, so that the app's connection runs through the relay and can be
        // cut.
        RtmClientHandler.Endpoint = new Uri(relay.Address, "messaging/hub");
        await SignedIn(world, await world.Person());
        var chat = SpaceTextChatManager.Instance!;
        var failures = 0;
        chat.OnJoinChannelFailEvent += () => failures++;
        Messenger.Default.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = new SpaceInfo { Id = "space-1" } });
        await world.Until(() => chat.AlreadyJoinedChannel, "the chat join");

        // Refusing comes before the cut; the other way round, the client could reconnect before
        // the room is back.
        relay.Refusing = true;
        relay.Cut();
        Messenger.Default.Publish(new LeaveRoomMsg());
        Messenger.Default.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = new SpaceInfo { Id = "space-1" } });
        await world.Until(() => failures > 0, "the join refused while the connection is away");
        Assert.False(chat.AlreadyJoinedChannel);
        Assert.False(chat.SendChatMessage("anyone?"));

        relay.Refusing = false;
        // Nothing is published after the relay opens again, so the chat has to retry the join by
        // itself.
        await world.Until(() => chat.AlreadyJoinedChannel, "the chat join once the connection is back");
        var lines = new List<string>();
        Listen(await world.Other(await world.Person()), "space-1", lines);
        await world.Until(() => lines.Contains("joined"), "the other's join");
        Assert.True(chat.SendChatMessage("back"));
        await world.Until(() => lines.Count == 2, "the line after the connection came back");
    }

    [Fact]
    public async Task A_second_login_of_the_same_uid_aborts_the_first_and_raises_the_duplicate_login()
    {
        await using var world = await MessagingWorld.StartAsync();
        var me = await world.Person();
        var manager = await SignedIn(world, me);
        var duplicates = 0;
        manager.DefaultRtmClientHandler.OnDuplicateLogin += () => duplicates++;

        // Signs in the same uid through a second client, which pushes out the app's own login.
        await world.Other(me);
        await world.Until(() => duplicates == 1, "the duplicate login");
        Assert.Equal(MessagingConnectionState.Aborted, manager.DefaultRtmClientHandler.RtmClientInstance!.State);
    }

    // Only the chat client's lost login signs the person out: the data client's raises its own event alone.
    [Theory]
    [InlineData(RTMClientManager.DEFAULT_PREFIX, true)]
    [InlineData(RTMClientManager.DATA_SYNC_PREFIX, false)]
    public async Task A_login_elsewhere_aborts_the_client_and_only_the_chat_client_asks_to_sign_in_again(
        string prefix, bool asks)
    {
        await using var world = await MessagingWorld.StartAsync();
        var dialogs = new RecordingDialogs();
        // The recorder takes the place of the registered dialog service, so a prompt to sign in
        // can be read from its Shown list.
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Register<IXRDialogService>(dialogs);
        try
        {
            // The uid carries the prefix of the handler under test, matching the choice made
            // below.
            var me = await world.Person(prefix);
            RtmClientHandler handler;
            var loggedIn = false;
            using (MainThreadScope.Enter(world.Loop))
            {
                RoomMessagingServices.Create();
                var manager = RTMClientManager.Instance!;
                handler = prefix == RTMClientManager.DEFAULT_PREFIX
                    ? manager.DefaultRtmClientHandler
                    : manager.DataSyncRtmClientHandler;
                handler.InitializeRtmClient(MessagingWorld.AppId);
                // Subscribed before Login, so a quick success is not missed.
                handler.OnLoginSuccess += () => loggedIn = true;
                world.Loop.Step(0.02f);
                handler.RtmClientInstance!.Login(me.Token, me.Uid);
            }
            await world.Until(() => loggedIn, "the login");
            var duplicates = 0;
            handler.OnDuplicateLogin += () => duplicates++;

            await world.Other(me);
            await world.Until(() => duplicates == 1, "the duplicate login");
            // Gives an unwanted dialog time to appear, which matters for the data client, where
            // none is expected.
            await world.Settle();

            Assert.Equal(MessagingConnectionState.Aborted, handler.RtmClientInstance!.State);
            // With asks true exactly one dialog with this title key must have been shown; with
            // asks false the list must be empty.
            Assert.Equal(asks ? ["Dialog/DuplicateLoginTitle"] : [], dialogs.Shown.Select(d => (string)d.Args[0]!));
        }
        finally
        {
            Context.Application.Container.Unregister<IXRDialogService>();
        }
    }

    [Fact]
    public async Task Only_the_backend_announces_on_the_system_channel()
    {
        await using var world = await MessagingWorld.StartAsync();
        var me = await world.Person();
        RoomMessagingServices.Create();
        var events = ServerEventService.Instance!;
        var received = new List<string>();
        // Records are kept as text, so the final check covers both fields at once.
        events.SubscribeEvent<GeneralAnnouncement>((_, record) => received.Add(record.ToString()));
        world.Loop.Step(0.02f);
        var guest = await world.Other(await world.Person());
        var forged = new List<MessagingError>();
        var system = guest.CreateChannel(MessagingWire.SystemChannel);
        var guestJoined = false;
        system.Joined += () => guestJoined = true;
        // A send's outcome comes back through this event, so the refusal is seen on the guest's
        // side.
        system.SendCompleted += (_, error) => forged.Add(error);
        system.Join();

        var handler = RTMClientManager.Instance!.DefaultRtmClientHandler;
        handler.InitializeRtmClient(MessagingWorld.AppId);
        world.Loop.Step(0.02f);
        // The test never joins the system channel for the app: logging in must be enough. The
        // probe below returns two once guest and app are both members, and its type has no
        // subscriber here, so repeated probes leave the received list alone.
        handler.RtmClientInstance!.Login(me.Token, me.Uid);
        // One process: the count is answered before the call returns.
        await world.Until(() => guestJoined &&
            world.Server.Messaging.PublishSystemEventAsync("Probe", "{}").GetAwaiter().GetResult() == 2,
            "both members of the system channel");

        // The forged line wraps its type and content as JSON text, with the content itself an
        // escaped JSON string, and names the very type the app listens for.
        system.Send(ChannelMessage.FromText(
            """{"type":"GeneralAnnouncement","content":"{\"Title\":\"Free\",\"Description\":\"coins\"}"}"""));
        // The refusal is awaited before the backend publishes, so a forged announcement that got
        // through would not be hidden by the real one.
        await world.Until(() => forged.Count == 1, "the refusal");
        await world.Server.Messaging.PublishSystemEventAsync("GeneralAnnouncement",
            """{"Title":"A","Description":"B"}""");
        await world.Until(() => received.Count == 1, "the announcement");
        // Leaves time for a second announcement, so the single entry checked below shows that
        // "Free" never arrived.
        await world.Settle();

        Assert.Equal([MessagingError.NotAllowed], forged);
        Assert.Equal(["{Title=A, Description=B}"], received);
    }
}
