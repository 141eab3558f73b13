using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Interaction;

/// <summary>
/// Two people in one place, each in a program of their own: Ben taps Ana's avatar in the 3D view with the mouse
/// and her profile opens over the room.
/// </summary>
public sealed class AvatarTapJourney
{
    private const string Space = "plaza";

    // From Home, as the program runs for a returning user, into the place's online room.
    private static async Task<Person> Joined(Journey journey, string name)
    {
        var person = await LobbyPeople.AtHome(journey, name);
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/" + Space));
        Assert.True(state.Online, $"{name} is not in the online room: {state}");
        return person;
    }

    private static Vector3 Vector(JsonNode? node)
    {
        var v = node!.AsArray();
        return new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!);
    }

    private static async Task<JsonNode> Ready(Person viewer, string socialId, string what) =>
        (await viewer.AskUntil("players", list => list!.AsArray().Any(p =>
                (string?)p!["socialId"] == socialId && (bool?)p["ready"] == true),
            what, timeout: TimeSpan.FromSeconds(60)))!
        .AsArray().First(p => (string?)p!["socialId"] == socialId)!;

    // Where a world point shows on the screen of the look camera (60 degrees high, looking at the point between
    // the two people a metre up), in pixels from the lower left.
    private static Vector2 OnScreen(Vector3 point, Vector3 camera, Vector3 own, Vector3 other, float width,
        float height)
    {
        var target = (own + other) * 0.5f + new Vector3(0, 1f, 0);
        var forward = Vector3.Normalize(target - camera);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var view = point - camera;
        var tan = MathF.Tan(30f * MathF.PI / 180f);
        var depth = Vector3.Dot(view, forward);
        var x = Vector3.Dot(view, right) / depth / (tan * width / height);
        var y = Vector3.Dot(view, up) / depth / tan;
        return new Vector2((x * 0.5f + 0.5f) * width, (y * 0.5f + 0.5f) * height);
    }

    [Fact]
    public async Task A_tap_on_someones_avatar_opens_their_profile_over_the_room()
    {
        await using var journey = await Journey.StartAsync("avatar-tap");
        var ana = await Joined(journey, "ana");
        var ben = await Joined(journey, "ben");
        var anaId = (await ana.Ask(new AddPlayerCommand(Offset: [-0.8f, 0f, 0f]))).SocialId!;
        var benId = (await ben.Ask(new AddPlayerCommand(Offset: [0.8f, 0f, 0f]))).SocialId!;
        var anaOwn = Vector((await Ready(ana, anaId, "Ana's own avatar built"))["position"]);
        await Ready(ben, anaId, "Ana's avatar built at Ben's");
        var benAtBen = await Ready(ben, benId, "Ben's own avatar built");
        // Her copy stands where she stands before Ben looks at it.
        var anaAtBen = (await ben.AskUntil("players", list => list!.AsArray().Any(p =>
            (string?)p!["socialId"] == anaId && Vector3.Distance(Vector(p["position"]), anaOwn) < 0.2f),
            "Ana's copy where she stands", timeout: TimeSpan.FromSeconds(30)))!.AsArray()
            .First(p => (string?)p!["socialId"] == anaId)!;

        await ben.AskUntil("placeholders", list => list!.AsArray().Count == 0, "no placeholders left");
        var look = await ben.Ask(new LookCommand(anaId));
        var camera = new Vector3(look[0], look[1], look[2]);
        // The badges fade in over their first frames in front of the camera.
        await ben.Ask(new FramesCommand(60));
        var screen = await ben.Ask(new ScreenCommand());
        var (width, height) = ((float)screen.Width, (float)screen.Height);
        var own = Vector(benAtBen["position"]);
        var other = Vector(anaAtBen["position"]);
        var chest = OnScreen(other + new Vector3(0, 1.1f, 0), camera, own, other, width, height);
        await ben.Picture("before-tap");

        await ben.ClickAt(chest.X, chest.Y);
        await ben.WaitFor(controls => controls.Any(c => c.Name == "ProfileSubView"),
            $"Ana's profile at Ben's after a tap at {chest} of {width}x{height}, Ana at {other}, camera at {camera}");
        await ben.SettledPicture("profile-open");

        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
