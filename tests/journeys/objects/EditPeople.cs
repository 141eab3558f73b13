using System.Diagnostics;
using System.Net.Http.Headers;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Objects;

/// <summary>
/// What the tap, hold and edit journeys share: a point where a tap meets an object or screen, a tap and a hold
/// there, the edit panel's state, and ana's space with collaboration switched as the journey needs.
/// </summary>
internal static class EditPeople
{
    /// <summary>
    /// Waits until a tap meets the object (by uid) or the built-in screen (by name) at some point of the person's
    /// screen, and that point holds still for some frames: the camera settles after a step.
    /// </summary>
    public static async Task<JsonArray> TapPoint(this Person person, string? uid = null, string? screen = null)
    {
        var target = new JsonObject { ["uid"] = uid, ["screen"] = screen };
        return (await person.AskUntil("tap-point", at => at is JsonArray, $"a point that meets {uid ?? screen}",
            target, ObjectPeople.Long))!.AsArray();
    }

    /// <summary>Taps the object or screen where a tap meets it.</summary>
    public static async Task TapOn(this Person person, string? uid = null, string? screen = null)
    {
        var at = await person.TapPoint(uid, screen);
        await person.ClickAt((float)at[0]!, (float)at[1]!);
    }

    /// <summary>Holds a press on the object or screen for the seconds.</summary>
    public static async Task HoldOn(this Person person, double seconds, string? uid = null, string? screen = null)
    {
        var at = await person.TapPoint(uid, screen);
        await person.Ask("hold", new JsonObject { ["at"] = at.DeepClone(), ["seconds"] = seconds });
    }

    /// <summary>The edit panel's state: open, orientation, each jog slider's ends and value.</summary>
    public static async Task<JsonNode> EditPanel(this Person person) => (await person.Ask("edit-panel"))!;

    /// <summary>Waits until the edit panel is open or closed.</summary>
    public static async Task<JsonNode> EditPanelUntil(this Person person, bool open) =>
        (await person.AskUntil("edit-panel", p => (bool?)p!["open"] == open,
            open ? "the edit panel" : "the edit panel closed", timeout: ObjectPeople.Long))!;

    /// <summary>The shared object of the uid as the person's program shows it; null once it is gone.</summary>
    public static async Task<JsonNode?> Object(this Person person, string uid) =>
        (await person.Shared()).FirstOrDefault(o => (string?)o["uid"] == uid);

    /// <summary>
    /// The shared object once its pose holds for some frames: a move eases over a few tenths of a second, and a pose
    /// read in the middle of the ease is no pose the program ends at.
    /// </summary>
    public static async Task<JsonNode> Resting(this Person person, string uid)
    {
        var clock = Stopwatch.StartNew();
        var last = await person.Object(uid) ?? throw new InvalidOperationException($"No shared object {uid}");
        while (true)
        {
            await person.Ask(new FramesCommand(10));
            var now = await person.Object(uid) ?? throw new InvalidOperationException($"Shared object {uid} is gone");
            if (Vector3.Distance(Position(now), Position(last)) < 1e-4f &&
                MathF.Abs(Quaternion.Dot(Rotation(now), Rotation(last))) > 1f - 1e-6f)
                return now;
            Assert.True(clock.Elapsed < ObjectPeople.Long, $"{person.Name}'s {uid} never came to rest");
            last = now;
        }
    }

    public static Vector3 Position(JsonNode entry) => VoicePeople.Vector(entry["position"]);

    public static Quaternion Rotation(JsonNode entry)
    {
        var r = entry["rotation"]!.AsArray();
        return new Quaternion((float)r[0]!, (float)r[1]!, (float)r[2]!, (float)r[3]!);
    }

    /// <summary>Both people in ana's own space from the template with collaboration on or off.</summary>
    public static async Task<(Person Ana, string AnaId, Person Ben, string BenId, string Space)> TwoInAnasSpace(
        Journey journey, bool collaborate, string template = ObjectPeople.Template)
    {
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        var space = await VoicePeople.OwnSpace(journey, "ana", template, "Ana's Room");
        await SetCollaboration(journey, space, collaborate);
        await ana.Ask(new JoinSpaceCommand(space));
        await ana.InRoom(ObjectPeople.Place);
        await ben.Ask(new JoinSpaceCommand(space));
        await ben.InRoom(ObjectPeople.Place);
        var anaId = await ana.SocialId();
        var benId = await ben.SocialId();
        await ana.Sees(benId);
        await ben.Sees(anaId);
        await ana.StepAside(-1f);
        await ben.StepAside(1f);
        return (ana, anaId, ben, benId, space);
    }

    /// <summary>The space owner switches collaboration through the space's attributes.</summary>
    public static async Task SetCollaboration(Journey journey, string space, bool on)
    {
        using var http = new HttpClient { BaseAddress = journey.Server };
        var token = await Journey.TokenAsync(http, "ana");
        using var request = new HttpRequestMessage(HttpMethod.Post,
            $"game/@/secure/api/v3/space/{space}/attribute");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var body = new JsonObject
        {
            ["attributes"] = new JsonObject
            {
                ["collaborate_info"] = new JsonObject { ["is_enable_collaborate"] = on },
            },
        };
        request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        using var reply = await http.SendAsync(request);
        Assert.True(reply.IsSuccessStatusCode, $"Switching collaboration answered {(int)reply.StatusCode}: " +
                                               await reply.Content.ReadAsStringAsync());
    }

    /// <summary>Waits, frames of the person's program apart, until the condition holds.</summary>
    public static async Task Until(this Person person, Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < (timeout ?? ObjectPeople.Long), $"Waited in vain for {what}");
            await person.Ask(new FramesCommand(10));
        }
    }
}
