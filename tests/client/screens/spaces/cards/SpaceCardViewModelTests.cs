/*
 * Checks the space card's view model without a view: visits, favourites, thumbnail loading, texts
 * and sorting. Card builds a RecordingCard, whose resolver notes a visit instead of changing
 * scenes, over a CardSpaces that answers from this test's own SetFavoriteAnswer, CountAnswer and
 * m_Groups when it is called. Tests execute a command or start a routine and then step
 * m_Fixture.Loop, because cool-downs and awaited answers move on with the loop. The screen-view
 * source and the room context are shared beyond one test, so Dispose clears them.
 */
using Qelt.GameServer.Model;
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Spaces.Cards;

[Collection(nameof(ResourceCollection))]
public sealed class SpaceCardViewModelTests : IDisposable
{
    private const string Cover = "https://cdn.tivra.test/content/spaces/plaza.png";
    private readonly ResourceFixture m_Fixture = new();
    private readonly TextureManager m_Textures;
    private readonly RecordingDialogs m_Dialogs = new();
    /// <summary>
    /// Read at each lookup, so a test may replace the list without making a new service.
    /// </summary>
    private List<SpaceGroupInfo> m_Groups = [];

    public SpaceCardViewModelTests()
    {
        // Expected texts such as "Headset only" are English terms, so these are loaded before a
        // card reads them.
        Tivra.Content.Terms.EnglishTerms.Load();
        m_Textures = new Node("textures").AddComponent<TextureManager>();
    }

    /// <summary>What the space service answers; each entry completes when the test says.</summary>
    private TaskCompletionSource<bool> SetFavoriteAnswer { get; set; } = new();

    /// <summary>
    /// Favourite counts by space id; a space left out of the answer is counted as zero.
    /// </summary>
    private Dictionary<string, int> CountAnswer { get; set; } = [];

    public void Dispose()
    {
        // A visit reads both of these, so what one test sets would show up as the origin of
        // another test's visit.
        AnalyticsManager.ResetScreenViewSourceType();
        Context.RemoveContext(RoomContext.Name);
        m_Fixture.Dispose();
    }

    [Fact]
    public void Taps_within_two_seconds_of_game_time_start_one_visit_and_one_resolver_handles_them_all()
    {
        var card = Card(new SpaceInfo { Id = "plaza", Name = "Plaza" });
        // The first visit falls at 0.5 s. Eight steps of 0.25 s lead to 2.5 s, exactly two seconds
        // later and still refused; 0.125 s more is past the limit. These steps are exact in
        // binary, so rounding cannot blur the boundary.
        m_Fixture.Loop.Step(0.5f);

        card.GoToSpaceCmd.Execute(null);
        card.GoToSpaceCmd.Execute(null);
        Assert.Single(card.Visits);

        // Exactly two seconds later is still within the cool-down.
        for (var i = 0; i < 8; i++)
            m_Fixture.Loop.Step(0.25f);
        card.GoToSpaceCmd.Execute(null);
        Assert.Single(card.Visits);

        m_Fixture.Loop.Step(0.125f);
        card.GoToSpaceCmd.Execute(null);
        Assert.Equal(2, card.Visits.Count);
        // Two visits went through one resolver: the card makes it once and keeps it.
        Assert.Equal(1, card.ResolversMade);
        Assert.True(card.GoToSpaceCmd.Enabled);
    }

    [Fact]
    public void A_visit_names_the_group_the_screen_and_the_space_the_user_came_from()
    {
        // The group lists "plaza" but not "garden", so the first card's visit names "expo" and the
        // second card's visit has an empty group id.
        m_Groups = [new SpaceGroupInfo { GroupId = "expo", Spaces = ["hall", "plaza"] }];
        var card = Card(new SpaceInfo { Id = "plaza" });
        var other = Card(new SpaceInfo { Id = "garden" });
        m_Fixture.Loop.Step(0.5f);

        card.GoToSpaceCmd.Execute(null);
        var lobby = card.Visits[0];
        Assert.Equal(("expo", "", EntryPointType.ViaPlacesUI), (lobby.entryTradeShowId, lobby.entrySpaceId,
            lobby.entryPoint));
        // The visit carries the card's own record, not an equal copy.
        Assert.Same(card.SpaceInfo, lobby.targetSpaceInfo);

        AnalyticsManager.SetScreenViewSourceType(EntryPointType.ViaSearchUI);
        // Puts the user in "cafe": the visit takes its entrySpaceId from this context's target
        // space, and gives "" when there is no context.
        Context.AddContext(RoomContext.Name,
            new RoomContext(new RoomActivityParameters { targetSpaceInfo = new SpaceInfo { Id = "cafe" } }));
        // No time has passed since the first card's tap, yet this one visits: the cool-down
        // belongs to each card, not to all of them together.
        other.GoToSpaceCmd.Execute(null);
        var inSpace = other.Visits[0];
        Assert.Equal(("", "cafe", EntryPointType.ViaSearchUI), (inSpace.entryTradeShowId, inSpace.entrySpaceId,
            inSpace.entryPoint));
    }

