using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Lobby;

/// <summary>
/// Two people in the lobby: ana finds bea by name, opens her profile and follows her, and bea's count says so. The
/// follow is pushed to bea's lobby as it happens; a comment that names bea reaches her inbox, and she learns of it
/// when she signs in again. Each time the lobby shows the dot until she opens the inbox, and read stays read.
/// </summary>
public sealed class LobbyFollowJourney
{
    private const string FollowPush = "body: ana is following you";
    private const string ProgramApp = "e7f3a9c1d5b80e4f7a2c9d3b";

    [Fact]
    public async Task A_follow_and_a_comment_for_B_show_her_the_dot_until_the_inbox_is_opened()
    {
        await using var journey = await Journey.StartAsync("lobby/follow");
        var bea = await LobbyPeople.AtHome(journey, "bea");
        var ana = await LobbyPeople.AtHome(journey, "ana");

        await ana.ClickNamed("IconButton", "MainPageWindow/");
        await ana.WaitFor(c => c.Any(x => x.Path.Contains("SearchWindow/")), "the search");
        await ana.ClickIn("People", "SearchWindow/");
        await ana.ClickNamed("TextField", "SearchWindow/");
        await ana.Type("bea");
        await ana.Press("Enter");
        await ana.WaitFor(c => c.Any(x => x.Path.Contains("People/SearchPersonItem") && x.Text == "bea"), "bea found");
        await ana.Still("01-found");
        await ana.ClickIn("bea", "People/SearchPersonItem");
        await ana.WaitFor("Follow");
        await ana.CountShows("Followers", "0");
        await ana.Still("02-profile");
        await ana.Click("Follow");
        await ana.WaitForFollowingButton();
        await ana.CountShows("Followers", "1");
        await ana.Still("03-followed");

        // bea sees ana among her followers.
        await bea.ClickNamed("SocialToggle");
        await bea.WaitFor("Find people");
        await bea.Click("Followers");
        await bea.WaitFor(c => c.Any(x => x.Text == "ana" && x.Path.Contains("SocialPageWindow/")),
            "ana in bea's followers");
        await bea.Still("04-followers");

        // The follow is pushed to bea's lobby while she is in it.
        await bea.WaitFor(c => c.Any(x => x.Name == "RedDot"), "the dot for the follow", LobbyPeople.Long);
        Assert.Single(bea.Log, l => l.Message == FollowPush);
        await bea.Still("05-follow-dot");

        // She ends the program at once, before it asks for pushes again: the next start has the dot from her
        // unread inbox, and opening it reads the follow, which that start is not handed once more.
        await bea.Kill();
        bea = await LobbyPeople.StartedAgain(journey, "bea");
        await ReadInbox(bea, "ana is following you", "06-follow-read");

        // A comment that names bea reaches her inbox; she learns of it when she signs in again.
        await CommentFor(journey, "ana", "bea", "Lovely gallery, bea!");
        await bea.Kill();
        bea = await LobbyPeople.StartedAgain(journey, "bea");
        await ReadInbox(bea, "New comment: Lovely gallery, bea!", "07-comment-read");
        // Read stays read: another tab, and longer than the program takes between two asks for pushes, keep the
        // dot away.
        await bea.ClickNamed("SpaceToggle");
        await bea.Ask(new FramesCommand(140));
        Assert.Empty(await bea.Find(name: "RedDot"));
        Assert.DoesNotContain(bea.Log, l => l.Message == FollowPush);
    }

    // The dot shows until the inbox opens on the message, and goes once it is read.
    private static async Task ReadInbox(Person person, string message, string step)
    {
        await person.WaitFor(c => c.Any(x => x.Name == "RedDot"), "the unread dot", LobbyPeople.Long);
        await person.ClickNamed("InboxToggle");
        await person.WaitFor(message, LobbyPeople.Long);
        await person.WaitFor(c => c.All(x => x.Name != "RedDot"), "the dot gone");
        await person.Still(step);
        Assert.DoesNotContain(person.Log, l => l.Message == FollowPush);
    }

    // As another program's comment box would: the author comments on a seeded space and names who is told.
    private static async Task CommentFor(Journey journey, string author, string notified, string text)
    {
        using var http = new HttpClient { BaseAddress = journey.Server };
        var authorToken = await Journey.TokenAsync(http, author);
        var notifiedToken = await Journey.TokenAsync(http, notified);
        using var profile = new HttpRequestMessage(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo");
        profile.Headers.Authorization = new AuthenticationHeaderValue("Bearer", notifiedToken);
        using var profileReply = await http.SendAsync(profile);
        var xrid = (string)JsonNode.Parse(await profileReply.Content.ReadAsStringAsync())!["data"]!["xrid"]!;
        var body = new JsonObject
        {
            // The program's own application, as its comments name it: an inbox lists its application's messages.
            ["app_id"] = ProgramApp,
            ["asset_id"] = "gallery",
            ["content"] = text,
            ["notified_xrid"] = xrid,
        };
        using var comment = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/v3/comment")
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        comment.Headers.Authorization = new AuthenticationHeaderValue("Bearer", authorToken);
        using var reply = await http.SendAsync(comment);
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }
}
