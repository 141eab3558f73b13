/*
 * Pins down the arithmetic of ScrollLayout and ScrollAnchor with plain numbers, without a view or
 * an engine loop. Make sets spacing, padding and looping, then hands the sizes to SetItems; the
 * tests ask the result for starts, indexes, ranges and scroll positions. Finite lists clamp to
 * their ends, while loops take negative and very large indexes that DataIndex folds back to an
 * item.
 */
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Lists;

public sealed class ScrollLayoutTests
{
    private static ScrollLayout Make(float[] sizes, float spacing = 0f, float padStart = 0f, float padEnd = 0f,
        bool loop = false)
    {
        var layout = new ScrollLayout { Spacing = spacing, PaddingStart = padStart, PaddingEnd = padEnd, Loop = loop };
        layout.SetItems(sizes.Length, i => sizes[i]);
        return layout;
    }

    [Fact]
    public void Items_of_different_sizes_start_after_the_padding_and_the_spacing()
    {
        // Starts are 8, 8 + 10 + 5 = 23 and 23 + 20 + 5 = 48. Spacing lies between items, so two
        // gaps count towards the total of 82.
        var layout = Make([10, 20, 30], spacing: 5, padStart: 8, padEnd: 4);
        Assert.Equal([8.0, 23.0, 48.0], Enumerable.Range(0, 3).Select(layout.StartOf));
        Assert.Equal(8 + 60 + 10 + 4, layout.ContentSize);
        Assert.Equal(0, layout.IndexAt(-100));
        Assert.Equal(1, layout.IndexAt(23));
        Assert.Equal(2, layout.IndexAt(1e9));
        Assert.Equal(82f - 50f, layout.MaxScroll(50));
        Assert.Equal(0f, layout.MaxScroll(float.MaxValue));
    }

    [Fact]
    public void The_visible_range_matches_a_brute_force_count_over_ten_thousand_rows()
    {
        // The fixed seed makes a failing probe repeatable. Sizes run from 0 to 119, so rows of no
        // size take part.
        var random = new Random(7);
        var sizes = Enumerable.Range(0, 10_000).Select(_ => (float)random.Next(0, 120)).ToArray();
        var layout = Make(sizes, spacing: 4, padStart: 12);
        for (var probe = 0; probe < 300; probe++)
        {
            var position = (float)random.NextDouble() * layout.ContentSize;
            var viewport = (float)random.Next(1, 900);
            var (first, last) = layout.VisibleRange(position, viewport);
            var seen = Enumerable.Range(0, sizes.Length)
                .Where(i => sizes[i] > 0 && layout.StartOf(i) < position + viewport &&
                            layout.StartOf(i) + sizes[i] > position)
                .ToArray();
            if (seen.Length == 0)
                continue;
            Assert.True(first <= seen[0] && last >= seen[^1], $"{position}+{viewport}: {first}..{last}");
            // Only rows of no size or gaps may widen the range beyond what is seen.
            for (var i = first; i < seen[0]; i++)
                Assert.True(layout.StartOf(i) + sizes[i] <= position, $"row {i} is not in view");
            for (var i = seen[^1] + 1; i <= last; i++)
                Assert.Equal(0f, sizes[i]);
        }
    }

    [Theory]
    [InlineData(false, 0, 99)]
    [InlineData(true, -1000, 999)]
    public void A_viewport_of_the_largest_float_shows_at_most_the_cap(bool loop, float position, int expectedLast)
    {
        var layout = Make(Enumerable.Repeat(10f, 5000).ToArray(), spacing: 1, loop: loop);
        var (first, last) = layout.VisibleRange(position, float.MaxValue, overscan: 2, maxItems: 100);
        Assert.Equal(100, last - first + 1);
        if (!loop)
            Assert.Equal(expectedLast, last);
        Assert.Equal(0f, layout.MaxScroll(float.MaxValue));
        Assert.True(float.IsFinite(layout.PositionFor(4999, 1f, float.MaxValue)));

        // With no sizes and no spacing a loop's cycle length is 0, yet the range must still come
        // out as the three rows.
        var empty = Make([0, 0, 0], loop: loop);
        Assert.Equal((0, 2), empty.VisibleRange(0, float.MaxValue));
    }

