using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Rituals;

namespace Tivra.Journeys.Headset;

/// <summary>
/// Ana, on the headset in the temple, steps up to the sedan chair, takes its pole in her hand and lifts it above
/// her head, as far as an arm reaches: the show starts, the chair leaves its trestles and the firecrackers' table
/// opens, while Ben, on his phone beside her, still sees the chair on its trestles.
/// </summary>
public sealed class HeadsetSedanChairJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(30);

    // The north end of the chair's right-hand pole, where a bearer takes it, and how high a standing person's hand
    // reaches over the eye.
    private static readonly Vector3 s_Pole = new(-5.75f, 0.78f, -8.45f);
    private const float Reach = 0.5f;

    private static Vector3 V(JsonNode node) => new((float)node[0]!, (float)node[1]!, (float)node[2]!);

    [Fact]
    public async Task Her_hand_lifts_the_chair_by_its_pole_above_her_head_and_the_show_starts()
    {
        await using var journey = await Journey.StartAsync("headset-sedan-chair");
        var ana = await HeadsetPeople.InTheLobby(journey, "ana");
        await HeadsetPeople.PutOffTheOffers(ana);
        // The show's video comes from the server, as it does from the one a program starts.
        await ana.Ask("video-publish", new JsonObject { ["folder"] = journey.ServerData });
        await ana.AskUntil("video-published", done => (bool)done!, "the clips on the server",
            timeout: TimeSpan.FromMinutes(6));
        await MoonblockJourney.Joined(ana);
        var ben = await MoonblockJourney.Joined(await LobbyPeople.AtHome(journey, "ben"));
        await ana.Ask(new FramesCommand(60));

        // The play space stands square to the court: a place in it is the court's less its corner.
        var origin = V((await ana.Ask("headset"))!["playSpace"]!);
        Vector3 Local(Vector3 world) => world - origin;

        // She stands half a metre north of the pole's end, facing the chair.
        var feet = Local(s_Pole + new Vector3(0f, 0f, 0.5f));
        await ana.Ask("head", new JsonObject { ["x"] = feet.X, ["z"] = feet.Z, ["yaw"] = 180f, ["pitch"] = 20f });
        var pole = Local(s_Pole);
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["x"] = pole.X, ["y"] = pole.Y, ["z"] = pole.Z });
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("at-the-pole");
        var placed = (await ana.Ask("headset"))!;
        Assert.True(Vector3.Distance(V(placed["right"]!["position"]!), s_Pole) < 0.2f,
            $"her hand is not at the pole: {placed.ToJsonString()}");
        var before = (await ana.Ask("sedan-chair"))!;
        Assert.False((bool)before["showing"]!);
        var eye = (float)before["eye"]!;

        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["grip"] = true });
        // Up in steps, as an arm rises, to as high as it reaches.
        for (var step = 1; step <= 10; step++)
        {
            var y = pole.Y + (eye + Reach - s_Pole.Y) * step / 10f;
            await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["y"] = y });
            await ana.Ask(new FramesCommand(3));
        }
        var lifted = await ana.AskUntil("sedan-chair", c => (bool)c!["showing"]!, "the show", timeout: s_Long);
        Assert.False((bool)lifted!["chairShown"]!, "the chair stayed on show");
        Assert.True((bool)lifted["firecrackers"]!, "the firecrackers' table did not open");
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["grip"] = false });
        // The show is hers alone: on Ben's phone the chair stays on its trestles.
        var benSees = (await ben.Ask("sedan-chair"))!;
        Assert.True(!(bool)benSees["showing"]! && (bool)benSees["chairShown"]!, benSees.ToJsonString());
        // She steps back to watch the video over the trestles.
        await ana.Ask("head", new JsonObject { ["z"] = feet.Z + 2.5f, ["pitch"] = -5f });
        await ana.Ask(new FramesCommand(90));
        await ana.Picture("show");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
