/*
 * Builds the client's follow records from answers of the game server's model and checks what the
 * copies keep: entries, order, status, counts and the user the answer is about. The model objects
 * are made by hand, so no server takes part. The error cases show where bad input is caught: a
 * missing list when the record is built, an unknown status only when it is turned into text.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Space.Model;

namespace Tivra.Client.Tests.Space;

public sealed class FollowRecordTests
{
    private static readonly DateTime s_Monday = new(2026, 12, 28, 9, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void A_following_list_keeps_every_entry_in_order_with_its_fields_repeats_included()
    {
        // "bea" appears twice with different nicknames, so a copy that merged entries by user
        // would lose "Bea again".
        var answer = new UserFollowingInfoList("app", "ada", [
            new UserFollowingInfo("bea", s_Monday, "bea_b", "Bea", "https://game.tivra.test/@/files/1/bea.png"),
            new UserFollowingInfo("cy", s_Monday.AddDays(1), "cy_c", "Cy", null),
            new UserFollowingInfo("bea", s_Monday.AddDays(2), "bea_b", "Bea again", null),
        ]);

        var list = new FollowingListData(answer);

        Assert.Equal("ada", list.XrSocialID);
        Assert.Equal(["bea", "cy", "bea"], list.FollowingList.Select(f => f.Following));
        var first = list.FollowingList[0];
        Assert.Equal((s_Monday, "Bea", "bea_b", "https://game.tivra.test/@/files/1/bea.png"),
            (first.UpdatedAt, first.NickName, first.UserName, first.PortraitLink));
        Assert.Equal("Bea again", list.FollowingList[2].NickName);
    }

    [Fact]
    public void A_follower_list_copies_its_entries_and_an_empty_list_keeps_the_user()
    {
        var answer = new UserFollowerInfoList("app", "bea", [new UserFollowerInfo("ada", s_Monday, "ada_a", "Ada")]);

        var list = new FollowerListData(answer);
        // An empty list is a valid answer and still names its user, unlike the left-out list that
        // the constructors refuse below.
        var empty = new FollowingListData(new UserFollowingInfoList("app", "cy", []));

        var follower = Assert.Single(list.FollowerList);
        Assert.Equal(("ada", "Ada", "ada_a", s_Monday), (follower.Follower, follower.NickName, follower.UserName,
            follower.UpdatedAt));
        Assert.Equal("bea", list.XrSocialID);
        Assert.Empty(empty.FollowingList);
        Assert.Equal("cy", empty.XrSocialID);
    }

    [Fact]
    public void An_answer_without_its_inner_list_builds_no_record()
    {
        Assert.Throws<ArgumentException>(() => new FollowingListData(new UserFollowingInfoList("app", "ada")));
        Assert.Throws<ArgumentException>(() => new FollowerListData(new UserFollowerInfoList("app", "ada")));
    }

    [Theory]
    [InlineData(null, "Status=,")]
    [InlineData(UserFollowingState.StatusEnum.Following, "Status=following,")]
    [InlineData(UserFollowingState.StatusEnum.Unfollowed, "Status=unfollowed,")]
    public void A_follow_state_keeps_its_status_or_its_absence(UserFollowingState.StatusEnum? status, string text)
    {
        var state = new FollowStatus(new UserFollowingState("app", "ada", "bea", status, s_Monday));

        Assert.Equal(("ada", "bea", status, s_Monday),
            (state.Follower, state.Following, state.Status, state.UpdatedAt));
        // The trailing comma belongs to the expected text: for null it proves that nothing stands
        // between "Status=" and the comma.
        Assert.Contains(text, state.ToString());
    }

    [Fact]
    public void A_status_outside_the_two_known_ones_names_itself_in_the_error()
    {
        // The cast gives a value with no enum member; the constructor takes it, and only ToString
        // throws.
        var state = new FollowStatus(new UserFollowingState(status: (UserFollowingState.StatusEnum)7));

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => state.ToString());
        Assert.Contains("GetStatus failed. Unknown status:7", error.Message);
    }

    [Fact]
    public void Follow_counts_are_copied_per_side()
    {
        // Two different numbers, so swapped sides would show: 5 followers, 7 following.
        var count = new FollowCount(new FollowCountInfo("app", "ada", 5, 7));

        Assert.Equal((5, 7, "ada"), (count.follower_count, count.following_count, count.xrid));
    }
}
