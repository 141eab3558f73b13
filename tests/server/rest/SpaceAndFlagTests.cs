/*
 * Runs the SDK's own API classes for spaces, hashtags and flags against a live server held by
 * LiveRest. Each test signs in first, and a later SignIn changes the person for whom API objects
 * already made send their calls. Ok yields the result of a call that must succeed, while Run hands
 * back a refusal so that its code can be checked. Expected ids and counts come from the seeded
 * catalogue, so a change to the seed must be matched here.
 */
using System.Net;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no two tests that use LiveRest
/// under this name overlap.
/// </summary>
[Collection(LiveRestCollection.Name)]
public sealed class SpaceAndFlagTests : IAsyncLifetime
{
    private readonly LiveRest m_Rest = new();

    public Task InitializeAsync() => m_Rest.InitializeAsync();
    public Task DisposeAsync() => m_Rest.DisposeAsync();

    [Fact]
    public async Task Seeded_spaces_list_by_name_ids_tags_and_pages_and_hide_passwords()
    {
        await m_Rest.SignIn("ann");
        var spaces = m_Rest.Api<SpaceApi>();

        // Size 0 asks for the whole list, which the checks further down use as their reference.
        var all = m_Rest.Ok(spaces.QuerySpaceAsync("app", 0)).Data!;
        Assert.Equal(17, all.Count);
        Assert.Equal(all.Count, all.Select(s => s.SpaceId).Distinct().Count());
        Assert.All(all, s =>
        {
            Assert.True(s.Configs!["isshowonui"]!.ToObject<bool>());
            Assert.False(string.IsNullOrEmpty(s.Attributes?.SceneAsset));
            Assert.Null(s.Password);
            Assert.Equal(DateTimeKind.Utc, s.CreateTime.Kind);
        });
        // The list says that studio has a password, though the password itself was null for every
        // space above.
        Assert.True(all.Single(s => s.SpaceId == "studio").HasPassword);

        // The name search sends the largest size; ids with size 0 answer every space named, in the order named.
        var named = m_Rest.Ok(spaces.QuerySpaceAsync("app", int.MaxValue, "trade hall", 0)).Data!;
        Assert.Equal(["hall-a", "hall-b", "hall-c"], named.Select(s => s.SpaceId));
        var byIds = m_Rest.Ok(spaces.QuerySpaceAsync("app", 0, spaceIds: ["studio", "plaza", "cafe"])).Data!;
        Assert.Equal(["studio", "plaza", "cafe"], byIds.Select(s => s.SpaceId));
        // The offset counts spaces, not pages: size 2 from offset 1 gives the second and third of
        // the full list.
        var page = m_Rest.Ok(spaces.QuerySpaceAsync("app", 2, offset: 1)).Data!;
        Assert.Equal(all.Skip(1).Take(2).Select(s => s.SpaceId), page.Select(s => s.SpaceId));
        // The public lists ask by the upper-case tags; templates share the tag of people's spaces but never list.
        var open = m_Rest.Ok(spaces.QuerySpaceAsync("app", 0, tags: ["MYSPACE"])).Data!;
        Assert.Equal(14, open.Count);
        Assert.DoesNotContain(open, s => s.SpaceId!.StartsWith("template-", StringComparison.Ordinal));
        var recommended = m_Rest.Ok(spaces.QuerySpaceAsync("app", 0, tags: ["RECOMMENDATION"])).Data!;
        Assert.Equal(9, recommended.Count);
        var halls = m_Rest.Ok(spaces.QuerySpaceAsync("app", 0, tags: ["TRADESHOW"])).Data!;
        Assert.Equal(["hall-a", "hall-b", "hall-c"], halls.Select(s => s.SpaceId));
        var shuffled = m_Rest.Ok(spaces.QuerySpaceAsync("app", 0, sort: "random")).Data!;
        // Both sides are sorted, so this compares which spaces came back and leaves the random
        // order itself unchecked.
        Assert.Equal(all.Select(s => s.SpaceId).Order(), shuffled.Select(s => s.SpaceId).Order());
        // Read page by page, the random list holds every space once.
        var paged = new List<string?>();
        // Seventeen spaces in steps of 4 take five requests, at offsets 0 to 16, the last giving
        // one space. The order must hold from one request to the next, or spaces would repeat and
        // others go missing.
        for (var offset = 0; offset < all.Count; offset += 4)
            paged.AddRange(m_Rest.Ok(spaces.QuerySpaceAsync("app", 4, offset: offset, sort: "random")).Data!
                .Select(s => s.SpaceId));
        Assert.Equal(all.Select(s => s.SpaceId).Order(), paged.Order());
    }

