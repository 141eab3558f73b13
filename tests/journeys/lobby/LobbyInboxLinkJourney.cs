using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Tivra.Journeys.Lobby;

/// <summary>
/// A notification that carries a link to a user's profile: tapped in the inbox, it opens that user's profile
/// titled with her name, and the profile's back button returns to the inbox.
/// </summary>
public sealed class LobbyInboxLinkJourney
{
    // The application id the program files its inbox under.
    private const string AppId = "e7f3a9c1d5b80e4f7a2c9d3b";

    [Fact]
    public async Task A_notification_linking_to_B_s_profile_opens_it_from_the_inbox()
    {
        await using var journey = await Journey.StartAsync("lobby/inbox-link");
        await journey.SignUpAsync("bea");
        var ana = await LobbyPeople.AtHome(journey, "ana");

        using var http = new HttpClient { BaseAddress = journey.Server };
        var beaId = await SocialId(http, await Token(http, "bea"));
        await PushToSelf(http, await Token(http, "ana"), "See who is new: bea",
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

    private static async Task<string> Token(HttpClient http, string name)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["client_id"] = "tivra-journey",
            ["grant_type"] = "password",
            ["username"] = $"{name}@example.test",
            ["password"] = "correct horse battery",
            ["scope"] = "openid offline_access",
        });
        using var reply = await http.PostAsync("account/oauth/token", form);
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["access_token"]!;
    }
}
