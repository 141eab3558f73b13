/*
 * Remembers space ids for quick membership checks, compared ordinally; the base class calls Clear
 * to empty it.
 */
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Space;

/// <summary>A per-user set of space ids, emptied when the user signs out.</summary>
public class SpaceCache(IMessenger? messenger = null) : UserMemoryCache(messenger)
{
    private readonly HashSet<string> m_Ids = new(StringComparer.Ordinal);

    /// <summary>
    /// Replaces the whole set instead of adding to it, so null or an empty sequence leaves nothing
    /// cached. Spaces without an id are skipped.
    /// </summary>
    public void Reset(IEnumerable<SpaceInfo>? spaces)
    {
        m_Ids.Clear();
        foreach (var space in spaces ?? [])
        {
            if (space.Id is not null)
                m_Ids.Add(space.Id);
        }
    }

    public bool Contains(string? spaceId) => spaceId is not null && m_Ids.Contains(spaceId);

    protected override void Clear() => m_Ids.Clear();
}
