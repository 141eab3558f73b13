using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Headset;

/// <summary>
/// ana wears the headset in her own space, ben stands there on his phone. Her avatar's hand follows her raised
/// controller on her side and on his; her eye shows her arms but not the inside of her own head; lowered, her
/// controllers are in her hands with the elbows by her sides, and turned past a quarter turn her body comes round
/// after her head; the arc on the floor ahead moves her there, and ben sees her arrive.
/// </summary>
public sealed class HeadsetBodyJourney
{
    // How far ahead of her eye, along the floor, the teleport arc is aimed.
    private const float Ahead = 1.8f;

    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task Her_body_follows_her_head_and_hands_for_both_and_the_arc_moves_her_where_ben_sees_her()
    {
        await using var journey = await Journey.StartAsync("headset/body");
        var (ana, anaId, ben, _) = await HeadsetPeople.WithBenInAnasRoom(journey);

        // The right controller 0.15 m above her head and 0.25 m to its right; the left held low before her.
        await ana.Ask("head", new JsonObject { ["x"] = 0f, ["y"] = 1.6f, ["z"] = 0f, ["yaw"] = 0f, ["pitch"] = 0f });
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["x"] = 0.25f, ["y"] = 1.75f, ["z"] = 0f });
        await ana.Ask("hand", new JsonObject { ["hand"] = "left", ["x"] = -0.2f, ["y"] = 1.2f, ["z"] = 0.35f });
        // Her avatar may still be putting itself together: the bones follow once its body IK takes the hand.
        await ana.AskUntil("headset-body", b => (bool?)b!["ready"] == true, "her avatar's body IK to take her hand",
            timeout: s_Long);
        await ana.Ask(new FramesCommand(20));
        var body = (await ana.Ask("headset-body"))!;
        Assert.True((bool)body["eyeInOwnHead"]!, $"her eye is not at her own head: {body}");
        var view = (await ana.Ask("headset"))!;
        var (eye0, forward0) = (VoicePeople.Vector(view["eye"]), VoicePeople.Vector(view["forward"]));
        var controller = VoicePeople.Vector(body["rightController"]);
        var hand = VoicePeople.Vector(body["right"]);
        Assert.True((bool)body["rightValid"]!, "her right controller is not a valid target");
        Assert.True(Vector3.Distance(hand, controller) < 0.05f,
            $"her hand bone stands {Vector3.Distance(hand, controller):0.000} m from her controller: {body}");
        // Looking down at herself: arms and body, no head or hair around the eye.
        await ana.Ask("head", new JsonObject { ["pitch"] = 35f });
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("01-own-view-down");
        await ana.Ask("head", new JsonObject { ["pitch"] = 0f });
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("02-own-view-ahead");

        // Bone sync: ben draws her hand where her controller is.
        await ben.AskUntil("players", list => Near(list, anaId, "rightHandBone", controller, 0.10f),
            "ben to draw her hand at her controller", timeout: s_Long);
        var front = (From: eye0 + Level3(forward0) * 1.8f - new Vector3(0f, 0.2f, 0f),
            At: eye0 - new Vector3(0f, 0.3f, 0f));
        await ben.Ask("view-from", new JsonObject
        {
            ["from"] = VoicePeople.Array(front.From),
            ["at"] = VoicePeople.Array(front.At),
        });
        await ben.Still("03-ben-sees-her-hand-raised");
        await BadgeFaces(ben, anaId, front.From, front.At);

        // Her controllers lowered to rest: looking down, her hands hold them with the elbows low by her sides.
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["x"] = 0.2f, ["y"] = 1.1f, ["z"] = 0.3f });
        await ana.Ask("hand", new JsonObject { ["hand"] = "left", ["x"] = -0.2f, ["y"] = 1.1f, ["z"] = 0.3f });
        await ana.Ask("head", new JsonObject { ["yaw"] = 0f, ["pitch"] = 35f });
        await ana.Ask(new FramesCommand(30));
        var rest = (await ana.Ask("headset-body"))!;
        foreach (var side in (string[])["left", "right"])
        {
            var (held, at) = (VoicePeople.Vector(rest[side]), VoicePeople.Vector(rest[side + "Controller"]));
            var elbow = VoicePeople.Vector(rest[side + "Elbow"]);
            Assert.True(Vector3.Distance(held, at) < 0.05f && elbow.Y < eye0.Y - 0.35f,
                $"her {side} hand stands at {held}, its controller at {at}, her elbow at {elbow}: {rest}");
        }
        await ana.Picture("04-own-view-down-at-rest");
        // Steeply down, past the collar: her chest and legs from outside, never the inside of her own shirt.
        await ana.Ask("head", new JsonObject { ["yaw"] = 0f, ["pitch"] = 75f });
        await ana.Ask("frames", new JsonObject { ["count"] = 30 });
        await ana.Picture("04b-own-view-steeply-down");
        // Her head turned past a quarter turn either way: her body comes round after it, so she looks past her
        // shoulder and never into her own chest.
        foreach (var (yaw, picture) in ((float, string)[])[(100f, "05-own-view-right"),
            (-100f, "06-own-view-left")])
        {
            await ana.Ask("head", new JsonObject { ["yaw"] = yaw, ["pitch"] = 20f });
            await ana.Ask(new FramesCommand(60));
            var turned = (await ana.Ask("headset-body"))!;
            var look = Level3(VoicePeople.Vector((await ana.Ask("headset"))!["forward"]));
            var facing = Level3(VoicePeople.Vector(turned["bodyForward"]));
            var lag = MathF.Acos(Math.Clamp(Vector3.Dot(look, facing), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(lag < 45f, $"her body faces {lag:0}° away from her head turned {yaw}°: {turned}");
            await ana.Picture(picture);
        }
        await ana.Ask("head", new JsonObject { ["yaw"] = 0f, ["pitch"] = 0f });
        await ana.Ask(new FramesCommand(30));

        // The arc: the right stick pushed forward, the hand tilted until it lands on the floor some 1.8 m ahead, short
        // of the wall: her picture after the jump shows the window and the desk there, not the wall's paint alone.
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["x"] = 0.2f, ["y"] = 1.2f, ["z"] = 0.3f });
        var eye = VoicePeople.Vector((await ana.Ask("headset"))!["eye"]);
        var best = float.MaxValue;
        var bestPitch = 0f;
        for (var pitch = -30f; pitch <= 30f; pitch += 2.5f)
        {
            var state = await Arc(ana, pitch);
            if ((string?)state["result"] != "Valid")
                continue;
            var miss = MathF.Abs(Level(VoicePeople.Vector(state["target"]) - eye) - Ahead);
            if (miss < best)
                (best, bestPitch) = (miss, pitch);
        }
        Assert.True(best < 0.5f, $"no valid arc lands {Ahead} m ahead (the closest {best:0.00} m off)");
        var aimed = await Arc(ana, bestPitch);
        var target = VoicePeople.Vector(aimed["target"]);
        await ana.Picture("07-arc-on-the-floor");
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["stickY"] = 0f });
        await ana.Ask(new FramesCommand(10));
        var moved = VoicePeople.Vector((await ana.Ask("headset"))!["eye"]);
        Assert.True(Level(moved - target) < 0.3f, $"her eye went to {moved}, the arc ended at {target}");
        await ana.Picture("08-after-the-teleport");
        await ben.AskUntil("players", list => Near(list, anaId, "position", target, 0.5f, level: true),
            "ben to see her where the arc ended", timeout: TimeSpan.FromSeconds(1.5));
        var behind = (From: moved - Level3(forward0) * 2.5f, At: moved - new Vector3(0f, 0.6f, 0f));
        await ben.Ask("view-from", new JsonObject
        {
            // From behind, along the way she came: the wall stands nearer ahead of her now.
            ["from"] = VoicePeople.Array(behind.From),
            ["at"] = VoicePeople.Array(behind.At),
        });
        await ben.Still("09-ben-sees-her-moved");
        await BadgeFaces(ben, anaId, behind.From, behind.At);
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The right hand tilted by a pitch with its stick pushed forward: the arc a few frames on.
    private static async Task<JsonNode> Arc(Person ana, float pitch)
    {
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["pitch"] = pitch, ["yaw"] = 0f, ["stickY"] = 1f });
        await ana.Ask(new FramesCommand(3));
        return (await ana.Ask("headset"))!["arc"]!;
    }

    // Her badge on ben's screen turns to the camera that draws it: seen from its back its text reads mirrored.
    private static async Task BadgeFaces(Person ben, string anaId, Vector3 from, Vector3 at)
    {
        var players = await ben.Ask("players");
        var her = players!.AsArray().First(p => (string?)p!["socialId"] == anaId)!;
        var badge = VoicePeople.Vector(her["hudForward"]);
        var look = Vector3.Normalize(at - from);
        Assert.True(Vector3.Dot(badge, look) > 0.9f, $"her badge faces along {badge}, ben's camera looks along {look}");
    }

    private static Vector3 Level3(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

    private static float Level(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static bool Near(JsonNode? players, string socialId, string field, Vector3 at, float within,
        bool level = false)
    {
        var entry = players!.AsArray().FirstOrDefault(p => (string?)p!["socialId"] == socialId);
        if (entry?[field] is not JsonArray)
            return false;
        var d = VoicePeople.Vector(entry[field]) - at;
        return (level ? Level(d) : d.Length()) < within;
    }
}
