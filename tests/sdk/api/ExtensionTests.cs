/*
 * Checks small extension methods and one status property on server records, mostly with tables of
 * inputs and expected results. Two of the helpers read static hooks: promotion asks
 * PromoEventExtension.Clock for the time, and the password check asks
 * SpaceApiExtension.SignedInSocialId who is signed in. A test therefore sets the hook before it
 * calls the helper. Missing values such as an absent end time, space list or friendship are
 * covered beside the normal ones.
 */
using Microsoft.Extensions.Time.Testing;
using Qelt.GameServer.Model;

namespace Tivra.Sdk.Tests.Api;

using Space = Qelt.GameServer.Model.Space;

/// <summary>The small helpers over records that screens and services share.</summary>
public sealed class ExtensionTests
{
    private static readonly DateTime s_Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Minutes are counted from the fixed noon. A window of -60 to 0 ends exactly at noon and still
    /// counts, while -60 to -1 ended at 11:59 and does not.
    /// </summary>
    [Theory]
    [InlineData(-60, 60, true)]
    [InlineData(0, 60, true)]
    [InlineData(-60, 0, true)]
    [InlineData(-60, -1, false)]
    [InlineData(1, 60, false)]
    public void An_event_is_promoted_inside_its_window_bounds_included(int startMinutes, int endMinutes, bool promoted)
    {
        PromoEventExtension.Clock = new FakeTimeProvider(new DateTimeOffset(s_Noon));
        var evt = new Event(promoStartTime: s_Noon.AddMinutes(startMinutes),
            promoEndTime: s_Noon.AddMinutes(endMinutes));

        Assert.Equal(promoted, evt.IsPromote());
    }

    [Fact]
    public void A_window_read_as_local_time_is_compared_in_universal_time()
    {
        // Times of kind Local are converted with the process's own zone, so the zone is fixed
        // here; otherwise the result would depend on the machine running the test.
        using var zone = new TimeZoneScope("Asia/Tokyo");
        PromoEventExtension.Clock = new FakeTimeProvider(new DateTimeOffset(s_Noon));
        // 20:00 to 22:00 in Tokyo is 11:00 to 13:00 universal time, which holds noon.
        var evt = new Event(promoStartTime: new DateTime(2026, 3, 1, 20, 0, 0, DateTimeKind.Local),
            promoEndTime: new DateTime(2026, 3, 1, 22, 0, 0, DateTimeKind.Local));
        // The start is a day in the past, so only the missing end can keep this event from being
        // promoted.
        var missingEnd = new Event(promoStartTime: s_Noon.AddDays(-1));

        Assert.True(evt.IsPromote());
        Assert.False(missingEnd.IsPromote());
    }

    /// <summary>
    /// Without a password nobody is asked. With one, the check is skipped only when the signed-in
    /// id equals the owner, so a null on either side still asks.
    /// </summary>
    [Theory]
    [InlineData(false, "owner", null, false)]
    [InlineData(true, "owner", null, true)]
    [InlineData(true, "owner", "guest", true)]
    [InlineData(true, "owner", "owner", false)]
    [InlineData(true, null, "owner", true)]
    public void Only_the_owner_enters_a_protected_space_without_its_password(bool hasPassword, string? owner,
        string? signedIn, bool needs)
    {
        // The hook is static and the lambda captures this row's user, so the finally block sets it
        // back to nobody signed in, even after a failed check.
        SpaceApiExtension.SignedInSocialId = () => signedIn;
        try
        {
            Assert.Equal(needs, new Space(owner: owner, hasPassword: hasPassword).NeedPassword());
        }
        finally
        {
            SpaceApiExtension.SignedInSocialId = static () => null;
        }
    }

    [Fact]
    public void A_group_without_spaces_is_empty_and_contains_nothing()
    {
        // Both the space list and the description are left out here; the helpers must give an
        // empty group and an empty text, not throw or return null.
        var none = new SpaceGroupInfo(attributes: new SpaceGroupAttributes());
        var some = new SpaceGroupInfo(spaces: ["a", "b"], attributes: new SpaceGroupAttributes("Fair"));

        Assert.Equal((true, false, ""), (none.IsEmpty(), none.ContainSpace("a"), none.GetDescription()));
        // Looking up "B" fails although "b" is present, because ids are compared with case.
        Assert.Equal((false, true, false, "Fair"),
            (some.IsEmpty(), some.ContainSpace("b"), some.ContainSpace("B"), some.GetDescription()));
    }

    [Theory]
    [InlineData(Friendship.RelationshipEnum.Following, UserFollowingState.StatusEnum.Following)]
    [InlineData(Friendship.RelationshipEnum.Follower, UserFollowingState.StatusEnum.Unfollowed)]
    [InlineData(Friendship.RelationshipEnum.Null, UserFollowingState.StatusEnum.Unfollowed)]
    [InlineData(null, UserFollowingState.StatusEnum.Unfollowed)]
    public void Only_a_following_relation_shows_as_followed(Friendship.RelationshipEnum? relation,
        UserFollowingState.StatusEnum status)
    {
        Assert.Equal(status, new SearchUserInfo(new Friendship(relation)).GetFollowStatus());
        // A record with no friendship at all must also read as unfollowed, not fail on the missing
        // object.
        Assert.Equal(UserFollowingState.StatusEnum.Unfollowed, new SearchUserInfo().GetFollowStatus());
    }

    /// <summary>
    /// Case is ignored but spaces are not trimmed, so "READY" is Ready and "ready " is Unknown.
    /// Longer error messages map to a state as well, and null falls back to Unknown.
    /// </summary>
    [Theory]
    [InlineData("READY", SketchfabModelDownloadInfo.DownloadUrlStatus.Ready)]
    [InlineData("ready ", SketchfabModelDownloadInfo.DownloadUrlStatus.Unknown)]
    [InlineData("Preparing", SketchfabModelDownloadInfo.DownloadUrlStatus.Preparing)]
    [InlineData("failed to request sketchfab model. status: 404 not found",
        SketchfabModelDownloadInfo.DownloadUrlStatus.NotFound)]
    [InlineData("Invalid access token", SketchfabModelDownloadInfo.DownloadUrlStatus.Unauthorized)]
    [InlineData(null, SketchfabModelDownloadInfo.DownloadUrlStatus.Unknown)]
    public void A_model_status_text_maps_to_its_state(string? text,
        SketchfabModelDownloadInfo.DownloadUrlStatus state) =>
        Assert.Equal(state, new SketchfabModelDownloadInfo(status: text).UrlStatus);
}
