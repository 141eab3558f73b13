using System.Net.Http.Headers;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Voice;

/// <summary>
/// What the voice journeys share: what a person hears, the voice state and badges their program holds, a walk
/// to a point by a tap on the ground, and a space of one's own made from a template.
/// </summary>
internal static class VoicePeople
{
    public static readonly TimeSpan Long = RoomPeople.Long;

    /// <summary>The voice menu of the room's overlay, by the view that holds its controls.</summary>
    public const string Menu = "VoiceControlMenuView";

    /// <summary>The mixer group remote voices play into.</summary>
    public const string VoiceGroup = "Voice";

    /// <summary>
    /// What a person heard over a stretch of sound mixed after the question: by default the voices alone, so the
    /// space's music under them does not count; or the whole output, or another group.
    /// </summary>
    public sealed record Heard(float Left, float Right, float Power)
    {
        public override string ToString() => $"left {Left:0.0000}, right {Right:0.0000}, power {Power:0.0000}";
    }

    /// <summary>The levels of one group (the voices unless named; null: the whole output) over the seconds.</summary>
    public static async Task<Heard> Hears(this Person person, double seconds = 0.5, string? group = VoiceGroup)
    {
        var answer = (await person.Ask("levels", new JsonObject
        {
            ["seconds"] = seconds,
            ["groups"] = group is null ? new JsonArray() : new JsonArray(group),
        }))!;
        var level = group is null ? answer : answer["groups"]![group]!;
        return new Heard((float)level["left"]!, (float)level["right"]!, (float)level["power"]!);
    }

