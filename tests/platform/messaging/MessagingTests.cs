/*
 * Runs messaging clients against the hub of a real server, with a MessagingFixture of its own for
 * each test. Recorded clients write their callbacks down as text lines, so a test makes its calls,
 * waits with Until for the expected line and then compares or counts lines. Callbacks run only
 * while Until or Settle pumps the main thread. Settle comes before checks that something did not
 * happen, to give a stray line time to arrive. A CutProxy between client and hub makes dropped
 * connections, and stepping the fixture's clock makes tokens expire.
 */
using Newtonsoft.Json.Linq;
using Tivra.Platform.Messaging;
using Tivra.Protocol.Messaging;
using Tivra.Tests.Shared;

namespace Tivra.Platform.Tests.Messaging;

/// <summary>Two or more real clients against the real hub on loopback.</summary>
public sealed class MessagingTests
{
    /// <summary>
    /// With 0 the request leaves the lifetime out and the server's own 3600 seconds come back; 120
    /// is granted as asked. A negative lifetime is refused, and so is a prefix holding the bar,
    /// which separates prefix and player in a uid.
    /// </summary>
    [Theory]
    [InlineData("Default", 0, 200, 3600)]
    [InlineData("DataSync", 120, 200, 120)]
    [InlineData("", 0, 400, 0)]
    [InlineData("a|b", 0, 400, 0)]
    [InlineData("Default", -5, 400, 0)]
    public async Task The_token_call_names_the_prefix_and_the_player(string prefix, int expiresIn, int status,
        int lifetime)
    {
        await using var world = await MessagingFixture.StartAsync();
        var reply = await world.TokenReply(await world.NewPerson("ann"), prefix, expiresIn);
        Assert.Equal(status, (int)reply["http"]!);
        if (status != 200)
            return;
        var uid = reply["data"]!["uid"]!.ToString();
        Assert.StartsWith(prefix + "|", uid);
        // Something must follow the bar: for "Default" the prefix and bar take 8 characters, so
        // the uid needs at least 9.
        Assert.True(uid.Length > prefix.Length + 1, uid);
        Assert.Equal(lifetime, (int)reply["data"]!["expires_in"]!);
    }

    [Fact]
    public async Task A_line_reaches_the_other_member_once_and_never_its_sender()
    {
        await using var world = await MessagingFixture.StartAsync();
        var a = await world.LoggedIn();
        var b = await world.LoggedIn();
        // A name of 300 characters, so that joining, sending and leaving are all checked with a
        // long channel name.
        var space = new string('s', 300);
        var channelA = a.Channel(space);
        var channelB = b.Channel(space);
        // Ok means only that the call was taken; whether the join worked is told later by the
        // Joined or JoinFailed callback.
        Assert.Equal(MessagingError.Ok, channelA.Join());
        Assert.Equal(MessagingError.Ok, channelB.Join());
        // Callbacks wait for the main thread: nothing ran inside the calls.
        Assert.DoesNotContain($"joined {space}", a.Lines);
        await world.Until(() => a.Has($"joined {space}") && b.Has($"joined {space}"));

        Assert.Equal(MessagingError.Ok, channelA.Send(ChannelMessage.FromText("hello")));
        Assert.Equal(MessagingError.Ok, channelB.Send(ChannelMessage.FromBytes([1, 2, 3])));
        await world.Until(() => a.Has($"sent {space} Ok") && b.Lines.Any(line => line.EndsWith(" hello")));
        await world.Until(() => a.Lines.Any(line => line.EndsWith("[3 bytes]")));
        // Until stops at the first matching line. A second copy, or a line echoed to its sender,
        // could come just after, so time is given for it before the exact comparisons.
        await world.Settle();

        // Comparing the whole list of received lines catches a duplicate and an echo as well as a
        // wrong sender.
        Assert.Equal([$"got {space} {a.Client.UserId} hello"], b.Lines.Where(line => line.StartsWith("got")));
        Assert.Equal([$"got {space} {b.Client.UserId} [3 bytes]"], a.Lines.Where(line => line.StartsWith("got")));
        Assert.Contains($"state {MessagingConnectionState.Connected} {MessagingStateReason.LoginSuccess}", a.Lines);

        // After leaving, the channel's lines no longer arrive.
        channelB.Leave();
        await world.Until(() => b.Has($"left {space} Ok"));
        channelA.Send(ChannelMessage.FromText("bye"));
        // The second such line, as the "hello" sent earlier left the first. Once it is there the
        // server has answered for "bye", and only then does waiting for its absence mean anything.
        await world.Until(() => a.Lines.Count(line => line == $"sent {space} Ok") == 2);
        await world.Settle();
        Assert.DoesNotContain(b.Lines, line => line.EndsWith(" bye"));
    }