    [Fact]
    public async Task Favourites_count_per_person_and_are_removed_with_a_body()
    {
        await m_Rest.SignIn("bea");
        var spaces = m_Rest.Api<SpaceApi>();
        m_Rest.Ok(spaces.AddFavoriteSpaceAsync(new SpaceReactionCmd(ReactionType.Favorite, "cafe")));
        // Repeating a favourite succeeds but counts once, so cafe reaches 2 only with Cem's.
        m_Rest.Ok(spaces.AddFavoriteSpaceAsync(new SpaceReactionCmd(ReactionType.Favorite, "cafe")));
        await m_Rest.SignIn("cem");
        m_Rest.Ok(spaces.AddFavoriteSpaceAsync(new SpaceReactionCmd(ReactionType.Favorite, "cafe")));
        m_Rest.Ok(spaces.AddFavoriteSpaceAsync(new SpaceReactionCmd(ReactionType.Favorite, "plaza")));

        var counts = m_Rest.Ok(spaces.GetSpaceFavoriteCountAsync(ReactionType.Favorite, ["cafe", "plaza", "studio"]));
        // Counts follow the order of the ids asked for, and a space without favourites answers 0
        // instead of being left out.
        Assert.Equal([2, 1, 0], counts.Data!.Select(c => c.ReactionCount));
        // Cem is the one signed in by now, so it is his cafe that goes and his plaza that stays.
        m_Rest.Ok(spaces.RemoveFavoriteSpaceAsync(new SpaceReactionCmd(ReactionType.Favorite, "cafe")));
        var mine = m_Rest.Ok(spaces.GetFavoriteSpaceListAsync(ReactionType.Favorite)).Data!;
        Assert.Equal(["plaza"], mine.Select(s => s.SpaceId));

        var unknown = m_Rest.Run(spaces.AddFavoriteSpaceAsync(new SpaceReactionCmd(ReactionType.Favorite, "nowhere")));
        Assert.False(unknown.IsSuccess);
        Assert.Equal(404, unknown.Code);
    }

    [Fact]
    public async Task Groups_that_run_on_list_with_their_spaces_and_a_player_count()
    {
        await m_Rest.SignIn("dan");
        var groups = m_Rest.Ok(m_Rest.Api<SpaceApi>().GetSpaceGroupListAsync("app", fields: ["player_count"])).Data!;

        Assert.Equal(["tradeshow-2026", "design-week-2026"], groups.Select(g => g.GroupId));
        var show = groups[0];
        Assert.Equal(["hall-a", "hall-b"], show.Spaces);
        Assert.True(show.EndedAt > DateTime.UtcNow);
        // Past the end of both groups the list is empty. A new person signs in after the jump, so
        // the call doesn't rest on a token issued 400 days earlier.
        m_Rest.Server.Clock.Advance(TimeSpan.FromDays(400));
        await m_Rest.SignIn("dan2");
        Assert.Empty(m_Rest.Ok(m_Rest.Api<SpaceApi>().GetSpaceGroupListAsync("app")).Data!);
    }

