using Qelt.GameServer.Model;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Tests.Space;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>The carousel over the seeded events of the real local server, signed in as a fresh user.</summary>
[Collection(nameof(ResourceCollection))]
public sealed class EventCarouselLiveTests : IAsyncLifetime
{
    private CarouselFixture? m_Fixture;
    private LiveSpaceServer? m_Live;
    private SpaceService? m_Spaces;

    public async Task InitializeAsync()
    {
        m_Live = await LiveSpaceServer.StartAsync("carousel");
        m_Spaces = m_Live.CreateService();
        m_Fixture = new CarouselFixture();
        m_Fixture.UseSpaces(m_Spaces);
    }

    public async Task DisposeAsync()
    {
        m_Fixture?.Dispose();
        if (m_Live != null)
            await m_Live.DisposeAsync();
    }

    [Fact]
    public void The_seeded_events_become_cards_and_the_promoted_space_is_favourited_on_the_server()
    {
        // Driven on the loop's thread, as the carousel is in the program: from the test's, the favourite's command
        // would go on on a worker while the test read its state.
        var loop = m_Fixture!.Loop;
        using var main = MainThreadScope.Enter(loop);
        var spaces = m_Spaces!;
        var known = loop.RunTask(spaces.GetSpaces(new SpaceFilter { size = 10, spaceIds = ["gallery", "hall-a"] }))
            .ToDictionary(s => s.Id!);
        var events = new List<SpaceEvent>();
        foreach (var id in new[] { "gallery", "hall-a" })
        {
            foreach (var found in loop.RunTask(spaces.GetSpaceEvents(id, 10, EventSortStyle.Asc)))
            {
                found.SpaceInfo = known[found.SpaceId!];
                events.Add(found);
            }
        }
        var gallery = known["gallery"];
        using var row = new TradeshowInnerHorizontalListViewModel(m_Fixture.Carousel, events, gallery);

        var cards = row.Items.OfType<TradeshowSpaceEventViewModel>().ToList();
        Assert.Equal(["opening-night", "trade-day"], cards.Select(c => c.Event.Id));
        Assert.Equal(["Opening Night", "Trade Day"], cards.Select(c => c.Title));
        // Trade Day's preview is a clip of the video platform's stand-in; Opening Night keeps its picture.
        Assert.Equal([ThumbnailType.Image, ThumbnailType.Video], cards.Select(c => c.ThumbnailViewModel.ThumbnailType));
        // Neither has begun, so both can go into a calendar and neither shows the live badge yet.
        Assert.All(cards, c => Assert.True(c.EnableCalendar && !c.ShowLiveEventIcon));

        var promoted = Assert.IsType<PromoteSpaceViewModel>(row.Items[^1]);
        promoted.AddFavoriteCmd.Execute();
        loop.StepUntil(() => promoted.AddFavoriteCmd.Enabled && promoted.IsFavoriteSpace, 10);
        Assert.True(promoted.IsFavoriteSpace);
        Assert.True(loop.RunTask(spaces.IsFavoriteSpace("gallery")));
    }
}