    // A leave sent right after a join is answered after it: every channel ends left, its join reported first, however
    // the two answers' threads raced to the main thread.
    [Fact]
    public async Task The_answers_of_calls_made_one_after_another_come_in_their_order()
    {
        await using var world = await MessagingFixture.StartAsync();
        var a = await world.LoggedIn();
        // Sixty channels give a race between the answers many chances to show itself.
        var channels = Enumerable.Range(0, 60).Select(i => a.Channel("space-" + i)).ToList();
        foreach (var channel in channels)
        {
            // The leave goes out without waiting for the join's answer, so both are under way at
            // once.
            channel.Join();
            channel.Leave();
        }
        await world.Until(() => a.Lines.Count(line => line.StartsWith("left ")) == channels.Count, "the leaves");

        foreach (var channel in channels)
        {
            Assert.False(channel.IsJoined, channel.Name);
            var joined = a.Lines.IndexOf($"joined {channel.Name}");
            // A missing join line has index -1 and falls below the range. With the leave at index
            // 5, the join must stand at 0 to 4.
            Assert.InRange(joined, 0, a.Lines.IndexOf($"left {channel.Name} Ok") - 1);
        }
    }

    // A dropped connection comes back by itself within seconds (a server restarted, a network that went for a
    // moment): the channels joined before are joined again, so the chat goes on both ways.
    [Fact]
    public async Task A_connection_that_drops_and_comes_back_is_in_its_channels_again()
    {
        await using var world = await MessagingFixture.StartAsync();
        using var relay = new CutProxy(world.Server.BaseAddress);
        // Only this client goes through the relay, so the cut drops its connection and leaves the
        // other client's alone.
        var a = await world.LoggedIn(hub: new Uri(relay.Address, "messaging/hub"));
        var b = await world.LoggedIn();
        var channelA = a.Channel("space");
        var channelB = b.Channel("space");
        channelA.Join();
        channelB.Join();
        await world.Until(() => a.Has("joined space") && b.Has("joined space"));

        relay.Cut();
        var connected = $"state {MessagingConnectionState.Connected} {MessagingStateReason.LoginSuccess}";
        var dropped = $"state {MessagingConnectionState.Reconnecting} {MessagingStateReason.Interrupted}";
        await world.Until(() => a.Has(dropped), "the drop");
        // The login wrote the first of these lines, so the second marks the return. Reconnecting
        // may take longer than the usual five seconds, hence the longer limit.
        await world.Until(() => a.Lines.Count(line => line == connected) == 2, "the connection back", seconds: 15);

        // The test never calls Join again, so being joined here is the client's own doing.
        Assert.True(channelA.IsJoined);
        Assert.Equal(MessagingError.Ok, channelA.Send(ChannelMessage.FromText("back")));
        Assert.Equal(MessagingError.Ok, channelB.Send(ChannelMessage.FromText("welcome")));
        await world.Until(() => b.Has($"got space {a.Client.UserId} back") &&
                                a.Has($"got space {b.Client.UserId} welcome"), "the lines after the drop");
    }