    /// <summary>Reads what the person hears, again and again, until it satisfies the condition.</summary>
    public static async Task<Heard> HearsUntil(this Person person, Func<Heard, bool> condition, string what,
        double seconds = 0.3, TimeSpan? timeout = null, string? group = VoiceGroup)
    {
        var deadline = DateTime.UtcNow + (timeout ?? Long);
        while (true)
        {
            var heard = await person.Hears(seconds, group);
            if (condition(heard))
                return heard;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"{person.Name} waited for {what}; heard {heard}");
        }
    }

    /// <summary>
    /// When, on the machine's clock, the voices the person hears fell below <paramref name="power"/> and stayed
    /// there, read back from their program's own record of the last seconds: polling instead would add each
    /// reading's round trip, which a loaded machine stretches.
    /// </summary>
    public static async Task<DateTimeOffset> QuietSince(this Person person, float power, double seconds = 8,
        double step = 0.02)
    {
        var series = (await person.Ask("level-series", new JsonObject
        {
            ["seconds"] = seconds,
            ["step"] = step,
            ["groups"] = new JsonArray(VoiceGroup),
        }))!;
        var levels = series["groups"]![VoiceGroup]!.AsArray().Select(v => (float)v!).ToList();
        var quiet = levels.Count;
        while (quiet > 0 && levels[quiet - 1] < power)
            quiet--;
        Assert.True(quiet > 0, $"{person.Name} heard nothing above {power} in the last {seconds} s");
        return DateTimeOffset.FromUnixTimeMilliseconds((long)series["utc"]!) -
               TimeSpan.FromSeconds((levels.Count - quiet) * (double)series["step"]!);
    }

    /// <summary>The voice service's state in the person's program.</summary>
    public static async Task<JsonNode> Voice(this Person person) => (await person.Ask("voice"))!;

    /// <summary>Waits until the voice state satisfies the condition.</summary>
    public static async Task<JsonNode> VoiceUntil(this Person person, Func<JsonNode, bool> condition, string what,
        TimeSpan? timeout = null) =>
        (await person.AskUntil("voice", state => state is not null && condition(state), what,
            timeout: timeout ?? Long))!;

    /// <summary>The room channel's state name ("Joined", "Left"...), or null without a channel.</summary>
    public static string? ChannelState(JsonNode voice) => (string?)voice["channel"]?["state"];

    /// <summary>The social ids the room channel lists as in it.</summary>
    public static IReadOnlyList<string> Participants(JsonNode voice) =>
        voice["channel"]?["participants"]?.AsArray().Select(p => (string?)p!["socialId"] ?? "").ToList() ?? [];

    /// <summary>The badge above another person's avatar, as this person's program shows it.</summary>
    public static async Task<JsonNode?> Badge(this Person person, string socialId) =>
        (await person.Ask("badges"))!.AsArray()
        .FirstOrDefault(b => (string?)b!["socialId"] == socialId && (bool?)b["host"] == false);

    /// <summary>Waits until the other person's badge satisfies the condition.</summary>
    public static async Task<JsonNode> BadgeUntil(this Person person, string socialId, Func<JsonNode, bool> condition,
        string what) =>
        (await person.AskUntil("badges", list => list!.AsArray().Any(b => (string?)b!["socialId"] == socialId &&
            (bool?)b["host"] == false && condition(b)), what, timeout: Long))!.AsArray()
        .First(b => (string?)b!["socialId"] == socialId && (bool?)b["host"] == false)!;

    /// <summary>Where the person's own avatar stands.</summary>
    public static async Task<Vector3> Own(this Person person) =>
        Vector((await person.Ask("players"))!.AsArray().First(p => (bool?)p!["host"] == true)!["position"]);

    /// <summary>Where this person's program shows another person's avatar.</summary>
    public static async Task<Vector3> Where(this Person person, string socialId) =>
        Vector((await person.Ask("players"))!.AsArray()
            .First(p => (string?)p!["socialId"] == socialId && (bool?)p["host"] == false)!["position"]);

    /// <summary>
    /// Waits until this person's program shows the other's avatar where the other's own program stands it, and
    /// answers that point. An avatar is built far under the floor and stays there until the first position of its
    /// owner arrives, so a position read before that is no place to walk to.
    /// </summary>
    public static async Task<Vector3> WhereTheyStand(this Person person, Person other, string otherId)
    {
        var at = await other.Own();
        await person.AskUntil("players", list => list!.AsArray().Any(p =>
                (string?)p!["socialId"] == otherId && (bool?)p["host"] == false &&
                Vector3.Distance(Vector(p["position"]), at) < 0.1f),
            $"{person.Name} to see {other.Name} at {at}", timeout: Long);
        return at;
    }

    /// <summary>
    /// Walks the own avatar to a point: a tap on the ground there when the room's camera shows it, as a hand does,
    /// and otherwise the walk that such a tap asks for. Answers once the avatar has stopped near the point.
    /// </summary>
    public static async Task WalkTo(this Person person, Vector3 goal, float within = 0.35f)
    {
        var from = await person.Own();
        var tap = await person.Ask(new ScreenPointCommand([goal.X, goal.Y, goal.Z]));
        var tapped = tap.OnScreen && Across(from, goal) > within;
        if (tapped)
        {
            var at = await person.StillScreenPoint(goal.X, goal.Y, goal.Z);
            await person.ClickAt(at[0], at[1]);
        }
        // A tap that lands on someone's avatar or badge moves nobody: the walk it would have asked for, then.
        if (!tapped || !await Moves(person, from))
            await person.Ask(new WalkCommand([goal.X, goal.Y, goal.Z]));
        var last = new Vector3(float.NaN);
        await person.AskUntil("players", list =>
        {
            var at = Vector(list!.AsArray().First(p => (bool?)p!["host"] == true)!["position"]);
            var still = Vector3.Distance(at, last) < 0.01f;
            last = at;
            return still && Flat(at - goal).Length() < within;
        }, $"{person.Name} to stand at {goal}", timeout: Long);
    }

    private static async Task<bool> Moves(Person person, Vector3 from)
    {
        for (var i = 0; i < 20; i++)
        {
            await person.Ask(new FramesCommand(3));
            if (Across(await person.Own(), from) > 0.05f)
                return true;
        }
        return false;
    }

    /// <summary>The distance across the ground, heights left out.</summary>
    public static float Across(Vector3 a, Vector3 b) => Flat(a - b).Length();

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Makes a space of the person's own from a template through the server, open to everyone, and answers its id.
    /// </summary>
    public static async Task<string> OwnSpace(Journey journey, string owner, string template, string name)
    {
        using var http = new HttpClient { BaseAddress = journey.Server };
        var token = await Journey.TokenAsync(http, owner);
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/space_system/create_space");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var body = new JsonObject { ["template_space_id"] = template, ["space_name"] = name, ["open_access"] = true };
        request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        using var reply = await http.SendAsync(request);
        var answer = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return (string?)answer["data"]?["space_id"]
               ?? throw new InvalidOperationException($"Making {owner}'s space answered {answer.ToJsonString()}");
    }

    /// <summary>
    /// Both people at Home, then ana makes her own space from a template and both go into it by its id, ana
    /// first; each sees the other. Answers the space's id too.
    /// </summary>
    public static async Task<(Person Ana, string AnaId, Person Ben, string BenId, string Space)> TwoInAnasSpace(
        Journey journey, string template, string place)
    {
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        var space = await OwnSpace(journey, "ana", template, "Ana's Room");
        await ana.Ask(new JoinSpaceCommand(space));
        await ana.InRoom(place);
        await ben.Ask(new JoinSpaceCommand(space));
        await ben.InRoom(place);
        var anaId = await ana.SocialId();
        var benId = await ben.SocialId();
        await ana.Sees(benId);
        await ben.Sees(anaId);
        // A step apart, so neither stands inside the other.
        await ana.StepAside(-1f);
        await ben.StepAside(1f);
        return (ana, anaId, ben, benId, space);
    }

    /// <summary>Taps a control of the voice menu once it can be pressed.</summary>
    public static Task TapMenu(this Person person, string field) => person.Tap(Menu, field);

    public static JsonArray Array(Vector3 v) => [v.X, v.Y, v.Z];

    public static Vector3 Vector(JsonNode? node) => node is JsonArray { Count: 3 } v
        ? new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!)
        : new Vector3(float.NaN);
}
