namespace Tivra.Engine.UI;

/// <summary>The direction a list scrolls in.</summary>
public enum ScrollAxis
{
    /// <summary>Top to bottom: item 0 at the top.</summary>
    Vertical,
    /// <summary>Left to right: item 0 at the left.</summary>
    Horizontal,
}

/// <summary>The item a view stays on while items before it change, and how far the view is past its start.</summary>
public readonly record struct ScrollAnchor(int Index, float Offset)
{
    public ScrollAnchor AfterInsert(int index, int count) =>
        index <= Index ? this with { Index = Index + count } : this;

    public ScrollAnchor AfterRemove(int index, int count)
    {
        if (Index >= index + count)
            return this with { Index = Index - count };
        return Index >= index ? new ScrollAnchor(index, 0f) : this;
    }
}

/// <summary>
/// The arithmetic of a virtualised list, with no nodes: where each item starts along the scroll axis, which items a
/// viewport shows, where to scroll to show an item, where to snap, and how a looping list repeats. Positions grow
/// from the start of the list (0) towards its end; item sizes may differ. A looping list has no padding and
/// repeats its items, with the spacing between the last and the first, so indices there are virtual: any integer,
/// mapped to data by <see cref="DataIndex"/>.
/// </summary>
public sealed class ScrollLayout
{
    private float[] m_Sizes = [];
    private double[] m_Sums = [0];
    private int m_Count;
    private float m_Spacing;
    private float m_PaddingStart;
    private float m_PaddingEnd;

    /// <summary>Raised once per bad size that was read as 0 (negative, infinite or not a number).</summary>
    public event Action<int, float>? InvalidSize;

    public int Count => m_Count;

    public float Spacing
    {
        get => m_Spacing;
        set => m_Spacing = Sanitise(value);
    }

    public float PaddingStart
    {
        get => m_PaddingStart;
        set => m_PaddingStart = Sanitise(value);
    }

    public float PaddingEnd
    {
        get => m_PaddingEnd;
        set => m_PaddingEnd = Sanitise(value);
    }

    public bool Loop { get; set; }

    /// <summary>Whether the list really loops: it has items and a length to repeat.</summary>
    public bool IsLooping => Loop && m_Count > 0 && CycleLength > 0;

    /// <summary>The length of all items with their spacing, from the start padding to the end padding.</summary>
    public float ContentSize => m_Count == 0
        ? m_PaddingStart + m_PaddingEnd
        : (float)(m_PaddingStart + m_Sums[m_Count] + (double)m_Spacing * (m_Count - 1) + m_PaddingEnd);

    /// <summary>The length after which a looping list repeats.</summary>
    public double CycleLength => m_Sums[m_Count] + (double)m_Spacing * m_Count;

