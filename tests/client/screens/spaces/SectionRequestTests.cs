/*
 * Runs the list sections and the portal picker against scripted service answers and checks which
 * rows they produce, in what order, and how they behave when the service fails. A test sets
 * answers by method name, starts a section, then compares the result as a string of kind letters
 * through Kinds or as space ids through Ids. The recorded calls show what a section asked for.
 * Failure tests look at both the returned items and the Failed flag, because an empty result alone
 * does not tell "nothing there" from "no answer".
 */
using Orvane.SDK.Client;
using Tivra.Client.Screens.Objects.Portals;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using static Tivra.Client.Tests.Screens.Spaces.ScriptedSpaces;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>The concrete sections of the places, portal, search and headset lists, and the hashtag sections.</summary>
[Collection(nameof(ResourceCollection))]
public sealed class SectionRequestTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so scripted answers and
    /// recorded calls do not carry over from one case to the next.
    /// </summary>
    private readonly ScriptedSpaces m_Spaces = new();
    private readonly TextureManager m_Textures = new Node("textures").AddComponent<TextureManager>();
    /// <summary>
    /// The id "me" is what the tests pass as owner to mark a space as the user's own.
    /// </summary>
    private readonly SignedIn m_Me = new("me");

    /// <summary>
    /// Two items make one grid row, which is why the expected strings read in pairs: a header is
    /// followed by a filler, and a lone last card or tile usually is too.
    /// </summary>
    private static ViewModelRequestSetting Titled(int max = 4, float pre = 0f) =>
        new() { CategoryName = "Section", ViewModelMaxCount = max, GridItemPerCell = 2, PreOffset = pre };

    private MySpaceListItemViewModelRequest MySpaces(int slots) =>
        new(m_Spaces.Service, m_Me, Dialogs, m_Textures, Titled(slots));

    /// <summary>
    /// With one owned space and four slots the result is header, filler, card, create tile. With
    /// two, the tile starts a new row and needs a filler after it. Four of four leaves no tile, and
    /// a limit of zero gives none either, yet the three owned cards still show.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "HFTF")]
    [InlineData(1, 4, "HFCT")]
    [InlineData(2, 4, "HFCCTF")]
    [InlineData(4, 4, "HFCCCC")]
    [InlineData(3, 0, "HFCCCF")]
    public async Task My_spaces_offer_the_create_tile_while_a_slot_is_free(int owned, int slots, string kinds)
    {
        m_Spaces.Answers["GetMySpaceList"] = _ => Task.FromResult<List<SpaceInfo>?>(Many(owned));

        var items = await MySpaces(slots).Start(CancellationToken.None);

        Assert.Equal(kinds, Kinds(items));
        Assert.Equal("me", m_Spaces.Calls.First(c => c.Name == "GetMySpaceList").Args[0]);
        Assert.All(items, i => Assert.True(i is
        {
            EnableFavorite: true, EnablePlayerCount: true,
            EnableEditSpace: true, EntryPointType: EntryPointType.ViaMySpaceUI
        }));
        Assert.Equal(HeaderSpaceListItemViewModel.HeaderSkin.Hashtag,
            ((HeaderSpaceListItemViewModel)items[0]).SkinType);
    }

    [Fact]
    public async Task Own_spaces_keep_showing_without_fresh_counts_when_the_count_step_fails()
    {
        var spaces = Many(2);
        spaces[0].PlayerCount = 3;
        m_Spaces.Answers["GetMySpaceList"] = _ => Task.FromResult<List<SpaceInfo>?>(spaces);
        // The answer covers only s2, so the first space keeps the 3 it already had while the
        // second takes 5. A space missing from the counts is not reset to zero.
        m_Spaces.Answers["GetManyRealtimeInfo"] =
            _ => Task.FromResult(new Dictionary<string, SpaceRealtimeInfo> { ["s2"] = new("s2", 5) });
        var counted = await MySpaces(4).Start(CancellationToken.None);
        Assert.Equal([3, 5], counted.OfType<BaseSpaceListItemViewModel>().Select(c => c.SpaceInfo.PlayerCount));

        m_Spaces.Answers["GetManyRealtimeInfo"] =
            _ => Task.FromException<Dictionary<string, SpaceRealtimeInfo>>(new HttpRequestException("down"));
        // The desktop and headset sections both have to survive the failed count lookup: the list
        // itself arrived, so both cards stay.
        foreach (var section in new GridSpaceListItemViewModelRequest[]
                 {
                     MySpaces(4),
                     new MySpaceListItemViewModelRequest_VR(m_Spaces.Service, m_Me, Dialogs, m_Textures, Titled()),
                 })
            Assert.Equal(2, (await section.Start(CancellationToken.None)).OfType<BaseSpaceListItemViewModel>().Count());

        // No answer is not "no spaces": no create tile that would suggest the user has none, and the run failed.
        foreach (var down in new Func<object?[], object?>[]
                 {
                     _ => throw new HttpRequestException("down"),
                     _ => Task.FromResult<List<SpaceInfo>?>(null),
                 })
        {
            // The first answer throws inside the call itself and the second completes with null.
            // Both must end the same way, with no rows and Failed set.
            m_Spaces.Answers["GetMySpaceList"] = down;
            var mine = MySpaces(4);
            Assert.Empty(await mine.Start(CancellationToken.None));
            Assert.True(mine.Failed);
        }
    }

    [Fact]
    public async Task Favourite_and_portal_sections_leave_out_own_closed_hidden_and_current_spaces()
    {
        var hidden = Info("hidden");
        hidden.IsShowOnUI = false;
        // Each entry but the last has one reason to be dropped by some section: owned by the user,
        // closed, hidden, or the space being visited.
        IReadOnlyList<SpaceInfo> favourites =
            [Info("mine", owner: "me"), Info("closed", open: false), hidden, Info("here"), Info("good")];
        m_Spaces.Answers["GetFavoriteSpaces"] = _ => Task.FromResult(favourites);
        m_Spaces.Answers["GetMySpaceList"] = _ => Task.FromResult<List<SpaceInfo>?>(
            [Info("here", "me"), Info("my-closed", "me", open: false), Info("my-open", "me")]);
        var room = new RoomContext(new RoomActivityParameters { targetSpaceInfo = Info("here") });

        var favourite = new FaviroteSpaceListItemViewModelRequest(m_Spaces.Service, m_Me, Dialogs, m_Textures,
            Titled());
        // The plain favourites drop only the user's own space and the hidden one. A closed space
        // and the current one remain, since this list is not choosing a portal target.
        Assert.Equal(["closed", "here", "good"], Ids(await favourite.Start(CancellationToken.None)));
        var portalMine = new PortalMySpaceListItemViewModelRequest(m_Spaces.Service, m_Me, Dialogs, m_Textures,
            room, Titled(), _ => { });
        // Of the three own spaces only my-open can be a target: "here" is the room's own space and
        // my-closed is not open. One portal card and its filler therefore follow the header row.
        Assert.Equal("HFPF", Kinds(await portalMine.Start(CancellationToken.None)));
        Assert.Equal(["my-open"], Ids(portalMine.Result));
        var portalFavourite = new PortalFaviroteSpaceListItemViewModelRequest(m_Spaces.Service, m_Me, Dialogs,
            m_Textures, room, Titled(), _ => { });
        // The portal variant applies the stricter rules to the same favourites, so closed and here
        // go as well and one of five is left.
        Assert.Equal(["good"], Ids(await portalFavourite.Start(CancellationToken.None)));
    }

    [Fact]
    public async Task The_portal_picker_built_outside_a_space_offers_every_open_own_space()
    {
        m_Spaces.Answers["GetMySpaceList"] = _ => Task.FromResult<List<SpaceInfo>?>(
            [Info("first", "me"), Info("closed", "me", open: false), Info("second", "me")]);
        m_Spaces.Answers["GetFavoriteSpaces"] = _ => Task.FromResult<IReadOnlyList<SpaceInfo>>([Info("liked")]);
        // With no room context registered there is no current space to leave out, so the closed
        // one is the only space that drops from the list.
        Assert.Null(Context.GetContext<RoomContext>(RoomContext.Name));

        using var picker = new PortalSpaceViewModel(m_Spaces.Service, m_Me, Dialogs, null, m_Textures);
        await picker.RefreshList();

        Assert.Equal(["first", "second", "liked"], Ids(picker.SpaceList));
    }

    // A group with nothing in it leaves no heading; a picker with nothing at all leaves the list empty for its
    // own empty look, not a lone spacing row.
    [Theory]
    [InlineData(1, 0, "HFPFSF")]
    [InlineData(0, 1, "SFHFP")]
    [InlineData(2, 1, "HFPPSFHFP")]
    [InlineData(0, 0, "")]
    public async Task The_portal_picker_heads_only_the_groups_that_hold_a_space(int own, int favourites,
        string kinds)
    {
        // Enumerable.Range(1, 0) is empty, so a count of zero scripts a successful empty answer
        // rather than a missing one.
        m_Spaces.Answers["GetMySpaceList"] = _ => Task.FromResult<List<SpaceInfo>?>(
            Enumerable.Range(1, own).Select(i => Info("mine" + i, "me")).ToList());
        m_Spaces.Answers["GetFavoriteSpaces"] = _ => Task.FromResult<IReadOnlyList<SpaceInfo>>(Many(favourites));

        using var picker = new PortalSpaceViewModel(m_Spaces.Service, m_Me, Dialogs, null, m_Textures);
        await picker.RefreshList();

        // For two own spaces and one favourite the rows are header, two portal cards, spacing,
        // header, one card. The spacing row follows the own group even without favourites, and the
        // last favourite gets no closing filler.
        Assert.Equal(kinds, Kinds(picker.SpaceList));
        Assert.False(picker.LoadFailed);
    }

    /// <summary>
    /// Three spaces come back in every case, yet the list button shows only for an offset of 16
    /// with a maximum of 1. The same maximum without an offset, or a maximum of 2, leaves it off.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, false)]
    [InlineData(0f, 0, false)]
    [InlineData(16f, 1, true)]
    [InlineData(16f, 2, false)]
    public async Task Public_sections_ask_for_their_count_at_random_and_show_the_list_button_only_by_the_rule(
        float pre, int max, bool button)
    {
        // The scripted answer stores the filter it was called with here, and the second section
        // overwrites it, so it must be checked before that section starts.
        SpaceFilter? asked = null;
        m_Spaces.Answers["GetSpaces"] = args =>
        {
            asked = (SpaceFilter)args[0]!;
            return Task.FromResult(Many(3));
        };
        m_Spaces.Answers["GetSpacesWithOnlinePlayers"] = m_Spaces.Answers["GetSpaces"];
        var recommended = new RecommandSpaceListItemViewModelRequest(m_Spaces.Service, Dialogs, m_Textures,
            Titled(max, pre));
        var items = await recommended.Start(CancellationToken.None);

        Assert.Equal(new SpaceFilter { tags = SpaceTags.Recommendation, size = max, random = true }, asked);
        var header = items.OfType<HeaderSpaceListItemViewModel>().Single();
        Assert.Equal((button, HeaderSpaceListItemViewModel.HeaderSkin.Recommand), (header.EnableShowListButton,
            header.SkinType));
        // The header carries the section that made it as its single request, the same instance
        // rather than a copy.
        Assert.Same(recommended, Assert.Single(header.Requests!));

        var online = new HasOnlinePlayerSpaceListItemViewModelRequest(m_Spaces.Service, Dialogs, m_Textures,
            Titled(max, pre));
        items = await online.Start(CancellationToken.None);
        Assert.Equal(SpaceTags.Myspace, asked!.Value.tags);
        Assert.All(items.OfType<BaseSpaceListItemViewModel>(), c => Assert.True(c.EnablePlayerPortrait));
        Assert.Equal(button, items.OfType<HeaderSpaceListItemViewModel>().Single().EnableShowListButton);

        // A server that does not answer fails the section rather than emptying it.
        m_Spaces.Answers["FindSpaces"] = _ =>
            Task.FromException<List<SpaceInfo>>(new SpaceServerUnreachableException("down"));
        // The same section delivered cards a moment ago, yet the failed run returns nothing:
        // unlike the popular hashtags, it does not fall back on its earlier answer.
        Assert.Empty(await online.Start(CancellationToken.None));
        Assert.True(online.Failed);
    }

    [Fact]
    public async Task Headset_public_sections_drop_out_whole_when_empty_and_a_spacer_section_always_shows()
    {
        // One section gets a successful empty list and the other an exception. Neither may leave a
        // header behind, so both results are completely empty.
        m_Spaces.Answers["GetSpaces"] = _ => Task.FromResult(new List<SpaceInfo>());
        m_Spaces.Answers["GetSpacesWithOnlinePlayers"] = _ => throw new HttpRequestException("down");
        Assert.Empty(await new RecommandSpaceListItemViewModelRequest_VR(m_Spaces.Service, Dialogs, m_Textures,
            Titled()).Start(CancellationToken.None));
        Assert.Empty(await new HasOnlinePlayerSpaceListItemViewModelRequest_VR(m_Spaces.Service, Dialogs,
            m_Textures, Titled()).Start(CancellationToken.None));
        m_Spaces.Answers["GetSpaces"] = _ => Task.FromResult(Many(3));
        // A maximum of 1 does not trim the answer: all three returned cards are laid out. The odd
        // last card has no filler after it here.
        Assert.Equal("HFCCC", Kinds(await new RecommandSpaceListItemViewModelRequest_VR(m_Spaces.Service, Dialogs,
            m_Textures, Titled(max: 1)).Start(CancellationToken.None)));

        var spacer = new SpacingListCellViewModelRequest(24f, Titled());
        var items = await spacer.Start(CancellationToken.None);
        Assert.Equal("SF", Kinds(items));
        Assert.Equal(24f, ((SpacingSpaceListCellViewModel)items[0]).Spacing);
    }

    [Fact]
    public async Task Search_and_hashtag_sections_show_only_what_the_user_may_see()
    {
        var early = Info("early");
        // This space becomes public a day from now and names "crew" as staff, so whether it shows
        // depends on who is asking.
        early.PublicTime = DateTime.UtcNow.AddDays(1);
        early.Staff = ["crew"];
        m_Spaces.Answers["GetSpacesBySpaceName"] = _ => Task.FromResult(new List<SpaceInfo> { early, Info("open") });
        m_Spaces.Answers["GetSpacesByHashtag"] = m_Spaces.Answers["GetSpacesBySpaceName"];

        var byName = new SearchSpaceFilteredSpaceNameRequest(m_Spaces.Service, Dialogs, m_Textures, m_Me, "pl",
            Titled());
        // The plain user has no staff entry, so the space that is not yet public is held back
        // although the server returned it.
        Assert.Equal(["open"], Ids(await byName.Start(CancellationToken.None)));
        Assert.Equal("pl", m_Spaces.Calls.First(c => c.Name == "GetSpacesBySpaceName").Args[0]);
        var staff = new SignedIn("crew-member", new PlayerDataFormat { Staff = ["crew"] });
        var byTag = new GetSpacesByHashtagRequest(m_Spaces.Service, Dialogs, staff, m_Textures, "#garden", Titled());
        var items = await byTag.Start(CancellationToken.None);
        // The second user's staff list shares "crew" with the space, so the same server answer now
        // yields both.
        Assert.Equal(["early", "open"], Ids(items));
        Assert.All(items, i => Assert.Equal(EntryPointType.ViaHashtagUI, i.EntryPointType));
    }

    [Fact]
    public async Task Hashtag_sections_lay_out_one_chip_row_or_a_row_each_and_keep_the_last_good_hashtags()
    {
        // Only one of the three carries its own hash sign, which lets the test tell raw tags from
        // normalised ones.
        string[] popular = ["garden", "#music", "art"];
        m_Spaces.Answers["GetRecommandHashtags"] = _ => Task.FromResult(popular);
        m_Spaces.Answers["SearchHashtags"] = _ => Task.FromResult<string[]?>(popular);

        var section = new PublicSpacePopularHashtagsRequest(m_Spaces.Service, Dialogs, Titled(pre: 8f));
        var items = await section.Start(CancellationToken.None);
        Assert.Equal("SFHFRF", Kinds(items));
        // The chip row passes the tags on exactly as answered, and it is item 4 because the
        // spacing row and the header row come first. The search section below adds the missing
        // hash signs instead.
        Assert.Equal(popular, ((HashtagSpaceListCellViewModel)items[4]).Hashtags);
        Assert.All(items, i => Assert.Equal(EntryPointType.ViaHashtagUI, i.EntryPointType));

        var search = new SearchSpaceFilteredHashtagsRequest(m_Spaces.Service, Dialogs, "ar", Titled());
        items = await search.Start(CancellationToken.None);
        Assert.Equal("1F#F#F#F", Kinds(items));
        Assert.Equal(["#garden", "#music", "#art"], items.OfType<HashtagSpaceListItemViewModel>()
            .Select(h => h.Hashtag));

        m_Spaces.Answers["GetRecommandHashtags"] = _ => throw new HttpRequestException("down");
        // This section has already had a good answer, so the failing call brings the same rows
        // back and does not count as a failure.
        Assert.Equal("SFHFRF", Kinds(await section.Start(CancellationToken.None)));
        Assert.False(section.Failed);
        // With no good answer to keep, the section failed: a search window must not call that "no results".
        var fresh = new PublicSpacePopularHashtagsRequest(m_Spaces.Service, Dialogs, Titled(pre: 8f));
        Assert.Empty(await fresh.Start(CancellationToken.None));
        Assert.True(fresh.Failed);
        var suggest = new SearchSpaceSuggestHashtagsRequest(m_Spaces.Service, Dialogs, Titled());
        Assert.Empty(await suggest.Start(CancellationToken.None));
        Assert.True(suggest.Failed);
    }

    /// <summary>
    /// Headers, fillers, spacing rows and create tiles are not space cards and fall out here, while
    /// portal cards count as cards.
    /// </summary>
    private static string[] Ids(IEnumerable<AbstractSpaceListItemViewModel> items) =>
        [.. items.OfType<BaseSpaceListItemViewModel>().Select(c => c.SpaceId)];
}
