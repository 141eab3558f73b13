using Tivra.Client.Services.Inbox;
using Tivra.Client.Space;

namespace Tivra.Client.Screens.Room;

/// <summary>The spaces the signed-in user joined lately, most recent first, without the excluded ones.</summary>
public sealed class RecentVisitedSpaceProvider : SpaceProviderBase
{
    private readonly HashSet<string> m_ExcludedSpaceIds = new(StringComparer.Ordinal);

    public RecentVisitedSpaceProvider(ISpaceService spaceService)
        : base(spaceService)
    {
    }

    public void ExcludeSpace(params string[] spaceIds)
    {
        foreach (var id in spaceIds)
            m_ExcludedSpaceIds.Add(id);
    }

    public void ClearExcludedSpaces() => m_ExcludedSpaceIds.Clear();

    /// <summary>Never fails: a cancellation or any failure gives an empty list, failures with a log line.</summary>
    public override Task<List<SpaceInfo>> GetSpaces(CancellationToken cancellationToken) =>
        LoadWithExtras(async () =>
        {
            var ids = HistoryFactory.Concrete<JoinSpaceRecord>().GetAll()
                .Select(record => record?.SpaceId)
                .OfType<string>()
                .Where(id => !m_ExcludedSpaceIds.Contains(id))
                .Distinct(StringComparer.Ordinal)
                .ToArray();
            if (ids.Length == 0)
                return [];
            var list = await m_SpaceService.GetSpaces(new SpaceFilter { spaceIds = [.. ids], size = ids.Length });
            list.Sort(new SortSpaceByArrayIndex(ids));
            return list;
        }, cancellationToken);

    /// <summary>Orders spaces by the position of their ids in a list; an id not in it comes first.</summary>
    public readonly struct SortSpaceByArrayIndex(string[] spaceIds) : IComparer<SpaceInfo>
    {
#pragma warning disable IDE1006 // given name
        private readonly string[] spaceIds = spaceIds;
#pragma warning restore IDE1006

        public int Compare(SpaceInfo? x, SpaceInfo? y) => Position(x).CompareTo(Position(y));

        private int Position(SpaceInfo? space) => space?.Id is { } id ? Array.IndexOf(spaceIds, id) : -1;
    }
}
