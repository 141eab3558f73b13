using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Tivra.Journeys.Lobby;

/// <summary>
/// Notifications that carry links: tapped in the inbox, one opens a user's profile titled with her name, whose back
/// button returns to the inbox; another opens the avatar editor on the page it names.
/// </summary>
public sealed class LobbyInboxLinkJourney
{
    // The application id the program files its inbox under.
    private const string AppId = "e7f3a9c1d5b80e4f7a2c9d3b";

    [Fact]
    public async Task Inbox_notifications_open_the_profile_and_the_editor_page_their_links_name()
    {
        await using var journey = await Journey.StartAsync("lobby/inbox-link");
        await journey.SignUpAsync("bea");
        var ana = await LobbyPeople.AtHome(journey, "ana");

        using var http = new HttpClient { BaseAddress = journey.Server };
        var beaId = await SocialId(http, await Journey.TokenAsync(http, "bea"));
        var anaToken = await Journey.TokenAsync(http, "ana");
        await PushToSelf(http, anaToken, "Try the new coats", "https://open.tivra.test/dressingroom?page=apparels");
        await PushToSelf(http, anaToken, "See who is new: bea",
            "https://open.tivra.test/userprofile?xr_social_id=" + Uri.EscapeDataString(beaId));

        await ana.ClickNamed("InboxToggle");
        await ana.WaitFor("See who is new: bea", LobbyPeople.Long);
        await ana.Still("01-inbox");
        await ana.Click("See who is new: bea");
        await ana.WaitFor(c => c.Any(x => x.Path.Contains("SpaceOwnerProfileWindow/") && x.Text == "Follow"),
            "bea's profile", LobbyPeople.Long);
        await ana.WaitFor(c => c.Any(x => x.Path.Contains("SpaceOwnerProfileWindow/") && x.Text == "bea"),
            "the profile titled with her name", LobbyPeople.Long);
        await ana.CountShows("Followers", "0");
        await ana.Still("02-profile");

        await ana.ClickNamed("Close", "SpaceOwnerProfileWindow/");
        await ana.WaitFor(c => c.All(x => !x.Path.Contains("SpaceOwnerProfileWindow/")), "the profile gone");
        await ana.WaitFor("See who is new: bea");

        // The other link leaves the lobby for the avatar editor, on its clothes page.
        await ana.Click("Try the new coats");
        await ana.WaitFor(c => c.Any(x => x.Name == "AvatarCreationActivity_Default") &&
                               c.Any(x => x.Path.Contains("AvatarEditor_EditorWindow/")),
            "the editor", LobbyPeople.Long);
        await ana.Still("03-editor");
    }

    // As the settings' test notification does: a person pushes a message to their own inbox and devices.
    private static async Task PushToSelf(HttpClient http, string token, string text, string link)
    {
        var body = new JsonObject
        {
            ["app_id"] = AppId,
            ["title"] = "Tivra",
            ["body"] = text,
            ["data"] = new JsonObject { ["deep_link"] = link },
        };
        using var push = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/push/send")
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        push.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await http.SendAsync(push);
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }

    private static async Task<string> SocialId(HttpClient http, string token)
    {
        using var profile = new HttpRequestMessage(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo");
        profile.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await http.SendAsync(profile);
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["data"]!["xrid"]!;
    }
}