    // Lines sent while a member was cut off wait for it: coming back it hears each once, in order, before the live
    // ones, and never its own; a member joining afresh, or one that let the channel go, hears none of the past.
    [Fact]
    public async Task Lines_sent_while_a_member_was_cut_off_reach_it_once_when_it_comes_back()
    {
        await using var world = await MessagingFixture.StartAsync();
        using var relay = new CutProxy(world.Server.BaseAddress);
        var a = await world.LoggedIn();
        var b = await world.LoggedIn(hub: new Uri(relay.Address, "messaging/hub"));
        var channelA = a.Channel("space");
        var channelB = b.Channel("space");
        channelA.Join();
        channelB.Join();
        await world.Until(() => a.Has("joined space") && b.Has("joined space"));
        // One line each way before the cut. Neither may be repeated on the return: the first was
        // already heard, and the second is the member's own.
        channelA.Send(ChannelMessage.FromText("before"));
        channelB.Send(ChannelMessage.FromText("mine"));
        await world.Until(() => b.Has($"got space {a.Client.UserId} before") && a.Lines.Any(l => l.EndsWith(" mine")));

        // Refusing is set before the cut; the other way round, the client could reconnect in
        // between and hear the next lines live.
        relay.Refusing = true;
        relay.Cut();
        await world.Until(
            () => b.Has($"state {MessagingConnectionState.Reconnecting} {MessagingStateReason.Interrupted}"),
            "the drop");
        Assert.Equal(MessagingError.Ok, channelA.Send(ChannelMessage.FromText("while away 1")));
        Assert.Equal(MessagingError.Ok, channelA.Send(ChannelMessage.FromText("while away 2")));
        // Three answers: one for "before" and two for the lines sent during the absence. The relay
        // opens only after the server has taken them all.
        await world.Until(() => a.Lines.Count(line => line == "sent space Ok") == 3, "the lines taken");
        relay.Refusing = false;
        await world.Until(() => b.Lines.Count(line => line == "login ok") == 2, "the connection back", seconds: 15);
        // Sent only after the member is back, so it is a live line and has to come after the
        // missed ones.
        channelA.Send(ChannelMessage.FromText("after"));
        await world.Until(() => b.Lines.Any(line => line.EndsWith(" after")), "the live line");

        // Joins for the first time when all the lines have been sent, so it must hear none of
        // them.
        var late = await world.LoggedIn();
        late.Channel("space").Join();
        await world.Until(() => late.Has("joined space"));
        // Releasing the channel gives up its place in the conversation; the join that follows is a
        // fresh one and must not bring the past lines again.
        b.Client.ReleaseChannel("space");
        var again = b.Channel("space");
        again.Join();
        await world.Until(() => b.Lines.Count(line => line == "joined space") == 2, "the join after the release");
        await world.Settle();

        string[] heard = ["before", "while away 1", "while away 2", "after"];
        // The full list in order: a lost, repeated or misplaced line makes the comparison fail.
        Assert.Equal(heard.Select(text => $"got space {a.Client.UserId} {text}"),
            b.Lines.Where(line => line.StartsWith("got")));
        Assert.Equal([$"got space {b.Client.UserId} mine"], a.Lines.Where(line => line.StartsWith("got")));
        Assert.DoesNotContain(late.Lines, line => line.StartsWith("got"));
    }

