using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Objects;

/// <summary>
/// With collaboration off, ben can neither edit nor remove ana's photo, in the program or past it at the server;
/// ana deletes it from the edit panel, and it shrinks away for both and stays gone.
/// </summary>
public sealed class DeleteObjectJourney
{
    [Fact]
    public async Task Ana_deletes_her_photo_which_ben_could_not_touch()
    {
        await using var journey = await Journey.StartAsync("objects/delete");
        var photo = ObjectPeople.Jpeg(Path.Combine(journey.Pictures, "files"), "anas.jpg", 1200, 900);
        var (ana, _, ben, _, space) = await EditPeople.TwoInAnasSpace(journey, collaborate: false);
        await ana.Share("UploadItem/Photo", photo);
        await ana.ShownUntil(1, "ana's photo");
        await ben.ShownUntil(1, "ben to see ana's photo");
        await ObjectPeople.LayoutHolds(ana, journey, space, 1);
        var uid = (string)(await ana.Shared())[0]["uid"]!;

        // ben's hold opens nothing; his tap shows no edit button.
        await ben.HoldOn(1.5, uid: uid);
        await ben.Ask(new FramesCommand(30));
        Assert.Equal(false, (bool?)(await ben.EditPanel())["open"]);
        Assert.Equal(ObjectPeople.Hud, (string?)(await ben.Ask("inspection"))!["window"]);
        await ben.Still("01-bens-hold");
        await ben.TapOn(uid: uid);
        var shown = (await ben.AskUntil("inspection", s => (string?)s!["window"] != ObjectPeople.Hud &&
            (bool?)s["visible"] == true, "what ben's tap opens"))!;
        Assert.Equal(false, (bool?)shown["edit"]);
        await ben.Still("02-bens-tap");
        await ben.ClickNamed("CloseButton", within: "LandscapeView");
        await ben.AskUntil("inspection", s => (string?)s!["window"] == ObjectPeople.Hud, "ben back at the overlay");

        // Past the program: a removal sent with ben's token is refused, and the placement stays.
        Assert.Equal(403, await RemoveAs(journey, "ben", space, uid));
        Assert.Single(ObjectPeople.Layout(journey, space));

        // ana deletes it: it shrinks over half a second and is gone for both.
        await ana.HoldOn(1.5, uid: uid);
        await ana.EditPanelUntil(open: true);
        await ana.Still("03-ana-edits");
        await ana.TapNamedWhenSettled("Delete", within: "Landscape");
        var title = await ana.Term("Interactive/RemoveTitle");
        await ana.WaitFor(c => c.Any(x => x.Text == title), "the remove dialog");
        await ana.Still("04-remove-dialog");
        await ana.Click(await ana.Term("OK"));
        var clock = Stopwatch.StartNew();
        var scales = new List<float>();
        TimeSpan gone;
        while (true)
        {
            var entry = await ana.Object(uid);
            if (entry is null)
            {
                gone = clock.Elapsed;
                break;
            }
            scales.Add((float)entry["scale"]![0]!);
            Assert.True(clock.Elapsed < ObjectPeople.Long, "The photo stayed after the delete");
        }
        Assert.True(gone >= TimeSpan.FromSeconds(0.45), $"The photo was gone {gone.TotalSeconds:F2} s after OK");
        var full = scales[0];
        Assert.Contains(scales, s => s > 0.1f && s < 0.95f * full);
        Assert.True(scales.Zip(scales.Skip(1)).All(p => p.Second <= p.First + 1e-4f), "The photo grew as it went");
        await ana.Still("05-gone");
        await ben.SharedUntil(list => list.All(o => (string?)o["uid"] != uid), "the photo gone for ben");
        await ObjectPeople.LayoutHolds(ana, journey, space, 0);
        await ben.Still("06-gone-for-ben");

        // And after going in again.
        await ben.Leave();
        await ana.Reenter(space, -1f);
        await ben.Return(space, 1f);
        await ana.Ask(new FramesCommand(120));
        foreach (var person in new[] { ana, ben })
        {
            Assert.Null(await person.Object(uid));
            await person.Still("07-after-reentry");
        }
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The layout route's removal of one placement, sent with the person's own token: the answer's code.
    private static async Task<int> RemoveAs(Journey journey, string person, string space, string uid)
    {
        using var http = new HttpClient { BaseAddress = journey.Server };
        var token = await Journey.TokenAsync(http, person);
        using var request = new HttpRequestMessage(HttpMethod.Post,
            "game/@/secure/api/space_system/update_space_descript_layout_place");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var body = new JsonObject
        {
            ["space_id"] = space,
            ["place_type"] = 1,
            ["is_remove"] = true,
            ["place_list"] = new JsonArray(new JsonObject { ["uid_v2"] = uid }),
        };
        request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        using var reply = await http.SendAsync(request);
        var answer = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return (int?)answer["code"] ?? (int)reply.StatusCode;
    }
}