    public void SetItems(int count, Func<int, float> sizeOf)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentNullException.ThrowIfNull(sizeOf);
        m_Count = count;
        if (m_Sizes.Length < count)
            m_Sizes = new float[Math.Max(count, m_Sizes.Length * 2)];
        for (var i = 0; i < count; i++)
            m_Sizes[i] = Read(sizeOf, i);
        Rebuild(0);
    }

    /// <summary>Makes room for <paramref name="count"/> items at <paramref name="index"/>.</summary>
    public void Insert(int index, int count, Func<int, float> sizeOf)
    {
        if ((uint)index > (uint)m_Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Insert between 0 and {m_Count}.");
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (m_Sizes.Length < m_Count + count)
            Array.Resize(ref m_Sizes, Math.Max(m_Count + count, m_Sizes.Length * 2));
        Array.Copy(m_Sizes, index, m_Sizes, index + count, m_Count - index);
        m_Count += count;
        for (var i = index; i < index + count; i++)
            m_Sizes[i] = Read(sizeOf, i);
        Rebuild(index);
    }

    public void Remove(int index, int count)
    {
        if (index < 0 || count < 0 || index + count > m_Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Remove {count} from {m_Count} items.");
        Array.Copy(m_Sizes, index + count, m_Sizes, index, m_Count - index - count);
        m_Count -= count;
        Rebuild(index);
    }

    /// <summary>Reads the sizes of a run of items again.</summary>
    public void Resize(int index, int count, Func<int, float> sizeOf)
    {
        if (index < 0 || count < 0 || index + count > m_Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Resize {count} of {m_Count} items.");
        for (var i = index; i < index + count; i++)
            m_Sizes[i] = Read(sizeOf, i);
        Rebuild(index);
    }

    public float SizeOf(int index) => m_Sizes[DataIndex(index)];

    /// <summary>Where an item begins; for a looping list, any virtual index.</summary>
    public double StartOf(int index)
    {
        if (!IsLooping)
        {
            if ((uint)index >= (uint)m_Count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The list has {m_Count} items.");
            return m_PaddingStart + m_Sums[index] + (double)m_Spacing * index;
        }
        var round = Math.Floor((double)index / m_Count);
        var data = index - (long)round * m_Count;
        return round * CycleLength + m_Sums[data] + (double)m_Spacing * data;
    }

    /// <summary>The data item a (virtual) index shows.</summary>
    public int DataIndex(int index)
    {
        if (m_Count == 0)
            return 0;
        var data = index % m_Count;
        return data < 0 ? data + m_Count : data;
    }

    /// <summary>The scroll position at which nothing lies beyond the end.</summary>
    public float MaxScroll(float viewport) => MathF.Max(0f, ContentSize - Sanitise(viewport));

    public float Clamp(float position, float viewport) =>
        IsLooping ? position : Math.Clamp(position, 0f, MaxScroll(viewport));

    /// <summary>The item at a position: the last one that starts at or before it (clamped to the list).</summary>
    public int IndexAt(double position)
    {
        if (m_Count == 0)
            return 0;
        if (!IsLooping)
            return IndexInRun(position - m_PaddingStart);
        var cycle = CycleLength;
        // Clamp the round so a huge position cannot overflow the virtual index.
        var round = Math.Clamp(Math.Floor(position / cycle), -(int.MaxValue / 2 / m_Count), int.MaxValue / 2 / m_Count);
        var within = position - round * cycle;
        return (int)round * m_Count + IndexInRun(within);
    }

    /// <summary>
    /// The items a viewport shows, widened by <paramref name="overscan"/> items on each side and never more than
    /// <paramref name="maxItems"/> in all, however large the viewport. An empty list gives (0, -1).
    /// </summary>
    public (int First, int Last) VisibleRange(float position, float viewport, int overscan = 0, int maxItems = 256)
    {
        if (m_Count == 0 || maxItems <= 0)
            return (0, -1);
        overscan = Math.Max(overscan, 0);
        var end = (double)position + Sanitise(viewport);
        var first = Locate(position, firstSeen: true);
        var last = Math.Max(Locate(end, firstSeen: false), first);
        if (!IsLooping)
        {
            first = Math.Max(first - overscan, 0);
            last = Math.Min(last + overscan, m_Count - 1);
        }
        else
        {
            first -= overscan;
            last = (int)Math.Min((long)last + overscan, int.MaxValue / 2);
        }
        if ((long)last - first + 1 > maxItems)
            last = first + maxItems - 1;
        return (first, last);
    }

    /// <summary>
    /// The scroll position that shows an item at an alignment of the viewport: 0 puts its start at the start,
    /// 0.5 centres it, 1 puts its end at the end. Clamped to the list unless it loops.
    /// </summary>
    public float PositionFor(int index, float alignment, float viewport)
    {
        viewport = Sanitise(viewport);
        var raw = StartOf(index) - Maths.Clamp01(alignment) * ((double)viewport - SizeOf(index));
        return Clamp((float)raw, viewport);
    }

    /// <summary>The item whose aligned position is nearest a position, for snapping after a fling.</summary>
    public int SnapIndex(float position, float alignment, float viewport)
    {
        if (m_Count == 0)
            return 0;
        viewport = Sanitise(viewport);
        var line = position + Maths.Clamp01(alignment) * (double)viewport;
        var around = IndexAt(line);
        var best = around;
        var bestDistance = double.MaxValue;
        // The item at the line first, so a tie at the end of the list keeps it.
        for (var step = 0; step < 3; step++)
        {
            var candidate = around + (step == 0 ? 0 : step == 1 ? -1 : 1);
            if (!IsLooping && (uint)candidate >= (uint)m_Count)
                continue;
            var distance = Math.Abs(PositionFor(candidate, alignment, viewport) - (double)position);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The virtual index of a data item nearest to a position, so a loop jumps the short way.</summary>
    public int NearestIndexFor(int dataIndex, float position, float alignment, float viewport)
    {
        if (!IsLooping)
            return dataIndex;
        var round = IndexAt(position) - DataIndex(IndexAt(position));
        var best = round + dataIndex;
        var bestDistance = double.MaxValue;
        for (var shift = -m_Count; shift <= m_Count; shift += m_Count)
        {
            var candidate = round + dataIndex + shift;
            var distance = Math.Abs(PositionFor(candidate, alignment, viewport) - (double)position);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    public ScrollAnchor AnchorAt(float position)
    {
        if (m_Count == 0)
            return new ScrollAnchor(0, position);
        var index = IndexAt(position);
        return new ScrollAnchor(index, (float)(position - StartOf(index)));
    }

    /// <summary>The position that shows the anchor's item as it was shown before the list changed.</summary>
    public float PositionOf(ScrollAnchor anchor)
    {
        if (m_Count == 0)
            return 0f;
        var index = IsLooping ? anchor.Index : Math.Clamp(anchor.Index, 0, m_Count - 1);
        return (float)(StartOf(index) + anchor.Offset);
    }

    /// <summary>
    /// The first item seen from a position on (it ends after it, or starts at or after it), or the last item that
    /// starts before a position; virtual for a loop.
    /// </summary>
    private int Locate(double position, bool firstSeen)
    {
        if (!IsLooping)
        {
            var offset = position - m_PaddingStart;
            var found = firstSeen ? FirstSeenInRun(offset) : LastBeforeInRun(offset);
            return Math.Clamp(found, 0, m_Count - 1);
        }
        var cycle = CycleLength;
        var round = Math.Clamp(Math.Floor(position / cycle), -(int.MaxValue / 2 / m_Count), int.MaxValue / 2 / m_Count);
        var within = position - round * cycle;
        var index = firstSeen ? FirstSeenInRun(within) : LastBeforeInRun(within);
        return (int)round * m_Count + index;
    }

    private double RunStart(int index) => m_Sums[index] + (double)m_Spacing * index;

    private int FirstSeenInRun(double offset)
    {
        // Item ends and starts grow with the index, so the first item seen is found by bisection; m_Count when none.
        var low = 0;
        var high = m_Count;
        while (low < high)
        {
            var middle = (low + high) >> 1;
            var start = RunStart(middle);
            if (start + m_Sizes[middle] > offset || start >= offset)
                high = middle;
            else
                low = middle + 1;
        }
        return low;
    }

    private int LastBeforeInRun(double offset)
    {
        var low = -1;
        var high = m_Count - 1;
        while (low < high)
        {
            var middle = (low + high + 1) >> 1;
            if (RunStart(middle) < offset)
                low = middle;
            else
                high = middle - 1;
        }
        return low;
    }

    private int IndexInRun(double offset)
    {
        // The last item i with sums[i] + spacing * i <= offset.
        var low = 0;
        var high = m_Count - 1;
        while (low < high)
        {
            var middle = (low + high + 1) >> 1;
            if (m_Sums[middle] + (double)m_Spacing * middle <= offset)
                low = middle;
            else
                high = middle - 1;
        }
        return low;
    }

    private void Rebuild(int from)
    {
        if (m_Sums.Length < m_Count + 1)
            Array.Resize(ref m_Sums, Math.Max(m_Count + 1, m_Sums.Length * 2));
        for (var i = from; i < m_Count; i++)
            m_Sums[i + 1] = m_Sums[i] + m_Sizes[i];
    }

    private float Read(Func<int, float> sizeOf, int index)
    {
        var size = sizeOf(index);
        if (float.IsFinite(size) && size >= 0f)
            return size;
        InvalidSize?.Invoke(index, size);
        return 0f;
    }

    // Lengths are finite and not negative; an infinite viewport counts as the largest finite one.
    private static float Sanitise(float value) =>
        value == float.PositiveInfinity ? float.MaxValue : float.IsFinite(value) && value > 0f ? value : 0f;
}