    // A channel joined while the connection is away is refused as not logged in; the connection's return says the
    // login succeeded again, and a join made on that word goes through.
    [Fact]
    public async Task A_join_refused_while_the_connection_came_back_goes_through_on_its_login_again()
    {
        await using var world = await MessagingFixture.StartAsync();
        using var relay = new CutProxy(world.Server.BaseAddress);
        var a = await world.LoggedIn(hub: new Uri(relay.Address, "messaging/hub"));
        var b = await world.LoggedIn();
        b.Channel("space").Join();
        await world.Until(() => b.Has("joined space"));

        // The relay stays shut until the refusal has been seen, so the join is certain to be made
        // while the connection is away.
        relay.Refusing = true;
        relay.Cut();
        var dropped = $"state {MessagingConnectionState.Reconnecting} {MessagingStateReason.Interrupted}";
        await world.Until(() => a.Has(dropped), "the drop");
        var late = a.Channel("space");
        late.Join();
        await world.Until(() => a.Has($"join space {MessagingError.NotLoggedIn}"), "the join refused");
        // Added before the relay opens again, so the login on return cannot be missed. The same
        // channel object is joined again, which shows that a refused join does not spoil it.
        a.Client.LoginSucceeded += () => late.Join();
        relay.Refusing = false;

        await world.Until(() => a.Has("joined space"), "the join on the login's return", seconds: 15);
        // One line from the first login and one from the return.
        Assert.Equal(2, a.Lines.Count(line => line == "login ok"));
        Assert.Equal(MessagingError.Ok, late.Send(ChannelMessage.FromText("made it")));
        await world.Until(() => b.Has($"got space {a.Client.UserId} made it"), "the line after the join");
    }

    [Fact]
    public async Task Attributes_are_added_updated_and_deleted_with_the_whole_list_sent_to_every_member()
    {
        await using var world = await MessagingFixture.StartAsync();
        var a = await world.LoggedIn("DataSync");
        var b = await world.LoggedIn("DataSync");
        const string name = "glo~prod~space~owner";
        a.Channel(name).Join();
        b.Channel(name).Join();
        // Both must be members before the first write, as the updated lists go to the channel's
        // members.
        await world.Until(() => a.Has($"joined {name}") && b.Has($"joined {name}"));
        var ua = a.Client.UserId;

        // The id given out here comes back with the completion callback, which tells the answers
        // to different requests apart.
        a.Client.SetChannelAttributes(name, [new("status", "open"), new("round", "1")], out var first);
        await world.Until(() => a.Has($"set {first} Ok"));
        // Each entry is recorded as key=value@writer, so this line checks who wrote each attribute
        // too.
        var added = $"attrs {name} status=open@{ua},round=1@{ua}";
        await world.Until(() => a.Has(added) && b.Has(added), added);

        // Only "round" is written. "status" must stay in the list with its first writer, so a set
        // merges into the list and does not replace it.
        b.Client.SetChannelAttributes(name, [new("round", "2")], out var second);
        var updated = $"attrs {name} status=open@{ua},round=2@{b.Client.UserId}";
        await world.Until(() => b.Has($"set {second} Ok") && a.Has(updated) && b.Has(updated), updated);

        a.Client.DeleteChannelAttributes(name, ["status"], out var third);
        // The remaining entry still names b as its writer, although a made the delete.
        var deleted = $"attrs {name} round=2@{b.Client.UserId}";
        await world.Until(() => a.Has($"delete {third} Ok") && a.Has(deleted) && b.Has(deleted), deleted);

        // A client that never joined still reads the list, with writers and times.
        var c = await world.LoggedIn("DataSync");
        c.Client.GetChannelAttributes(name, out var fetch);
        await world.Until(() => c.Has($"fetch {fetch} Ok round=2"));
        // A refused write is reported on the same completion callback, under its own request id.
        c.Client.SetChannelAttributes(name, [new("", "x")], out var bad);
        await world.Until(() => c.Has($"set {bad} InvalidArgument"));
    }

