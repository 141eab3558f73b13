/*
 * Checks how durations, relative times, counts and byte sizes turn into text. The words and unit
 * letters come from the static Terms table, which the constructor refills before each case and
 * Dispose empties, so no other test's terms mix in.
 */
using Tivra.Engine;

namespace Tivra.Foundation.Tests;

public sealed class TextAndTimeTests : IDisposable
{
    /// <summary>
    /// Holds just the terms the cases need; a new case that reaches another unit or plural needs
    /// its entry here first.
    /// </summary>
    public TextAndTimeTests()
    {
        Terms.Clear();
        Terms.Add("en", new Dictionary<string, string>
        {
            ["Date/Second_Singular"] = "s",
            ["Date/Second_Plural"] = "s",
            ["Date/Minute_Singular"] = "m",
            ["Date/Minute_Plural"] = "m",
            ["Date/Hour_Singular"] = "h",
            ["Date/Hour_Plural"] = "h",
            ["Date/MinuteAgo_Singular"] = "minute ago",
            ["Date/DayAfter_Plural"] = "days later",
            ["Date/WeekAgo_Plural"] = "weeks ago",
            ["Date/SecondAgo_Singular"] = "second ago",
            ["Date/SecondAgo_Plural"] = "seconds ago",
            ["CountDegreeUnit_K"] = "K",
            ["CountDegreeUnit_M"] = "M",
            ["CountDegreeUnit_10K"] = "W",
            ["CountDegreeUnit_100M"] = "Y",
        });
    }

    public void Dispose() => Terms.Clear();

    /// <summary>
    /// Fractions are cut, not rounded, so 59.9 gives 59s, and zero parts are left out, as the
    /// minutes are in 1h5s. In clock form hours run past 24: 200000 s is 55 h, 33 min and 20 s.
    /// </summary>
    [Theory]
    [InlineData(59.9, "59s")]
    [InlineData(3600, "1h")]
    [InlineData(3605, "1h5s")]
    [InlineData(90000, "25:00:00")]
    [InlineData(200000, "55:33:20")]
    public void Durations_read_in_units_or_as_a_clock_of_total_hours(double seconds, string expected) =>
        Assert.Equal(expected, TimeDuration.DurationString(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Units are counted whole: 27 days are 3 weeks and 6 days, so 3 weeks. From 28 days on the
    /// date itself is shown. Negative values lie in the future, but less than a second either way
    /// reads as 0 seconds ago.
    /// </summary>
    [Theory]
    [InlineData(90, "1 minute ago")]
    [InlineData(-3 * 86400, "3 days later")]
    [InlineData(27 * 86400, "3 weeks ago")]
    [InlineData(28 * 86400, "2024-04-19")]
    [InlineData(1, "1 second ago")]
    [InlineData(0.5, "0 seconds ago")]
    [InlineData(0, "0 seconds ago")]
    [InlineData(-0.5, "0 seconds ago")]
    public void Relative_times_pick_the_largest_unit(double secondsAgo, string expected)
    {
        var now = new DateTime(2024, 5, 17, 12, 0, 0);
        Assert.Equal(expected, now.AddSeconds(-secondsAgo).LocalizedRelativeTime(now));
    }

    /// <summary>
    /// The rule picks the steps: thousands and millions for "3 digits", 10,000 and 100,000,000 for
    /// "4 digits", so 15000 is 1.5W. One decimal is kept, and 1,240,000 gives 1.2M.
    /// </summary>
    [Theory]
    [InlineData(999, "3 digits", "999")]
    [InlineData(1500, "3 digits", "1.5K")]
    [InlineData(1_240_000, "3 digits", "1.2M")]
    [InlineData(-2500, "3 digits", "-2.5K")]
    [InlineData(9999, "4 digits", "9999")]
    [InlineData(15000, "4 digits", "1.5W")]
    [InlineData(123_456_789, "4 digits", "1.2Y")]
    [InlineData(2_000_000_000, "3 digits", "2000000000")]
    public void Counts_shorten_by_the_languages_rule(int count, string rule, string expected) =>
        Assert.Equal(expected, new CountDegree(count).ToString(rule));

    /// <summary>
    /// The unit changes at exactly 1024, and the sign of a negative size is dropped.
    /// </summary>
    [Theory]
    [InlineData(1023L, "1023 B")]
    [InlineData(1024L, "1 KB")]
    [InlineData(1536L, "1.5 KB")]
    [InlineData(1048576L, "1 MB")]
    [InlineData(-2048L, "2 KB")]
    public void Byte_counts_read_in_powers_of_1024(long size, string expected) =>
        Assert.Equal(expected, HumanReadableFileSize.GetBytesReadable(size));
}
