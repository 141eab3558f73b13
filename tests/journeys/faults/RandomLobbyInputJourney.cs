namespace Tivra.Journeys.Faults;

/// <summary>1,300 of the 2,000 random taps, drags and keys, in the lobby and wherever they lead from it.</summary>
public sealed class RandomLobbyInputJourney
{
    [Fact]
    public Task Seeded_random_taps_drags_and_keys_in_the_lobby_break_nothing() =>
        Task.WhenAll(RandomInput.Walk("lobby", null, 650, 0), RandomInput.Walk("lobby-2", null, 650, 2));
}
