using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Rituals;

namespace Tivra.Journeys.Headset;

/// <summary>
/// Ana, on the headset in the temple, steps up to the box of sticks beside the burner and grips it: a lit stick
/// is in her hand. She carries it over the bowl and lets go: it glides to its place in the ash and sinks in, and
/// no hand takes it again. Ben, on his phone beside her, sees no box at all, as the phone build has none.
/// </summary>
public sealed class HeadsetIncenseJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(30);

    private static Vector3 V(JsonNode node) => new((float)node[0]!, (float)node[1]!, (float)node[2]!);

    [Fact]
    public async Task Her_grip_takes_a_lit_stick_from_the_box_and_let_go_over_the_bowl_it_sinks_into_the_ash()
    {
        await using var journey = await Journey.StartAsync("headset-incense");
        var ana = await HeadsetPeople.InTheLobby(journey, "ana");
        await HeadsetPeople.PutOffTheOffers(ana);
        await MoonblockJourney.Joined(ana);
        var ben = await MoonblockJourney.Joined(await LobbyPeople.AtHome(journey, "ben"));
        await ana.Ask(new FramesCommand(60));

        var incense = (await ana.Ask("incense"))!;
        Assert.True((bool)incense["boxShown"]!, "the headset has no box of sticks");
        Assert.False((bool)(await ben.Ask("incense"))!["boxShown"]!, "the phone shows the headset's box");
        var box = V(incense["box"]!);
        var bowl = V(incense["bowl"]!);
        Assert.Empty(incense["sticks"]!.AsArray());

        // The play space stands square to the court: a place in it is the court's less its corner.
        var origin = V((await ana.Ask("headset"))!["playSpace"]!);
        Vector3 Local(Vector3 world) => world - origin;

        // She stands half a metre south of the box, facing it and the burner beyond.
        var feet = Local(box - new Vector3(0f, 0f, 0.5f));
        await ana.Ask("head", new JsonObject { ["x"] = feet.X, ["z"] = feet.Z, ["yaw"] = 0f, ["pitch"] = 25f });
        var grip = Local(box);
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["x"] = grip.X, ["y"] = grip.Y, ["z"] = grip.Z });
        await ana.Ask(new FramesCommand(10));
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["grip"] = true });
        var held = await ana.AskUntil("incense", i => i!["sticks"]!.AsArray().Any(s => (bool)s!["held"]!),
            "a stick in her hand", timeout: s_Long);
        Assert.Single(held!["sticks"]!.AsArray());
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("stick-in-hand");

        // Over to the bowl in steps, as an arm carries it, and let go there.
        var over = Local(bowl + new Vector3(0f, 0.1f, 0f));
        for (var step = 1; step <= 10; step++)
        {
            var at = Vector3.Lerp(grip, over, step / 10f);
            await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["x"] = at.X, ["y"] = at.Y, ["z"] = at.Z });
            await ana.Ask(new FramesCommand(3));
        }
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["grip"] = false });
        var sunk = await ana.AskUntil("incense", i => i!["sticks"]!.AsArray().Any(s =>
                !(bool)s!["canGrab"]! && (float?)s["toPoint"] is > 0.04f and < 0.2f),
            "the stick in the ash, sunk", timeout: s_Long);
        Assert.DoesNotContain(sunk!["sticks"]!.AsArray(), s => (bool)s!["held"]!);
        // She turns to the burner to watch it.
        var toBowl = bowl - (box - new Vector3(0f, 0f, 0.5f));
        var yaw = MathF.Atan2(toBowl.X, toBowl.Z) * 180f / MathF.PI;
        await ana.Ask("head", new JsonObject { ["yaw"] = yaw, ["pitch"] = 30f });
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("in-the-ash");
        await ben.Picture("ben-beside");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
