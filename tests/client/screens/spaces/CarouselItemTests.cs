/*
 * Checks the cards of the event carousel and the row that holds them, on the stepped loop and fake
 * services of CarouselFixture. EventCard builds event cards that share one messenger and one
 * in-memory preference store, which is how a mute choice travels between them; promoted cards are
 * built directly. Taps go through the card's commands, and their effects are read from the window
 * stack, the recorded toasts and messages, a recording resolver or a replaced UrlOpener.
 * Asynchronous results are awaited with Until, which keeps the loop moving.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation.Model;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>The cards of the event carousel: what they show, how they share the mute choice, what a tap does.</summary>
public sealed class CarouselItemTests : IDisposable
{
    /// <summary>
    /// A fixed start keeps the events independent of the day the tests run; only the live event
    /// below is set relative to now.
    /// </summary>
    private static readonly DateTime s_Noon = new(2026, 6, 10, 12, 0, 0);
    private readonly CarouselFixture m_Fixture = new();
    private readonly SpaceInfo m_Hall = CarouselFixture.Space("hall-a", "Hall A");

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// The query and the fragment do not count and case is ignored, so cover.png?size=640&amp;v=2
    /// is an image. A dot in a folder name, as in v1.2/cover, is no extension, and some video hosts
    /// count as video without one.
    /// </summary>
    [Theory]
    [InlineData("", ThumbnailType.Unknown)]
    [InlineData("https://cdn.tivra.test/clip.mp4", ThumbnailType.Video)]
    [InlineData("https://cdn.tivra.test/cover.PNG", ThumbnailType.Image)]
    [InlineData("https://www.videos.tivra.test/watch?v=abc", ThumbnailType.Video)]
    [InlineData("https://vid.tivra.test/abc", ThumbnailType.Video)]
    [InlineData("https://cdn.tivra.test/cover.png?size=640&v=2", ThumbnailType.Image)]
    [InlineData("https://cdn.tivra.test/clip.mp4#t=3", ThumbnailType.Video)]
    [InlineData("content/events/opening-night.png", ThumbnailType.Image)]
    [InlineData("https://cdn.tivra.test/v1.2/cover", ThumbnailType.Unknown)]
    [InlineData("https://cdn.tivra.test/notes.txt", ThumbnailType.Unknown)]
    [InlineData("https://cdn.tivra.test/brochure.pdf", ThumbnailType.Unknown)]
    public void A_thumbnail_address_is_an_image_a_video_or_unknown_by_its_path(string url, ThumbnailType expected) =>
        Assert.Equal(expected, BaseTradeshowInnerHorizontalListItemViewModel.GetThumbnailType(url));

    [Fact]
    public void An_event_card_shows_its_event_and_falls_back_to_the_uploaded_picture()
    {
        using var card = EventCard(CarouselFixture.Event("e1", m_Hall, s_Noon, thumbnailLink: "",
            upload: "https://cdn.tivra.test/upload.jpg"));
        Assert.Equal("https://cdn.tivra.test/upload.jpg", card.ThumbnailUrl);
        Assert.Equal(ThumbnailType.Image, card.ThumbnailViewModel.ThumbnailType);
        Assert.Equal("Title e1", card.Title);
        Assert.Equal("Tivra Team", card.HostName);
        Assert.True(card.EnableEventDate && card.EnableComments && card.EnableCalendar);
        Assert.False(card.EnableFavorite || card.EnableTivraIcon);

        // This event also has an uploaded .png by default, so the video type shows that the link
        // wins when both are set.
        using var linked = EventCard(CarouselFixture.Event("e2", m_Hall, s_Noon,
            thumbnailLink: "https://cdn.tivra.test/clip.mp4"));
        Assert.Equal(ThumbnailType.Video, linked.ThumbnailViewModel.ThumbnailType);

        // A live event is on now: there is nothing to put in a calendar.
        using var live = EventCard(CarouselFixture.Event("e3", m_Hall, DateTime.Now.AddHours(-1), live: true));
        Assert.False(live.EnableCalendar);
        Assert.True(live.ShowLiveEventIcon);
    }

    [Fact]
    public void The_time_text_is_short_on_one_day_and_names_the_year_when_it_changes()
    {
        // From 10:00 for 2 hours ends the same day, so the date is written once. The 49 hours
        // below end two days later at 11:00 and need both dates, and 72 hours from Dec 30 reach
        // the next year, where the year replaces the end time.
        var sameDay = CarouselFixture.Event("e1", m_Hall, new DateTime(2026, 6, 10, 10, 0, 0), hours: 2);
        Assert.Equal("Jun 10, 10:00 – 12:00", TradeshowSpaceEventViewModel.GetTimeInfo(sameDay));
        var days = CarouselFixture.Event("e2", m_Hall, new DateTime(2026, 6, 10, 10, 0, 0), hours: 49);
        Assert.Equal("Jun 10, 10:00 – Jun 12, 11:00", TradeshowSpaceEventViewModel.GetTimeInfo(days));
        var newYear = CarouselFixture.Event("e3", m_Hall, new DateTime(2026, 12, 30, 20, 0, 0), hours: 72);
        Assert.Equal("Dec 30, 20:00 – Jan 2, 2027", TradeshowSpaceEventViewModel.GetTimeInfo(newYear));
    }

    [Fact]
    public void Muting_one_event_card_mutes_every_event_card_but_not_the_promoted_one()
    {
        var changes = new List<AudioMuteChangedMsg>();
        // Subscribed before the first card is made, because making that card already publishes a
        // message.
        using var subscription = m_Fixture.Messenger.Subscribe<AudioMuteChangedMsg>(changes.Add);
        using var first = EventCard(CarouselFixture.Event("e1", m_Hall, s_Noon));
        using var second = EventCard(CarouselFixture.Event("e2", m_Hall, s_Noon));
        using var promoted = new PromoteSpaceViewModel(m_Hall, m_Fixture.Dialogs, m_Fixture.Spaces, m_Fixture.Messenger,
            m_Fixture.Textures);
        // The first card stores the default, muted, and says so once.
        Assert.Single(changes);
        Assert.True(first.IsMuteVideo && second.IsMuteVideo && promoted.IsMuteVideo);

        first.IsMuteVideo = false;
        Assert.False(second.IsMuteVideo);
        Assert.False(second.ThumbnailViewModel.IsMuteVideo);
        Assert.True(promoted.IsMuteVideo);
        // One change by the user gives one more message; the second card following along does not
        // publish its own.
        Assert.Equal(2, changes.Count);

        // A card made later starts from the stored choice, and the window's copy follows along.
        using var later = EventCard(CarouselFixture.Event("e3", m_Hall, s_Noon));
        // The copy is a view model of its own, yet it shares the stored choice, so muting it
        // reaches the three cards made earlier.
        using var copy = later.GetDataForSpaceEventWindow();
        Assert.False(later.IsMuteVideo || copy.IsMuteVideo);
        copy.IsMuteVideo = true;
        Assert.True(first.IsMuteVideo && second.IsMuteVideo && later.IsMuteVideo);
    }

    [Fact]
    public void Two_taps_inside_the_cool_down_open_the_event_window_once()
    {
        using var card = EventCard(CarouselFixture.Event("e1", m_Hall, s_Noon));
        var stack = UIManager.Instance!;
        var before = stack.Count;
        // Lets more than the cool-down pass before the first tap, so that tap is sure to count.
        m_Fixture.Wait(2.1f);

        card.ClickCmd.Execute();
        // 1.5 seconds is still inside the cool-down, so the next tap is dropped.
        m_Fixture.Wait(1.5f);
        card.ClickCmd.Execute();
        m_Fixture.Step(5);
        Assert.Equal(before + 1, stack.Count);
        var window = Assert.IsType<SpaceEventWindow>(stack.GetCurrentWindow()!.View);
        // The window gets a copy made for it, marked by IsSpaceEventWindowData, and not the
        // carousel's own card.
        Assert.NotSame(card, window.Card);
        Assert.True(window.Card!.IsSpaceEventWindowData);

        // About 2.35 seconds have now passed since the first tap but only 0.85 since the dropped
        // one, so a dropped tap does not start the cool-down again.
        m_Fixture.Wait(0.6f);
        card.ClickCmd.Execute();
        m_Fixture.Step(5);
        Assert.Equal(before + 2, stack.Count);
    }

    /// <summary>
    /// The rows cover a script, the program's own scheme, a local file and plain text. For each the
    /// tap neither calls the opener nor falls back to the event window.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("tivra://enterspace?space_id=gallery")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a link")]
    public void A_server_link_that_is_not_http_opens_nothing(string redirect)
    {
        var opened = new List<string>();
        // UrlOpener is static, so the previous one is kept and put back in the finally block, even
        // when an assertion fails.
        var previous = Application.UrlOpener;
        Application.UrlOpener = url =>
        {
            opened.Add(url);
            return true;
        };
        try
        {
            using var card = EventCard(CarouselFixture.Event("e1", m_Hall, s_Noon, redirect: redirect));
            var before = UIManager.Instance!.Count;
            m_Fixture.Wait(2.1f);
            card.ClickCmd.Execute();
            m_Fixture.Step(5);
            Assert.Empty(opened);
            Assert.Equal(before, UIManager.Instance.Count);
        }
        finally
        {
            Application.UrlOpener = previous;
        }
    }

    [Fact]
    public void An_event_card_enters_through_the_event_banner_with_its_group_and_event()
    {
        // The group lists hall-a, the event's space, and that match gives the entry its trade-show
        // id.
        m_Fixture.Groups.Add(new SpaceGroupInfo("tradeshow-2026", "Spring Trade Show", spaces: ["hall-a", "hall-b"]));
        using var card = EventCard(CarouselFixture.Event("trade-day", m_Hall, s_Noon));
        var resolver = new CarouselFixture.RecordingResolver();
        // The recording resolver notes the entry instead of changing the scene, so the test stays
        // where it is.
        card.SceneChangeResolverFactory = () => resolver;
        card.GoToSpace();
        var entry = Assert.Single(resolver.Entries);
        Assert.Equal(EntryPointType.ViaEventBanner, entry.entryPoint);
        Assert.Equal("tradeshow-2026", entry.entryTradeShowId);
        Assert.Equal("trade-day", entry.eventId);
        Assert.Same(m_Hall, entry.targetSpaceInfo);

        // The promoted space is entered from the places screen; outside every group its trade-show id is empty.
        using var promoted = new PromoteSpaceViewModel(CarouselFixture.Space("gallery", "Gallery"), m_Fixture.Dialogs,
            m_Fixture.Spaces, m_Fixture.Messenger,
            m_Fixture.Textures)
        { SceneChangeResolverFactory = () => resolver };
        m_Fixture.Wait(2.1f);
        promoted.ClickCmd.Execute();
        promoted.ClickCmd.Execute();
        // One entry came from GoToSpace above and one from the two taps: the second tap falls into
        // the cool-down.
        Assert.Equal(2, resolver.Entries.Count);
        Assert.Equal(EntryPointType.ViaPlacesUI, resolver.Entries[1].entryPoint);
        Assert.Equal(string.Empty, resolver.Entries[1].entryTradeShowId);
    }

    [Fact]
    public async Task Favouriting_the_promoted_space_flips_it_reports_it_and_a_refusal_says_so()
    {
        var messages = new List<SpaceInteractionMsg>();
        using var subscription = m_Fixture.Messenger.Subscribe<SpaceInteractionMsg>(messages.Add);
        using var promoted = new PromoteSpaceViewModel(m_Hall, m_Fixture.Dialogs, m_Fixture.Spaces, m_Fixture.Messenger,
            m_Fixture.Textures);
        Assert.True(promoted.EnableFavorite && promoted.EnableTivraIcon);
        Assert.False(promoted.EnableComments);

        promoted.AddFavoriteCmd.Execute();
        // The command is enabled again once the change has been answered, so this waits for the
        // result before reading it.
        await Until(() => promoted.AddFavoriteCmd.Enabled);
        Assert.True(promoted.IsFavoriteSpace);
        promoted.AddFavoriteCmd.Execute();
        await Until(() => promoted.AddFavoriteCmd.Enabled);
        Assert.False(promoted.IsFavoriteSpace);
        // The first message reports the favourite added and the second its removal; both carry
        // "Like", so only IsRemove tells them apart.
        Assert.Equal([false, true], messages.Select(m => m.IsRemove));
        Assert.All(messages, m => Assert.Equal("Like", m.Evaluation));

        m_Fixture.FavouriteAnswer = false;
        promoted.AddFavoriteCmd.Execute();
        await Until(() => promoted.AddFavoriteCmd.Enabled);
        Assert.False(promoted.IsFavoriteSpace);
        Assert.Equal(["Places/LikeSpaceFail"], m_Fixture.Toasts);
        // The refused change publishes nothing: the count stays at two and the card keeps its old
        // state.
        Assert.Equal(2, messages.Count);
    }

    [Fact]
    public async Task The_comment_line_shows_the_first_comment_or_says_there_is_none_or_that_none_came()
    {
        using var card = EventCard(CarouselFixture.Event("e1", m_Hall, s_Noon));
        m_Fixture.Comments.Answer = [new Comment("c1", "See you there", userInfo: new UserInfo("Mira"))];
        await card.GetCommentsAsync();
        Assert.Equal("Mira : See you there", card.Comments);
        // A backend that does not answer leaves the line it had, and is never read as an event nobody wrote on.
        m_Fixture.Comments.Down = true;
        await card.GetCommentsAsync();
        Assert.Equal("Mira : See you there", card.Comments);
        // A new card has no earlier line to keep, so here the failure itself is shown.
        using var fresh = EventCard(CarouselFixture.Event("e2", m_Hall, s_Noon));
        await fresh.GetCommentsAsync();
        Assert.Equal(Terms.Get(TradeshowSpaceEventViewModel.CommentsLoadFailedTerm), fresh.Comments);
        Assert.NotEqual(Terms.Get("MessageBoard/SpaceEventNoCommentsMessage"), fresh.Comments);

        m_Fixture.Comments.Down = false;
        m_Fixture.Comments.Answer = [];
        await card.GetCommentsAsync();
        Assert.Equal(Terms.Get("MessageBoard/SpaceEventNoCommentsMessage"), card.Comments);
    }

    [Fact]
    public void The_carousel_holds_the_events_in_order_and_the_promoted_space_last()
    {
        // All three start at the same time and their ids are out of alphabetical order, so any
        // sorting by id would show.
        var events = new List<SpaceEvent>
        {
            CarouselFixture.Event("b", m_Hall, s_Noon),
            CarouselFixture.Event("a", m_Hall, s_Noon),
            CarouselFixture.Event("c", m_Hall, s_Noon),
        };
        using var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel, events,
            CarouselFixture.Space("gallery", "Gallery"));
        Assert.Equal(["b", "a", "c"], row.Items.Take(3).Select(i => ((TradeshowSpaceEventViewModel)i).Event.Id));
        Assert.IsType<PromoteSpaceViewModel>(row.Items[3]);

        // No events at all, given as null, still leaves a row with the promoted space.
        using var promotedOnly = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel, null, m_Hall);
        Assert.IsType<PromoteSpaceViewModel>(Assert.Single(promotedOnly.Items));
    }

    [Fact]
    public async Task The_promoted_card_names_the_owner_by_the_profile_nickname_never_by_the_player_id()
    {
        var owners = new Owners();
        using var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel with { Users = owners }, null,
            CarouselFixture.Space("gallery", "Gallery", owner: "player-7"));
        var promoted = Assert.IsType<PromoteSpaceViewModel>(Assert.Single(row.Items));
        Assert.Equal(["player-7"], owners.Asked);
        // The profile has been asked for but has not arrived; until then the name stays empty and
        // the id is not shown in its place.
        Assert.Equal(string.Empty, promoted.HostName);

        owners.Profile.SetResult(new UserProfile { XRSocialId = "player-7", Nickname = "Tivra" });
        await Until(() => promoted.HostName == "Tivra");

        // Without a profile to be had the card names nobody rather than an id.
        using var unknown = new PromoteSpaceViewModel(m_Hall, m_Fixture.Dialogs, m_Fixture.Spaces, m_Fixture.Messenger,
            m_Fixture.Textures);
        Assert.Equal(string.Empty, unknown.HostName);
    }

    // The calendar takes the event as a file it opens; an event the server sent ending before it starts, or a data
    // folder where the file cannot be written, says the event was not added and opens nothing.
    [Theory]
    [InlineData(2, false, null)]
    [InlineData(-1, false, "Common/AddCalendarEventFail")]
    [InlineData(2, true, "Common/AddCalendarEventFail")]
    public void Adding_an_event_to_the_calendar_opens_it_or_says_it_was_not_added(double hours, bool blocked,
        string? toast)
    {
        // A folder of its own for each run, so that blocking it and deleting it touches no other
        // data.
        var folder = Path.Combine(Path.GetTempPath(), "tivra-calendar-" + Guid.NewGuid().ToString("N"));
        var opener = Application.UrlOpener;
        var opened = new List<string>();
        DataPaths? paths = null;
        try
        {
            // Reading the paths throws while none are configured; paths then stays null, and that
            // null is handed back to Configure at the end.
            paths = Application.Paths;
        }
        catch (InvalidOperationException)
        {
            // None configured yet: none is put back.
        }
        Application.Configure(DataPaths.Resolve(Path.Combine(folder, "data"), null));
        Application.UrlOpener = url =>
        {
            opened.Add(url);
            return true;
        };
        try
        {
            if (blocked)
            {
                Directory.CreateDirectory(Application.PersistentDataPath);
                // A plain file now holds the name "calendar" in the data folder, so a folder of
                // that name cannot be created there and the write fails.
                File.WriteAllText(Path.Combine(Application.PersistentDataPath, "calendar"), "");
            }
            // With hours at -1 the event starts at 12:00 and ends at 11:00 the same day, which the
            // calendar command must refuse.
            using var card = EventCard(CarouselFixture.Event("e1", m_Hall, s_Noon.AddDays(30), hours));
            card.AddCalendarCmd.Execute();

            Assert.Equal(toast is null ? [] : [toast], m_Fixture.Toasts);
            // Exactly one of the two happens: a toast and nothing opened, or one opened .ics file
            // and no toast.
            Assert.Equal(toast is null ? 1 : 0, opened.Count);
            if (toast is null)
                Assert.EndsWith(".ics", opened[0]);
        }
        finally
        {
            Application.UrlOpener = opener;
            // The static paths are put back before the folder is deleted, so they no longer point
            // into it.
            Application.Configure(paths);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Every card of a test gets the same in-memory preferences, which the fixture empties before
    /// and after. The event must carry its SpaceInfo, as those from CarouselFixture.Event do.
    /// </summary>
    private TradeshowSpaceEventViewModel EventCard(SpaceEvent spaceEvent) =>
        new(spaceEvent, m_Fixture.Comments, spaceEvent.SpaceInfo!, m_Fixture.Spaces, m_Fixture.Dialogs,
            m_Fixture.Messenger, Preferences.GetPreferences(Preferences.MemoryName), m_Fixture.Textures,
            UIManager.Instance);

    private async Task Until(Func<bool> condition)
    {
        // Each round yields so that pending continuations can run, then steps one frame of 0.05.
        // Fifty rounds make at most 2.5 seconds of game time.
        for (var i = 0; i < 50 && !condition(); i++)
        {
            await Task.Yield();
            m_Fixture.Step();
        }
        // Checked once more after the loop, so running out of rounds fails the test here instead
        // of passing unnoticed.
        Assert.True(condition());
    }

    private sealed class Owners : UserServiceDouble
    {
        /// <summary>
        /// The test completes this itself, which lets it look at the card both before and after the
        /// profile arrives. Every call to GetProfile returns this same task.
        /// </summary>
        public TaskCompletionSource<UserProfile?> Profile { get; } = new();

        public List<string> Asked { get; } = [];

        public override Task<UserProfile?> GetProfile(string xrSocialId)
        {
            Asked.Add(xrSocialId);
            return Profile.Task;
        }
    }
}