    [Fact]
    public async Task Only_the_backend_speaks_on_the_system_channel()
    {
        await using var world = await MessagingFixture.StartAsync();
        var a = await world.LoggedIn();
        var b = await world.LoggedIn();
        var system = a.Channel(MessagingWire.SystemChannel);
        system.Join();
        b.Channel(MessagingWire.SystemChannel).Join();
        await world.Until(() => a.Has("joined system") && b.Has("joined system"));

        system.Send(ChannelMessage.FromText("""{"type":"GeneralAnnouncement","content":"{}"}"""));
        a.Client.SetChannelAttributes(MessagingWire.SystemChannel, [new("k", "v")], out var write);
        // The send and the attribute write are both refused, and each refusal arrives through that
        // call's own completion callback.
        await world.Until(() => a.Has("sent system NotAllowed") && a.Has($"set {write} NotAllowed"));

        var content = new JObject { ["Title"] = "A", ["Description"] = "B" }.ToString();
        // The result is 2 because both clients have joined the system channel.
        Assert.Equal(2, await world.Server.Messaging.PublishSystemEventAsync("GeneralAnnouncement", content));
        await world.Until(() => a.Lines.Any(line => line.StartsWith("got system")) &&
            b.Lines.Any(line => line.StartsWith("got system")));
        await world.Settle();
        // A single line also proves that the client's refused announcement never reached the other
        // member, where it would have shown as another "got system" line.
        var line = Assert.Single(b.Lines, line => line.StartsWith("got system"));
        // The recorded line puts the channel and sender before the message, so the JSON is cut out
        // from the first brace.
        var text = JObject.Parse(line[(line.IndexOf('{'))..]);
        Assert.Equal("GeneralAnnouncement", text["type"]!.ToString());
        // The content travels as a string that itself holds JSON, not as a nested object, so it is
        // parsed a second time below.
        Assert.Equal(JTokenType.String, text["content"]!.Type);
        Assert.Equal("A", JObject.Parse(text["content"]!.ToString())["Title"]!.ToString());
    }

    // A client that renews when asked ahead of the expiry has no call refused; one that waits for the expiry is told
    // then, refused until it renews, and carries on after.
    [Fact]
    public async Task An_expiring_token_is_announced_an_expired_one_refuses_work_and_a_renewal_restores_it()
    {
        await using var world = await MessagingFixture.StartAsync();
        var access = await world.NewPerson("ann");
        var (uid, token) = await world.Token(access, "Default", expiresIn: 60);
        var a = world.Client();
        a.Client.Login(token, uid);
        await world.Until(() => a.Has("login ok"));
        var channel = a.Channel("space");
        channel.Join();
        await world.Until(() => a.Has("joined space"));

        // 31 of the token's 60 seconds pass, which leaves the 29 the announcement names.
        world.Clock.Advance(TimeSpan.FromSeconds(31));
        await world.Until(() => a.Has("token expires in 29 s"));
        Assert.False(a.Has("token expired"));
        // 31 and 30 make 61 seconds, one past the token's life.
        world.Clock.Advance(TimeSpan.FromSeconds(30));
        await world.Until(() => a.Has("token expired"));
        channel.Send(ChannelMessage.FromText("late"));
        await world.Until(() => a.Has("sent space TokenExpired"));

        var (_, fresh) = await world.Token(access, "Default", expiresIn: 60);
        // A token for the same account and prefix, and so for the same uid as the login it renews.
        a.Client.RenewToken(fresh);
        await world.Until(() => a.Has("renew Ok"));
        // The same channel sends again without a new login or join: the expiry held work back but
        // did not end the membership.
        channel.Send(ChannelMessage.FromText("again"));
        await world.Until(() => a.Has("sent space Ok"));

        // Someone else's token does not renew this login.
        var (_, other) = await world.Token(await world.NewPerson("bob"), "Default");
        a.Client.RenewToken(other);
        await world.Until(() => a.Has("renew Rejected"));
    }

