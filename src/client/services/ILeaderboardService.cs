using Tivra.Engine;

namespace Tivra.Client.Services;

/// <summary>The leaderboards of the room.</summary>
[Unfinished("Leaderboards come with the flags and store services; " +
    "declared is what the room's service bundle registers.")]
public interface ILeaderboardService;