    [Theory]
    [InlineData(false, false, "Places/LikeSpaceFail")]
    [InlineData(true, false, "Places/DislikeSpaceFail")]
    [InlineData(false, true, "Places/LikeSpaceFail")]
    public void A_refused_favourite_change_keeps_the_state_and_says_which_change_failed(bool wasFavorite,
        bool throws, string toast)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var card = Card(new SpaceInfo { Id = "plaza", FavoriteCount = 4 });
        // Sets the direction of the command: from false it asks to like, from true to dislike, and
        // the toast has to name that direction.
        card.SetFavorite(wasFavorite);

        card.AddFavoriteCmd.Execute(null);
        // Every command of the card waits for the answer.
        Assert.All([card.GoToSpaceCmd, card.AddFavoriteCmd, card.EditSpaceCmd, card.CreateSpaceCmd],
            command => Assert.False(command.Enabled));
        // The state is not flipped ahead of the answer, so a refusal has nothing to undo.
        Assert.Equal(wasFavorite, card.IsFavorite);
        // A thrown request and an answer of false must end the same way, with one toast and the
        // old state.
        if (throws)
            SetFavoriteAnswer.SetException(new HttpRequestException("dead server"));
        else
            SetFavoriteAnswer.SetResult(false);
        // The command resumes after the answer within this step; the toast and the enabled
        // commands can be checked from here on.
        m_Fixture.Loop.Step(0.016f);

