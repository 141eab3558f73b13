using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Room;

/// <summary>
/// Two people, each in a program of their own, tap the same card in the lobby and stand in one place together; they
/// go on to the other places the same way, and each place is pictured from where people arrive, with both in it.
/// </summary>
public sealed class RoomMeetingJourney
{
    private static readonly (string Title, string Place)[] s_Places =
    [
        ("Temple Courtyard", "temple"),
        ("Sunny Plaza", "plaza"),
        ("Light Gallery", "gallery"),
        ("Evening Lounge", "lounge"),
    ];

    [Fact]
    public async Task Two_people_tap_one_card_and_meet_in_each_place_in_turn()
    {
        await using var journey = await Journey.StartAsync("room/meeting");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");

        foreach (var (title, place) in s_Places)
        {
            // Ana first, then Ben into the room she is in: the same card books the same room.
            await ana.TapCard(title);
            await ana.InRoom(place);
            await ben.TapCard(title);
            await ben.InRoom(place);
            var anaId = await ana.SocialId();
            var benId = await ben.SocialId();
            Assert.NotEqual(anaId, benId);
            var seenByBen = await ben.Sees(anaId);
            var seenByAna = await ana.Sees(benId);
            Assert.Equal("ana", (string?)seenByBen["name"]);
            Assert.Equal("ben", (string?)seenByAna["name"]);
            await ana.AskUntil(new NetworkCommand(), n => n.Others.Count == 1, "ana to count one other");
            await ben.AskUntil(new NetworkCommand(), n => n.Others.Count == 1, "ben to count one other");

            // A step apart, so both show from where people arrive; each program draws the other where they stand.
            await ana.StepAside(-0.9f, 1.2f);
            await ben.StepAside(0.9f, 1.6f);
            await ben.AskUntil("players", list => Near(list, anaId, -0.9f), "ben to see ana step aside");
            await ana.AskUntil("players", list => Near(list, benId, 0.9f), "ana to see ben step aside");
            await ana.Ask("view-arrival");
            await ana.Still($"{place}-arrival", 45);
            await ben.Ask(new LookCommand(anaId));
            await ben.Still($"{place}-ben-sees-ana", 45);
            await ana.Ask("unlook");
            await ben.Ask("unlook");

            // Both leave for the lobby, and the next card.
            await ben.Ask(new LeaveSpaceCommand());
            await ana.AskUntil(new NetworkCommand(), n => n.Others.Count == 0, "ana to see ben go");
            await ana.Ask(new LeaveSpaceCommand());
            await ana.InLobby();
            await ben.InLobby();
        }
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The other person's avatar stands off the arrival point by about the offset across.
    private static bool Near(JsonNode? players, string socialId, float across)
    {
        var other = players!.AsArray()
            .FirstOrDefault(p => (string?)p!["socialId"] == socialId && (bool?)p["host"] == false);
        if (other?["position"] is not JsonArray position)
            return false;
        return MathF.Sign((float)position[0]!) == MathF.Sign(across) && MathF.Abs((float)position[0]!) > 0.3f;
    }
}
