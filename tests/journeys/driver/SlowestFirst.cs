using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Tivra.Journeys.SlowestFirst", "Tivra.Journeys.Tests")]

namespace Tivra.Journeys;

/// <summary>
/// Starts the longest journeys first. A few journeys run some minutes, most one or two: begun last, a long one runs
/// alone on a machine that has nothing else left to do, and the whole set waits for it.
/// </summary>
public sealed class SlowestFirst : ITestCollectionOrderer
{
    // Longest first, as whole runs measured them; a journey not named here goes after these, in the runner's order.
    // Only the order hangs on this list: a stale one costs some minutes at the end, never a journey.
    private static readonly string[] s_Slowest =
    [
        "RoomMeetingJourney", "RandomLobbyInputJourney", "RandomRoomInputJourney", "HeadsetVideoJourney",
        "OwnerLeavesJourney", "RoomControlsJourney", "FortuneJourney", "RoomRulesJourney", "SharedPicturesJourney",
        "VideoBadInputJourney", "HeadsetBodyJourney", "SharedFilesBadInputJourney", "StoredFilesJourney",
        "HeadsetObjectsJourney", "EditObjectJourney", "ServerHammerJourney", "AgentTwoPeopleJourney",
        "NameBadgeJourney", "AgentChatJourney", "SharedSkyboxJourney", "VideoLockedInStepJourney", "ObjectMenuJourney",
    ];

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.Select((collection, index) => (collection, index))
            .OrderBy(c => Rank(c.collection))
            .ThenBy(c => c.index)
            .Select(c => c.collection);

    private static int Rank(ITestCollection collection)
    {
        // Each class is a collection of its own, named for it.
        var name = collection.DisplayName;
        var rank = Array.FindIndex(s_Slowest, slow => name.EndsWith("." + slow, StringComparison.Ordinal));
        return rank < 0 ? s_Slowest.Length : rank;
    }
}