        Assert.Equal([toast], m_Dialogs.ShortToasts);
        Assert.Equal((wasFavorite, 4), (card.IsFavorite, card.FavoriteCount));
        Assert.True(card.AddFavoriteCmd.Enabled);
    }

    [Fact]
    public void Removing_a_favourite_publishes_the_removal_and_an_answer_without_the_space_counts_zero()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var card = Card(new SpaceInfo { Id = "plaza", FavoriteCount = 4, Tags = SpaceTags.Recommendation });
        // Starting as a favourite turns the command into a removal.
        card.SetFavorite(true);
        var published = new List<SpaceInteractionMsg>();
        using var subscription = card.Messenger.Subscribe<SpaceInteractionMsg>(published.Add);
        var raised = 0;
        card.OnFavoriteSpace += () => raised++;
        // The answer names another space, so the count of "plaza" must fall from 4 to 0 instead of
        // keeping its old value.
        CountAnswer = new Dictionary<string, int> { ["garden"] = 9 };

        card.AddFavoriteCmd.Execute(null);
        SetFavoriteAnswer.SetResult(true);
        // Two steps, one more than a refused change gets, because an accepted change goes on to
        // read the counts.
        m_Fixture.Loop.Step(0.016f);
        m_Fixture.Loop.Step(0.016f);

        Assert.False(card.IsFavorite);
        Assert.Equal(1, raised);
        var message = Assert.Single(published);
        // A removal is still published as "Like"; IsRemove is what tells it from an addition.
        Assert.Equal(("plaza", "Like", SpaceTags.Recommendation, true),
            (message.SpaceId, message.Evaluation, message.SpaceTags, message.IsRemove));
        Assert.Equal(0, card.FavoriteCount);
        Assert.Empty(m_Dialogs.ShortToasts);
    }

    [Fact]
    public void A_thumbnail_loads_once_while_pending_and_again_after_a_release()
    {
        m_Fixture.Release.ImageOptimize = false;
        m_Fixture.Web.Serve(Cover, TextureManagerTests.Png(4, 2));
        var card = Card(new SpaceInfo { Id = "plaza", Cover = Cover });
        var shown = new List<Tivra.Engine.Rendering.Texture>();
        card.OnLoadThumbnailCompleted += shown.Add;

        m_Fixture.Loop.StartRoutine(card.LoadTexture());
        m_Fixture.Loop.Step(0.016f);
        Assert.True(card.IsLoadingThumbnail);
        // Asked again while the first load is pending. The single web request checked below shows
        // that this call joined or skipped, and did not fetch a second time.
        m_Fixture.Loop.StartRoutine(card.LoadTexture());
        m_Fixture.RunUntil(() => shown.Count == 1);
        Assert.Same(shown[0], card.ThumbnailTexture);

        // Shown again from what the card holds, without asking.
        m_Fixture.Loop.StartRoutine(card.LoadTexture());
        m_Fixture.RunUntil(() => shown.Count == 2);
        Assert.Single(m_Fixture.Web.Asked);

        // No other card holds this cover, so giving it up also drops it from the texture manager.
        // The next load must then go back to the web, which makes two requests in all.
        card.ReleaseTexture();
        Assert.Null(card.ThumbnailTexture);
        Assert.False(m_Textures.IsLoaded(Cover));
        m_Fixture.Loop.StartRoutine(card.LoadTexture());
        m_Fixture.RunUntil(() => shown.Count == 3);
        Assert.Equal(2, m_Fixture.Web.Asked.Count);
        // Disposing a card gives up its texture just as ReleaseTexture does.
        card.Dispose();
        Assert.False(m_Textures.IsLoaded(Cover));
    }

    [Fact]
    public void An_empty_cover_asks_for_nothing_not_even_the_portrait()
    {
        var card = Card(new SpaceInfo { Id = "plaza", Owner = "user-1" });
        // The portrait is switched on and the record has an owner, so the missing cover is what
        // stops the request.
        card.EnablePlayerPortrait = true;

        m_Fixture.Loop.StartRoutine(card.LoadTexture());
        m_Fixture.Loop.Step(0.016f);
        m_Fixture.Loop.Step(0.016f);

        Assert.False(card.IsLoadingThumbnail);
        Assert.Empty(m_Fixture.Web.Asked);
        Assert.Null(card.Portrait);
    }

    [Fact]
    public void The_card_texts_come_from_the_record_and_the_terms()
    {
        var card = Card(new SpaceInfo
        {
            Id = "vr",
            Name = "Dome",
            PlayerCount = 3,
            MaxPlayers = 12,
            Tags = SpaceTags.VROnly
        });
        var started = Card(new SpaceInfo { Id = "p", Name = "" });

        Assert.Equal(("Dome", "3/12", "Headset only"), (card.SpaceName, card.FormatPlayerCount, card.Info));
        Assert.Equal("", started.Info);
        // The setter takes the current count alone and the getter adds the maximum: "7" reads back
        // as "7/12".
        card.FormatPlayerCount = "7";
        Assert.Equal("7/12", card.FormatPlayerCount);

        var future = DateTime.UtcNow.AddDays(3);
        var lines = card.PermissionInfo(SpacePermission.None, future).Split('\n');
        Assert.Equal(2, lines.Length);
        // The first line gives the day in local time with invariant month names, so the machine's
        // culture does not change the result.
        Assert.StartsWith("Opens " + future.ToLocalTime().ToString("MMM dd",
            System.Globalization.CultureInfo.InvariantCulture), lines[0], StringComparison.Ordinal);
        // The second line holds the time and a signed offset in whole hours, such as "9:30,
        // GMT+2".
        Assert.Matches(@"^\d{1,2}:\d\d, GMT[+-]\d+$", lines[1]);
        Assert.Equal("", card.PermissionInfo(SpacePermission.None, DateTime.UtcNow.AddHours(-1)));
        // The start is the same future one as above, so here the permission decides the text and
        // not the time.
        Assert.Equal("VIP", card.PermissionInfo(SpacePermission.SeeWhenStarted, future));
    }

    [Fact]
    public void Cards_order_by_their_spaces_sorting_order()
    {
        // Each id carries its order, so cards made as 3, 1, 2 must come out as s1, s2, s3.
        var cards = new[] { 3, 1, 2 }.Select(order => Card(new SpaceInfo { Id = $"s{order}", SortingOrder = order }))
            .ToList();
        cards.Sort(SpaceSortingOrderComparer<BaseSpaceListItemViewModel>.Default);
        Assert.Equal(["s1", "s2", "s3"], cards.Select(c => c.SpaceId));
    }

    private RecordingCard Card(SpaceInfo space)
    {
        // Each card gets its own service, but all of them read this test's fields and so share one
        // set of answers.
        return new RecordingCard(space, m_Textures, new CardSpaces(this), m_Dialogs);
    }

    // The favourite answers and cached groups the test gives.
    private sealed class CardSpaces(SpaceCardViewModelTests test) : SpaceServiceDouble
    {
        /// <summary>
        /// Ignores its arguments and hands out the same task until a test replaces
        /// SetFavoriteAnswer, so a card waits until the test completes it.
        /// </summary>
        public override Task<bool> SetFavoriteSpace(string spaceId, bool isFavorite) => test.SetFavoriteAnswer.Task;

        public override Task<Dictionary<string, int>> GetSpacesFavoriteCount(List<string> spaceIds) =>
            Task.FromResult(test.CountAnswer);

        /// <summary>
        /// Runs the card's own predicate over m_Groups and gives null when no group matches.
        /// </summary>
        public override SpaceGroupInfo? GetCachedSpaceGroup(Func<SpaceGroupInfo, bool> predicate) =>
            test.m_Groups.FirstOrDefault(predicate);
    }

    /// <summary>A card whose visits stop at the resolver's door.</summary>
    private sealed class RecordingCard(SpaceInfo space, TextureManager textures, ISpaceService spaces,
        IXRDialogService dialogs) : BaseSpaceListItemViewModel(space, textures, spaces, dialogs)
    {
        public List<RoomActivityParameters> Visits { get; } = [];

        public int ResolversMade { get; private set; }

        /// <summary>
        /// Opens the base card's protected text method to the tests.
        /// </summary>
        public string PermissionInfo(SpacePermission permission, DateTime start) =>
            GetPermissionInfo(permission, start);

        protected override SceneChangeResolver CreateSceneChangeResolver()
        {
            ResolversMade++;
            // The resolver writes into the card's own list, which is how a visit reaches Visits.
            return new Resolver(Visits);
        }

        private sealed class Resolver(List<RoomActivityParameters> visits) : SceneChangeResolver
        {
            public override void CheckSceneUpdateBeforeGo(RoomActivityParameters parameter) => visits.Add(parameter);
        }
    }
}
