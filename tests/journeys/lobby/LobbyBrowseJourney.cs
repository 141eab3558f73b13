using Tivra.Journeys.Commands;
namespace Tivra.Journeys.Lobby;

/// <summary>
/// One person in the lobby, by tap and keyboard only: every tab, the three searches, an event from the trade-show
/// carousel and back, a favourite that the server keeps, and a space made from a template and then renamed.
/// </summary>
[Trait("Set", "Main")]
public sealed class LobbyBrowseJourney
{
    [Fact]
    public async Task A_person_browses_searches_opens_an_event_favourites_and_makes_and_edits_a_space()
    {
        // Her checks read state, so she has the small window, where the lobby shows as it does in the usual one,
        // only smaller.
        await using var journey = await Journey.StartAsync("lobby/browse");
        journey.Window = Journey.SmallWindow;
        var ana = await LobbyPeople.AtHome(journey, "ana");

        // The places tab comes first, on its public list, with the cards' pictures drawn from their scenes.
        await ana.WaitFor("Popular hashtags");
        await ana.WaitFor(c => c.Any(x => x.Path.Contains("PublicSpaceListView/") &&
                                         x.Path.EndsWith("BaseSpaceListItem/Label", StringComparison.Ordinal)),
            "the recommended cards");
        await ana.Still("01-public", 60);
        // The chips share their rows rather than standing one to a line.
        var shown = await ana.Find();
        // A chip and its caption show the same text: the outermost one is the chip.
        var chips = shown.Where(c => c.Text is "#chat" or "#chill" && c.Width > 0).GroupBy(c => c.Text)
            .Select(g => g.MinBy(c => c.Path.Length)!).ToList();
        Assert.Equal(2, chips.Count);
        Assert.True(Math.Abs(chips[0].Y - chips[1].Y) < 1f, "the first two chips stand on one row");

        await ana.Click("Expo");
        await ana.WaitFor("Discover");
        await ana.Still("02-expo", 60);
        // The event's card names its host by the name the event's page gives the space's owner, not by an id.
        Assert.NotEmpty(await ana.Find(text: "Tivra"));
        await ana.TapEventCard("Opening Night");
        await ana.WaitFor("Enter the space");
        Assert.NotEmpty(await ana.Find(text: "The gallery opens its doors."));
        await ana.Still("03-event");
        await ana.Back("SpaceEventWindow");
        await ana.WaitFor(c => c.All(x => x.Text != "Enter the space") && c.Any(x => x.Text == "Discover"),
            "the trade show again");
        await ana.Still("04-expo-again");

        await ana.Click("Mine");
        await ana.WaitFor("Create a space");
        await ana.Still("05-mine-empty");

        await ana.ClickNamed("SocialToggle");
        await ana.WaitFor("Nobody here yet. Find people to follow.");
        await ana.Still("06-people");
        await ana.ClickNamed("InboxToggle");
        await ana.WaitFor("You're all caught up.");
        await ana.Still("07-inbox");
        await ana.ClickNamed("SpaceToggle");
        await ana.WaitFor("Create a space");

        // Search by a space's name, and favourite what it finds.
        await ana.ClickNamed("IconButton", "MainPageWindow/");
        await ana.WaitFor(c => c.Any(x => x.Path.Contains("SearchWindow/")), "the search");
        await ana.ClickIn("Spaces", "SearchWindow/");
        await ana.ClickNamed("TextField", "SearchWindow/");
        await ana.Type("Sunny");
        await ana.Press("Enter");
        await ana.WaitFor(c => c.Any(x => x.Text == "Sunny Plaza" && x.Path.Contains("SearchWindow/")), "Sunny Plaza");
        await ana.Still("08-search-name");
        await ana.ClickNamed("Icon-heart", "SearchWindow/");
        await ana.WaitFor(c => c.Any(x => x.Text == "1" && x.Path.Contains("SearchWindow/")), "one favourite");
        await ana.Still("09-favourite");

        // By hashtag: the suggestions first, then the one typed.
        await ana.Click("Sunny");
        await ana.Erase(5);
        await ana.ClickIn("Hashtags", "SearchWindow/");
        await ana.WaitFor("Suggested for you");
        await ana.Still("10-hashtags-suggested");
        await ana.ClickNamed("TextField", "SearchWindow/");
        await ana.Type("music");
        await ana.Press("Enter");
        await ana.WaitFor(c => c.All(x => x.Text != "Suggested for you") && c.Any(x => x.Text == "#music"),
            "the hashtag found");
        await ana.Still("11-hashtag");

        // By person: the seeded owner of the public spaces.
        await ana.Click("music");
        await ana.Erase(5);
        await ana.ClickIn("People", "SearchWindow/");
        await ana.ClickNamed("TextField", "SearchWindow/");
        await ana.Type("Orvane");
        await ana.Press("Enter");
        // A person found shows the id their profile shows: the seeded owner's is "tivra".
        await ana.WaitFor("ID:tivra");
        await ana.Still("12-person");
        await ana.Back("SearchWindow");
        await ana.WaitFor(c => c.All(x => !x.Path.Contains("SearchWindow/")), "the search closed");

        // The server keeps the favourite: the own tab, fetched again, lists it.
        await ana.Click("Mine");
        await ana.WaitFor("Favourites");
        await ana.WaitFor(c => c.Any(x => x.Text == "Sunny Plaza" && x.Path.Contains("MySpaceGridListView/")),
            "Sunny Plaza among the favourites");
        await ana.Still("13-mine-favourite");

        // A space from a template: the form, then the new space itself, then back in the lobby.
        await ana.ClickNamed("CreateToggle");
        await ana.WaitFor("Small Room");
        await ana.Still("14-create", 60);
        await ana.Click("Small Room");
        await ana.Click("Name your space");
        await ana.Type("Ana's Studio");
        await ana.Click("Add a hashtag");
        await ana.Type("jazz ");
        // A public space asks for no password.
        await ana.WaitFor(c => c.All(x => x.Text != "Set a password (4 to 16 digits)"), "no password field");
        await ana.Still("15-create-filled", 10);
        await ana.ClickIn("Create", "EditMySpaceWindow/");
        await ana.AskUntil(new RoomCommand(), state => state.Ready, "ana in her new space",
            timeout: TimeSpan.FromSeconds(60));
        // The room draws through its own camera, which comes with the room's screens; the journey's looks on.
        await ana.Ask(new LookCommand());
        // Her own new space has free screens, so the room offers to put something on them: not now.
        await ana.WaitFor("Make this space yours: add pictures, videos and more.", LobbyPeople.Long);
        await ana.TapWhenSettled("Not now", LobbyPeople.Long);
        await ana.WaitFor(c => c.All(x => x.Text != "Not now"), "the offer gone");
        await ana.Still("16-in-the-new-space");
        // No screen of the room leads out yet; the host leaves as the exit menu does.
        await ana.Ask(new LeaveSpaceCommand());
        await ana.WaitFor(c => c.Any(x => x.Name == "MainPageWindow") &&
                               c.All(x => x.Name != "SceneTransitionViewMobile"), "the lobby again", LobbyPeople.Long);
        await ana.WaitFor("Ana's Studio", LobbyPeople.Long);
        await ana.Still("17-mine-created", 60);

        // Renamed through the card's edit button.
        await ana.ClickNamed("IconButton", "MySpaceGridListView/");
        await ana.WaitFor("Edit space");
        // The form fills in from the space's record once it has come.
        await ana.WaitFor("#jazz");
        await ana.Still("18-edit");
        await ana.Click("Ana's Studio");
        await ana.Erase("Studio".Length);
        await ana.Type("Loft");
        await ana.ClickIn("Done", "EditMySpaceWindow/");
        await ana.WaitFor(c => c.Any(x => x.Text == "Ana's Loft" && x.Path.Contains("MySpaceGridListView/")),
            "the new name in Mine", LobbyPeople.Long);
        Assert.Empty(await ana.Find(text: "Ana's Studio"));
        await ana.Still("19-mine-edited");
    }
}