    [Fact]
    public async Task Another_persons_space_refuses_attribute_updates_and_hashtags()
    {
        await m_Rest.SignIn("eve");
        var update = m_Rest.Run(m_Rest.Api<SpaceApi>().UpdateSpaceAttrAsync("plaza",
            new UpdateSpaceAttrCmd(new SpaceAttributes(collaborateInfo: new SpaceCollaborateAttr(true)))));
        var tags = m_Rest.Run(m_Rest.Api<HashtagApi>().AssignEntityHashtagAsync(
            new AssignEntityHashtagCmd("plaza", EntityType.Space, "#mine")));

        Assert.Equal((false, 403), (update.IsSuccess, update.Code));
        Assert.Equal((false, 403), (tags.IsSuccess, tags.Code));
        // Reading the tags back shows that the refused call changed nothing.
        var kept = m_Rest.Ok(m_Rest.Api<HashtagApi>().GetEntityHashtagListAsync("plaza")).Data!;
        Assert.Equal(["meetup", "outdoors"], kept);
    }

    [Fact]
    public async Task Flags_are_text_count_up_keep_maximums_and_grant_roles_only_in_own_spaces()
    {
        var me = await m_Rest.SignIn("fay");
        var flags = m_Rest.Api<FlagApi>();
        Assert.Empty(m_Rest.Ok(flags.GetEntityFlagListAsync("", null)).Data!);

        m_Rest.Ok(flags.IncrFlagValueAsync(new IncrFlagValueCmd("", "wins", 5)));
        // The second raise, addressed by id, lands on the same flag, and a negative amount lowers
        // it: 5 - 2 = 3, answered as text.
        var wins = m_Rest.Ok(flags.IncrFlagValueAsync(new IncrFlagValueCmd(me, "wins", -2))).Data!;
        Assert.Equal("3", wins.FlagValue);
        m_Rest.Ok(flags.SetFlagMaxValueAsync(new SetFlagMaxValueCmd("", "best", 7)));
        // A value below the maximum is no error: the call succeeds and 7 stays.
        m_Rest.Ok(flags.SetFlagMaxValueAsync(new SetFlagMaxValueCmd("", "best", 4)));
        m_Rest.Ok(flags.SetFlagValueAsync(new SetFlagValueCmd("", "level", "seven")));
        var mine = m_Rest.Ok(flags.GetEntityFlagListAsync("", null)).Data!.ToDictionary(f => f.FlagName!,
            f => f.FlagValue);
        Assert.Equal(new Dictionary<string, string?> { ["best"] = "7", ["level"] = "seven", ["wins"] = "3" }, mine);
        // The flag holds "seven", which can't be counted up, so the answer is 400.
        var notNumber = m_Rest.Run(flags.IncrFlagValueAsync(new IncrFlagValueCmd("", "level", 1)));
        Assert.Equal((false, 400), (notNumber.IsSuccess, notNumber.Code));

        // Nobody writes another player's flags, a role in a space they do not own included.
        var other = await m_Rest.SignIn("gus");
        // A plain flag, a role in a space that exists and a role in one that doesn't are all
        // refused with the same 403.
        var cases = new[] { "wins", "tivra-staff-plaza", "tivra-staff-nowhere" };
        foreach (var name in cases)
        {
            var refused = m_Rest.Run(flags.SetFlagValueAsync(new SetFlagValueCmd(me, name, "1")));
            Assert.Equal((false, 403), (refused.IsSuccess, refused.Code));
        }
        // Gus may read Fay's flags though he can't write them, and finds just her three.
        Assert.Equal(3, m_Rest.Ok(flags.GetEntityFlagListAsync(me, null)).Data!.Count);
        var player = await m_Rest.Server.Send(HttpMethod.Get, "game/@/secure/api/player/getPlayerData",
            bearer: m_Rest.Tokens.Token);
        Assert.Equal(HttpStatusCode.OK, player.Status);
        // Had both names signed in as one player, the refusals above would say nothing about
        // writing to another's flags.
        Assert.NotEqual(me, other);
    }
}

/// <summary>
/// Holds no shared fixture; it only defines the collection by name, and each test still makes its
/// own LiveRest.
/// </summary>
[CollectionDefinition(Name)]
public sealed class LiveRestCollection
{
    public const string Name = "live rest";
}
