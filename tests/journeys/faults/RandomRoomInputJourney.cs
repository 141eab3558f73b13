namespace Tivra.Journeys.Faults;

/// <summary>
/// The other 700 of the 2,000 random taps, drags and keys, starting in a space and wherever they lead.
/// </summary>
public sealed class RandomRoomInputJourney
{
    [Fact]
    public Task Seeded_random_taps_drags_and_keys_in_a_room_break_nothing() =>
        Task.WhenAll(RandomInput.Walk("room", "plaza", 350, 1), RandomInput.Walk("room-2", "plaza", 350, 3));
}
