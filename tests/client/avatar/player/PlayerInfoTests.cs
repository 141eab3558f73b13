/*
 * Covers how a player's identity is packed into an object array and read back by position, and how
 * the room's player registry follows messages. The registry starts from the list its delegate
 * returns, then changes with each join or leave published on the test's own messenger, and reports
 * through events that the test collects into lists. The expected lists therefore depend on the
 * order of the publishes.
 */
using Tivra.Client.Avatar.Player;
using Tivra.Client.Messages;
using Tivra.Client.Space.Model;
using Tivra.Client.Tests.Services;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>The player's seven-item identity array and the registry of the room's other players.</summary>
public sealed class PlayerInfoTests
{
    [Fact]
    public void The_seven_items_round_trip_in_their_order_and_shorter_arrays_leave_the_trailing_ones_empty()
    {
        var info = new PlayerInfo
        {
            ViewId = 1001,
            XRSocialId = "x-1",
            UserId = "u-1",
            NickName = "Ana",
            AvatarFormat = "{\"gender\":12}",
            AvatarId = "av-9",
            AvatarUrl = "https://game.tivra.test/@/files/f/avatar.bin",
        };

        var array = info.ToObjectArray();
        var back = PlayerInfo.FromObjectArray(array)!;

        Assert.Equal(new object?[] { 1001, "x-1", "u-1", "Ana", "{\"gender\":12}", "av-9", info.AvatarUrl }, array);
        Assert.Equal((info.ViewId, info.XRSocialId, info.UserId, info.NickName, info.AvatarFormat, info.AvatarId,
            info.AvatarUrl), (back.ViewId, back.XRSocialId, back.UserId, back.NickName, back.AvatarFormat,
            back.AvatarId, back.AvatarUrl));
        Assert.Equal("u-1", back.ToString());
        // Five items are the least that is accepted: six fill AvatarId but not AvatarUrl, five
        // leave both null, and four give null for the whole record. Items past the seventh are
        // ignored whatever their type, as the trailing 5 shows.
        var six = PlayerInfo.FromObjectArray([7, "x", null, "n", null, "id"])!;
        Assert.Equal(("id", (string?)null), (six.AvatarId, six.AvatarUrl));
        var five = PlayerInfo.FromObjectArray([7, "x", null, "n", null])!;
        Assert.Equal(((string?)null, (string?)null), (five.AvatarId, five.AvatarUrl));
        Assert.Equal("x", PlayerInfo.FromObjectArray([7, "x", null, "n", null, null, null, "ignored", 5])!.XRSocialId);
        Assert.Null(PlayerInfo.FromObjectArray([1, "x", "u", "n"]));
        Assert.Null(PlayerInfo.FromObjectArray(null));
    }

    [Fact]
    public void Items_of_the_wrong_kind_are_refused()
    {
        // The id must be a boxed int: a boxed long is refused even when its value would fit,
        // because unboxing does not convert. Optional places are checked too once they are filled,
        // as the 3.5 in the seventh shows.
        Assert.Throws<InvalidCastException>(() => PlayerInfo.FromObjectArray([1L, "x", "u", "n", null]));
        Assert.Throws<InvalidCastException>(() => PlayerInfo.FromObjectArray(["1", "x", "u", "n", null]));
        Assert.Throws<InvalidCastException>(() => PlayerInfo.FromObjectArray([1, "x", 5, "n", null]));
        Assert.Throws<InvalidCastException>(() => PlayerInfo.FromObjectArray([1, "x", "u", "n", null, null, 3.5]));
    }

    [Fact]
    public void The_registry_follows_joins_and_leaves_counts_the_host_online_and_lists_it_last()
    {
        var messenger = new Messenger();
        List<XRNetworkedPlayer> room = [new(2, "bo", "Bo")];
        using var registry = new RoomPlayerInfoHandler(messenger, new Host(), () => room);
        List<string> added = [], removed = [];
        List<int> counts = [];
        registry.OnAddPlayer += info => added.Add(info.NickName!);
        // This subscriber throws on every join, yet the count event must still be raised and later
        // messages must still be handled.
        registry.OnAddPlayer += _ => throw new InvalidOperationException("a faulty subscriber");
        registry.OnRemovePlayer += info => removed.Add(info.XRSocialId!);
        registry.OnRoomPlayerCountChanged += counts.Add;

        Assert.Equal(["bo", "me"], registry.GetItems());
        messenger.Publish(new OtherPlayerJoinRoomMsg { XrId = "cy", Nickname = "Cy" });
        messenger.Publish(new OtherPlayerJoinRoomMsg { XrId = "cy", Nickname = "Cy" });
        messenger.Publish(new OtherPlayerLeaveRoomMsg { XrId = "bo", Nickname = "Bo" });
        messenger.Publish(new OtherPlayerLeaveRoomMsg { XrId = "nobody", Nickname = "?" });

        // The count includes the host: bo, cy and me make 3, and bo's leaving makes 2. A repeated
        // join raises its event again without a second entry, and a leave for an unknown id raises
        // its event without changing the count.
        Assert.Equal(["Cy", "Cy"], added);
        Assert.Equal(["bo", "nobody"], removed);
        Assert.Equal([3, 3, 2, 2], counts);
        Assert.Equal(["cy", "me"], registry.GetItems());
        // An id the registry does not know comes back as its own nickname, and an empty id as an
        // empty string.
        Assert.Equal(("Cy", "Me", "stranger", ""), (registry.GetNickname("cy"), registry.GetNickname("me"),
            registry.GetNickname("stranger"), registry.GetNickname("")));
        Assert.Equal(2, registry.GetPlayers(includeHostPlayer: true).Count);

        room.Clear();
        messenger.Publish(new JoinRoomOnlineAndReadyMsg());
        messenger.Publish(new OtherPlayerJoinRoomMsg { XrId = "dee", Nickname = "Dee" });
        messenger.Publish(new JoinRoomOfflineAndReadyMsg());
        // Skip(4) passes over the counts checked above. Going online with an empty room drops cy
        // and counts the host alone, 1; dee makes 2; going offline reports 0, although GetItems
        // still lists the host.
        Assert.Equal([1, 2, 0], counts.Skip(4));
        Assert.Equal(["me"], registry.GetItems());

        registry.Dispose();
        // Cy twice and Dee once make three additions, so a fourth would mean the registry still
        // listened after Dispose. The using disposes it again at the end, so a second call has to
        // be harmless.
        messenger.Publish(new OtherPlayerJoinRoomMsg { XrId = "eve", Nickname = "Eve" });
        Assert.Equal(3, added.Count);
    }

    private sealed class Host : UserServiceDouble
    {
        public override string? GetXRSocialId() => "me";

        public override string? GetNickName() => "Me";
    }
}