    /// <summary>
    /// The position is start - alignment * (viewport - size), then clamped. Item 5 centred gives
    /// 500 - 0.5 * 200 = 400; item 0 at the end gives -200, so 0; item 99 gives 9900, so 10000 -
    /// 300 = 9700.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, 500f)]
    [InlineData(5, 0.5f, 500f - 150f + 50f)]
    [InlineData(5, 1f, 500f - 300f + 100f)]
    [InlineData(0, 1f, 0f)]
    [InlineData(99, 0f, 9700f)]
    public void Jump_positions_align_the_item_and_stay_within_the_list(int index, float alignment, float expected)
    {
        var layout = Make(Enumerable.Repeat(100f, 100).ToArray());
        Assert.Equal(expected, layout.PositionFor(index, alignment, 300f));
    }

    /// <summary>
    /// Centred items rest at 100 * i - 100, so 160 is 60 away from item 2 but 40 from item 3.
    /// </summary>
    [Theory]
    [InlineData(240f, 0f, 2)]
    [InlineData(260f, 0f, 3)]
    [InlineData(160f, 0.5f, 3)]
    [InlineData(-500f, 0f, 0)]
    [InlineData(1e6f, 0f, 9)]
    public void Snapping_picks_the_item_whose_resting_place_is_nearest(float position, float alignment, int expected)
    {
        var layout = Make(Enumerable.Repeat(100f, 10).ToArray());
        Assert.Equal(expected, layout.SnapIndex(position, alignment, 300f));
    }

    [Fact]
    public void A_loop_repeats_its_items_with_the_spacing_between_rounds_and_jumps_the_short_way()
    {
        // The cycle is 60 + 3 * 5 = 75 and leaves out the padding; within a round the items start
        // at 0, 15 and 40.
        var layout = Make([10, 20, 30], spacing: 5, padStart: 100, loop: true);
        Assert.Equal(75, layout.CycleLength);
        Assert.Equal(-75 + 15, layout.StartOf(-2));
        Assert.Equal(2, layout.DataIndex(-1));
        Assert.Equal(-1, layout.IndexAt(-10));
        Assert.Equal(4, layout.IndexAt(75 + 15));
        // Floats are 512 apart near 7.5e9, so the 50 into the round needs double precision to
        // survive.
        Assert.Equal(300_000_002, layout.IndexAt(100_000_000 * 75.0 + 50));
        // Copies of item 2 start at -35, 40 and 115: -35 is nearest to 0, and 115 to 140.
        Assert.Equal(-1, layout.NearestIndexFor(2, 0f, 0f, 20f));
        Assert.Equal(5, layout.NearestIndexFor(2, 140f, 0f, 20f));
        Assert.Equal(float.MinValue, layout.Clamp(float.MinValue, 20f));
    }

    /// <summary>
    /// The anchor starts on item 10 with offset 7. An insert at its own index pushes it to 13.
    /// Removing 9 to 11 takes the item itself, so it falls back to index 9 with offset 0, which -1
    /// in the last column marks.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 3, 13, 0)]
    [InlineData(true, 10, 3, 13, 0)]
    [InlineData(true, 11, 3, 10, 0)]
    [InlineData(false, 2, 3, 7, 0)]
    [InlineData(false, 9, 3, 9, -1)]
    [InlineData(false, 11, 3, 10, 0)]
    public void An_anchor_follows_its_item_through_inserts_and_removes(bool insert, int at, int count, int index,
        int offset)
    {
        var anchor = new ScrollAnchor(10, 7f);
        var moved = insert ? anchor.AfterInsert(at, count) : anchor.AfterRemove(at, count);
        Assert.Equal(index, moved.Index);
        Assert.Equal(offset < 0 ? 0f : 7f, moved.Offset);
    }

    [Fact]
    public void Bad_sizes_count_as_nothing_and_are_reported()
    {
        var layout = new ScrollLayout();
        var reported = new List<int>();
        layout.InvalidSize += (index, _) => reported.Add(index);
        float[] sizes = [10, float.NaN, -3, float.PositiveInfinity, 5];
        layout.SetItems(sizes.Length, i => sizes[i]);
        Assert.Equal([1, 2, 3], reported);
        Assert.Equal(15, layout.ContentSize);
        // The sizes become 7, 7, 0, 0, 0, 5. That leaves six items, so removing five from index 3
        // runs past the end.
        layout.Insert(1, 2, _ => 7);
        layout.Remove(0, 1);
        Assert.Equal(7 + 7 + 5, layout.ContentSize);
        Assert.Throws<ArgumentOutOfRangeException>(() => layout.Remove(3, 5));
    }
}
