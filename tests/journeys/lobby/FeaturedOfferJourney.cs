using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Lobby;

/// <summary>
/// Ana puts off the featured space on her first visit, then goes into Corner Café and another space and leaves
/// each: back in the lobby nothing asks her again in this run, and the next start asks her once more.
/// </summary>
public sealed class FeaturedOfferJourney
{
    [Fact]
    public async Task The_featured_space_is_offered_once_a_run_not_again_after_each_leave()
    {
        await using var journey = await Journey.StartAsync("lobby/featured-offer");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        foreach (var (title, room) in ((string, string)[])[("Corner Café", "cafe"), ("Sunny Plaza", "plaza")])
        {
            await ana.TapCard(title);
            await ana.InRoom(room);
            await ana.Ask(new LeaveSpaceCommand());
            await ana.WaitFor(c => c.Any(x => x.Name == "MainPageWindow") &&
                                   c.All(x => x.Name != "SceneTransitionViewMobile"), "the lobby again",
                LobbyPeople.Long);
            // The offer looks its space up before it shows: a few seconds in the lobby give it time to come.
            await ana.Ask(new FramesCommand(100));
            await ana.Still($"back-from-{room}");
            Assert.Empty(await ana.Find(text: "Not now"));
            Assert.Empty(await ana.Find(text: "Maybe later"));
        }
        await ana.DisposeAsync();

        var again = await journey.AddPersonAsync("ana");
        await again.WaitFor("Not now", LobbyPeople.Long);
        await again.Picture("started-again");
        again.ThrowIfErrors();
    }
}
