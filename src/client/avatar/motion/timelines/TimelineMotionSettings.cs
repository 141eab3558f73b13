/*
 * Hands out one motion list in two forms, a read-only view that follows later changes to the list
 * and an array copy that does not; a null list reads as empty in both.
 */
using Tivra.Engine;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// The earlier timeline-motion settings: one list. Superseded by <see cref="TimelineMotionSettingsV2"/>.
/// </summary>
[Obsolete("Use TimelineMotionSettingsV2.")]
public sealed class TimelineMotionSettings : DataAsset, ITimelineMotionProvider
{
#pragma warning disable IDE1006 // given name
    /// <summary>
    /// Shared by all instances, and handed out only through a read-only wrapper, so callers cannot
    /// add to it.
    /// </summary>
    private static readonly List<TimelineMotionInfo> Empty = [];
#pragma warning restore IDE1006

    public List<TimelineMotionInfo>? m_Motions;

    /// <summary>
    /// Refilled on each GetMotions call; ToArray keeps arrays returned earlier unaffected.
    /// </summary>
    private readonly List<TimelineMotionInfo> m_TemporaryMotions = [];

    public IReadOnlyList<TimelineMotionInfo> GetAllMotions() => (m_Motions ?? Empty).AsReadOnly();

    public TimelineMotionInfo[] GetMotions()
    {
        if (m_Motions is null)
            return [];
        m_TemporaryMotions.Clear();
        m_TemporaryMotions.AddRange(m_Motions);
        return m_TemporaryMotions.ToArray();
    }

    public void CleanCache()
    {
    }
}
