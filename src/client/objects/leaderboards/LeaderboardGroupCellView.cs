using Tivra.Client.UI.Lists;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>One row of the lower leaderboard list: a cell per entry of its group.</summary>
public sealed class LeaderboardGroupCellView : GroupCellView<LeaderboardCellViewModel>
{
}
