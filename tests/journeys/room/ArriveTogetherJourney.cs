using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Room;

/// <summary>
/// Two people tap the same space at the same moment, so neither program knows of the other when it places its own
/// user: once both have seen each other, each program shows the two standing apart, not on one spot.
/// </summary>
public sealed class ArriveTogetherJourney
{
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
            ana.AskUntil("players", list => RoomPeople.Between(list, benId) >= RoomPeople.Apart,
                "ana to see ben beside her, not in her", timeout: RoomPeople.Long),
            ben.AskUntil("players", list => RoomPeople.Between(list, anaId) >= RoomPeople.Apart,
                "ben to see ana beside him, not in him", timeout: RoomPeople.Long));
        await Task.WhenAll(ana.Still("together"), ben.Still("together"));
    }
}