    /// <summary>
    /// A null stands for the real value. The cases are a forged token with the right uid, a real
    /// token with another's uid, and a real pair that fails on the app id alone.
    /// </summary>
    [Theory]
    [InlineData("forged", null, "login InvalidToken")]
    [InlineData(null, "Default|someone-else", "login InvalidToken")]
    [InlineData(null, null, "login InvalidAppId")]
    public async Task A_bad_login_cannot_connect(string? token, string? uid, string expected)
    {
        await using var world = await MessagingFixture.StartAsync();
        var (realUid, realToken) = await world.Token(await world.NewPerson("ann"), "Default");
        var client = world.Client(expected.EndsWith("InvalidAppId") ? "" : MessagingFixture.AppId);
        client.Client.Login(token ?? realToken, uid ?? realUid);
        await world.Until(() => client.Lines.Any(line => line.StartsWith("login ")));
        // A login that wrongly succeeds writes "login ok", which also starts this way, so it fails
        // here with a clear difference and not as a timeout.
        Assert.Equal(expected, client.Lines.First(line => line.StartsWith("login ")));
        // The refused login must leave no session behind on the server either.
        Assert.Equal(0, world.Server.Messaging.SessionCount);
        Assert.NotEqual(MessagingConnectionState.Connected, client.Client.State);
    }

    [Fact]
    public async Task A_second_login_of_one_uid_aborts_the_first_but_not_the_other_client_kind()
    {
        await using var world = await MessagingFixture.StartAsync();
        var access = await world.NewPerson("ann");
        // The uid is made of prefix and player, so one account gives the same uid to both
        // "Default" logins and a different one to "DataSync".
        var first = await world.LoggedIn("Default", access);
        var data = await world.LoggedIn("DataSync", access);
        var second = await world.LoggedIn("Default", access);

        await world.Until(() =>
            first.Has($"state {MessagingConnectionState.Aborted} {MessagingStateReason.RemoteLogin}"));
        // An aborted client must not reconnect, or it would throw out the second login in turn.
        // Half a second of pumping gives such a fight time to show.
        await world.Settle(500);
        Assert.Equal(MessagingConnectionState.Aborted, first.Client.State);
        Assert.Equal(MessagingConnectionState.Connected, second.Client.State);
        Assert.Equal(MessagingConnectionState.Connected, data.Client.State);
        Assert.DoesNotContain(data.Lines, line => line.Contains("Aborted"));

        // The new login works; the aborted one is refused at once.
        var channel = second.Channel("space");
        channel.Join();
        await world.Until(() => second.Has("joined space"));
        // The refusal is the return value of Send itself, so no pumping is needed to see it.
        Assert.Equal(MessagingError.NotLoggedIn, first.Channel("space").Send(ChannelMessage.FromText("x")));
    }

    [Fact]
    public async Task Logging_out_reports_disconnected_and_calls_answer_not_logged_in()
    {
        await using var world = await MessagingFixture.StartAsync();
        var a = await world.LoggedIn();
        Assert.Equal(MessagingError.Ok, a.Client.Logout());
        var channel = a.Channel("space");
        channel.Join();
        // After a logout the join is still answered through its callback, next to the state
        // change, so both lines are awaited.
        await world.Until(() => a.Has($"state {MessagingConnectionState.Disconnected} {MessagingStateReason.Logout}") &&
            a.Has("join space NotLoggedIn"));
        // The server may drop the session a little after the client reports itself disconnected,
        // so this is waited for and not asserted at once.
        await world.Until(() => world.Server.Messaging.SessionCount == 0);
    }

    // The server holds a few connections of one account: the login past them fails for that reason, which the
    // program tells the person, and is tried again later.
    [Fact]
    public async Task A_login_past_the_connections_an_account_may_hold_fails_as_too_many_connections()
    {
        await using var world = await MessagingFixture.StartAsync(limits: new Server.ServerLimits
        {
            HubConnectionsPerAccount = 1,
        });
        var access = await world.NewPerson("ana");
        await world.LoggedIn("Default", access);
        // The other prefix gives another uid, so this login does not replace the first as a second
        // "Default" one would; it counts as one more connection of the same account.
        var (uid, token) = await world.Token(access, "DataSync");
        var second = world.Client();

        // Login takes the call and returns Ok even though the server will refuse it; the refusal
        // arrives through LoginFailed.
        Assert.Equal(MessagingError.Ok, second.Client.Login(token, uid));

        await world.Until(() => second.Has("login TooManyConnections"), string.Join(", ", second.Lines));
    }
}
