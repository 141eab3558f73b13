using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Room;

/// <summary>
/// Two people tap the same space at the same moment, so neither program knows of the other when it places its own
/// user: once both have seen each other, each program shows the two standing apart, not on one spot.
/// </summary>
public sealed class ArriveTogetherJourney
{
    // A body's width, centre to centre: closer than this two people stand in one another, farther they stand side by
    // side (the arrival places people 0.7 m apart where it knows of them, and moves one only off another's spot).
    private const float Apart = 0.45f;

    [Fact]
    public async Task Two_who_arrive_at_once_stand_apart_in_both_programs()
    {
        await using var journey = await Journey.StartAsync("room/arrive-together");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await Task.WhenAll(ana.TapCard("Sunny Plaza"), ben.TapCard("Sunny Plaza"));
        await Task.WhenAll(ana.InRoom("plaza"), ben.InRoom("plaza"));
        var (anaId, benId) = (await ana.SocialId(), await ben.SocialId());
        await Task.WhenAll(ana.Sees(benId), ben.Sees(anaId));

        // The later of the two to join may still be stepping aside: each program comes to show them apart.
        await Task.WhenAll(
            ana.AskUntil("players", list => Between(list, benId) >= Apart, "ana to see ben beside her, not in her",
                timeout: RoomPeople.Long),
            ben.AskUntil("players", list => Between(list, anaId) >= Apart, "ben to see ana beside him, not in him",
                timeout: RoomPeople.Long));
        await Task.WhenAll(ana.Still("together"), ben.Still("together"));
    }

    // How far apart along the ground the program shows its own user and the other.
    private static float Between(JsonNode? players, string other)
    {
        var list = players!.AsArray();
        var own = Vector(list.FirstOrDefault(p => (bool?)p!["host"] == true)?["position"]);
        var them = Vector(list.FirstOrDefault(p => (string?)p!["socialId"] == other &&
                                                   (bool?)p["host"] == false)?["position"]);
        return new Vector2(own.X - them.X, own.Z - them.Z).Length();
    }

    private static Vector3 Vector(JsonNode? node) => node is JsonArray { Count: 3 } v
        ? new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!)
        : new Vector3(float.NaN);
}
