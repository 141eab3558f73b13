using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Room;

/// <summary>
/// Ana in the plaza with her avatar driven through the body IK manager's headset component (which only the host's
/// command adds): a hand fed in front of her chest is reached, and a look down lowers the head by its limit.
/// </summary>
public sealed class BodyIKJourney
{
    [Fact]
    public async Task The_body_IK_manager_bends_ana_towards_a_fed_head_and_hand()
    {
        await using var journey = await Journey.StartAsync("room/body-ik");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await ana.TapCard("Sunny Plaza");
        await ana.InRoom("plaza");

        var hand = new Vector3(0.2f, 1.3f, 0.35f);
        var state = (await ana.Ask("body-ik", new JsonObject
        {
            ["head"] = new JsonArray(0f, 1.62f, 0.05f),
            ["right"] = new JsonArray(hand.X, hand.Y, hand.Z),
            ["frames"] = 60,
        }))!;
        var reached = Vector3.Distance(Vector(state["right"]), hand);
        Assert.True(reached < 0.1f, $"her right hand is {reached:0.000} m from its target");
        await ana.Still("01-reaching");

        state = (await ana.Ask("body-ik", new JsonObject
        {
            ["head"] = new JsonArray(0f, 1.62f, 0.05f),
            ["headEuler"] = new JsonArray(50f, 0f, 0f),
            ["frames"] = 60,
        }))!;
        Assert.Equal(25f, (float)state["headPitch"]!, 1);
        await ana.Still("02-looking-down");
    }

    private static Vector3 Vector(JsonNode? node) =>
        new((float)node![0]!, (float)node[1]!, (float)node[2]!);
}
