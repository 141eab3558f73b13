/*
 * Drives two people's programs through a portal's life in one test, each step waiting for a state
 * one of them reports before the next begins. The portal is made through ana's picker, but its
 * name, uid and target are read from ben's program, which shows that it reached him. The second
 * space's id ties the stages together: it is compared with the portal's target, then with the room
 * ben arrives in, and last used to remove the space. Removal has to come after ben's trip, since
 * the closing steps need a portal with no target.
 */
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana places a portal to her second space, chosen in the portal picker; ben sees its name, is asked before he
/// goes, and arrives there. A portal whose target has been removed shows the private text and leads nowhere.
/// </summary>
public sealed class PortalJourney
{
    private const string Second = "Ana's Garden";

    [Fact]
    public async Task Ben_takes_anas_portal_to_her_second_space()
    {
        await using var journey = await Journey.StartAsync("objects/portal");
        var (ana, _, ben, _, _) = await ObjectPeople.TwoInAnasSpace(journey);
        var second = await VoicePeople.OwnSpace(journey, "ana", ObjectPeople.Template, Second);

        await ana.OpenUploadMenu();
        await ana.Click(await ana.Term("UploadItem/Portal"));
        await ana.WaitFor(c => c.Any(x => x.Path.Contains("PortalWindow", StringComparison.Ordinal) &&
                                          x.Text == Second && x.Width > 0), "the second space's card",
            ObjectPeople.Long);
        // Narrowed to the picker's path, because Single throws if several OK buttons match. The
        // place is kept for a click by coordinates at the button's middle: X 100 and width 40 give
        // 120.
        var ok = (await ana.Find(name: "OK")).Single(x => x.Path.Contains("PortalWindow", StringComparison.Ordinal));
        await ana.Still("01-portal-picker");
        await ana.Click(Second);
        await ana.ClickAt(ok.X + ok.Width / 2, ok.Y + ok.Height / 2);
        await ana.WaitFor(c => c.All(x => !x.Path.Contains("PortalWindow", StringComparison.Ordinal)),
            "the picker gone", ObjectPeople.Long);
        // The count is tested before the first entry is read, so an empty list only means waiting
        // longer. The uid found here also serves for ana's tap later.
        var portal = (string)(await ben.AskUntil("portals", p => p!.AsArray().Count == 1 &&
                                                                 (string?)p[0]!["text"] == Second,
            "ben's portal named for the second space", timeout: ObjectPeople.Long))!.AsArray()[0]!["uid"]!;
        Assert.Equal(second, (string?)(await ben.Ask("portals"))!.AsArray()[0]!["target"]);
        await ben.Still("02-portal");

        // ben is asked first, then goes.
        await ben.TapOn(uid: portal);
        var ask = await ben.Term("TriggerEvent/Ask");
        await ben.WaitFor(ask, ObjectPeople.Long);
        await ben.Still("03-asked");
        await ben.Click("OK");
        await ben.AskUntil(new RoomCommand(), r => r.Space == second && r.Ready,
            "ben in the second space", timeout: TimeSpan.FromSeconds(60));
        await ben.Still("04-arrived");

        // With the second space removed, the portal's next showing is private and a tap leads nowhere.
        await RemoveSpace(journey, second);
        var privateText = await ana.Term("PortalObject/PrivateSpace");
        await ana.Reenter((await ana.Ask(new RoomCommand())).Space!, -1f);
        // Asking for initialized as well as not usable keeps a portal that is still loading from
        // passing as a private one.
        await ana.AskUntil("portals", p => p!.AsArray().Count == 1 && (bool?)p[0]!["initialized"] == true &&
                                           (bool?)p[0]!["usable"] == false && (string?)p[0]!["text"] == privateText,
            "the portal private", timeout: ObjectPeople.Long);
        await ana.TapOn(uid: portal);
        await ana.WaitFor(await ana.Term("Places/SpaceNotFoundOrClosed"), ObjectPeople.Long);
        await ana.Still("05-target-gone");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    /// <summary>
    /// Asks the server directly with a token for ana, not through her program's windows. A refusal
    /// fails here with its status code, rather than later as a time-out on the private text.
    /// </summary>
    private static async Task RemoveSpace(Journey journey, string space)
    {
        using var http = new HttpClient { BaseAddress = journey.Server };
        var token = await Journey.TokenAsync(http, "ana");
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/space_system/remove_space");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        request.Content = new StringContent(new JsonObject { ["space_id"] = space }.ToJsonString(),
            System.Text.Encoding.UTF8, "application/json");
        using var reply = await http.SendAsync(request);
        Assert.True(reply.IsSuccessStatusCode, $"removing the space answered {(int)reply.StatusCode}");
    }
}
