/*
 * Checks the bidirectional text code against the Unicode data files and against a few short
 * strings. The first data test builds an expected class table through Fill and compares
 * BidiClasses.Of with it; the second replays the conformance cases through ParagraphLevel,
 * ResolveParagraph and Reorder. The last two tests call Bidi.Resolve on whole strings and look at
 * its return value and the level arrays it fills. The tests share no mutable state, so they can
 * run in any order.
 */
using System.Globalization;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UI;

public sealed class BidiTests
{
    /// <summary>
    /// Both data tests read from this absolute path, and a missing file throws, so the test then
    /// fails rather than being skipped.
    /// </summary>
    private const string DataFolder = "/usr/share/unicode";

    private static readonly Dictionary<string, BidiClass> s_LongNames = new()
    {
        ["Left_To_Right"] = BidiClass.L,
        ["Right_To_Left"] = BidiClass.R,
        ["Arabic_Letter"] = BidiClass.AL,
        ["European_Terminator"] = BidiClass.ET,
        ["Boundary_Neutral"] = BidiClass.BN,
        ["European_Number"] = BidiClass.EN,
        ["Arabic_Number"] = BidiClass.AN,
        ["Other_Neutral"] = BidiClass.ON,
        ["Nonspacing_Mark"] = BidiClass.NSM,
    };

    [Fact]
    public void Every_code_point_has_the_class_the_unicode_data_gives_it()
    {
        // One entry for each code point from 0 to 10FFFF. An entry that no line fills keeps the
        // enum's zero value.
        var expected = new BidiClass[0x110000];
        var lines = File.ReadAllLines(Path.Combine(DataFolder, "extracted", "DerivedBidiClass.txt"));
        // Unassigned code points take their block's default, which the data's comments name.
        foreach (var line in lines.Where(l => l.StartsWith("# @missing:", StringComparison.Ordinal)))
        {
            var parts = line["# @missing:".Length..].Split(';', StringSplitOptions.TrimEntries);
            Fill(expected, parts[0], s_LongNames[parts[1]]);
        }
        // The explicit rows must come after the defaults, because both passes write to the same
        // table and the later write wins.
        foreach (var line in lines)
        {
            var data = line.Split('#')[0].Trim();
            if (data.Length == 0)
                continue;
            var parts = data.Split(';', StringSplitOptions.TrimEntries);
            Fill(expected, parts[0], Enum.Parse<BidiClass>(parts[1]));
        }
        // Take(5) ends the scan at the fifth mismatch and keeps the failure message short.
        var wrong = Enumerable.Range(0, expected.Length).Where(c => BidiClasses.Of(c) != expected[c]).Take(5)
            .Select(c => $"U+{c:X4} is {BidiClasses.Of(c)}, not {expected[c]}").ToList();
        Assert.Empty(wrong);
    }

    private static void Fill(BidiClass[] classes, string range, BidiClass type)
    {
        // Both ends are inclusive, hence the + 1: "0041..005A" gives 65 and 90 and fills 26
        // entries. A lone code point has no ".." and fills one.
        var ends = range.Split("..");
        var first = int.Parse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var last = ends.Length > 1 ? int.Parse(ends[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : first;
        classes.AsSpan(first, last - first + 1).Fill(type);
    }

    // The Unicode conformance file, every case without explicit embeddings, overrides or isolates, which typed
    // text is not ordered by: each class sequence at each paragraph level it lists, its levels and its order.
    [Fact]
    public void Levels_and_order_match_the_unicode_conformance_cases()
    {
        string[] levels = [], order = [];
        var checkedCases = 0;
        var failures = new List<string>();
        foreach (var line in File.ReadLines(Path.Combine(DataFolder, "BidiTest.txt")))
        {
            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
                levels = line[8..].Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            else if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
                order = line[9..].Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (line.Length == 0 || line[0] is '#' or '@')
                continue;
            var parts = line.Split(';');
            var classes = parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<BidiClass>)
                .ToArray();
            // The comparison uses the enum's numeric order, so renumbering BidiClass would change
            // which cases are left out.
            if (classes.Any(c => c is >= BidiClass.LRE))
                continue;
            var paragraphs = int.Parse(parts[1], CultureInfo.InvariantCulture);
            // The second field is a bit set of paragraph levels: bit 0 takes the level from the
            // text, bit 1 is level 0, bit 2 is level 1. A value of 3 therefore runs the first two.
            for (var bit = 0; bit < 3; bit++)
            {
                if ((paragraphs & (1 << bit)) == 0)
                    continue;
                var paragraph = bit switch { 0 => Bidi.ParagraphLevel(classes), 1 => 0, _ => 1 };
                var got = new byte[classes.Length];
                Bidi.ResolveParagraph(classes, paragraph, got);
                // An "x" marks a position with no expected level, which is also absent from the
                // expected order. Reorder sees just the kept positions, so its indices are mapped
                // back through this array: with levels "x 1 1" kept is [1, 2], and a visual order
                // of [1, 0] reads "2 1".
                var kept = Enumerable.Range(0, classes.Length).Where(i => levels[i] != "x").ToArray();
                var gotLevels = string.Join(' ', Enumerable.Range(0, classes.Length)
                    .Select(i => levels[i] == "x" ? "x" : got[i].ToString(CultureInfo.InvariantCulture)));
                var visual = new int[kept.Length];
                Bidi.Reorder(kept.Select(i => got[i]).ToArray(), visual);
                var gotOrder = string.Join(' ', visual.Select(v => kept[v]));
                checkedCases++;
                if (gotLevels != string.Join(' ', levels) || gotOrder != string.Join(' ', order))
                    failures.Add($"{parts[0]} at {paragraph}: {gotLevels} / {gotOrder}, not " +
                                 $"{string.Join(' ', levels)} / {string.Join(' ', order)}");
            }
        }
        // Without this floor, a file whose lines were not recognised would pass with no failures.
        Assert.True(checkedCases > 100_000, $"only {checkedCases} cases");
        Assert.True(failures.Count == 0, $"{failures.Count} of {checkedCases}: {string.Join("\n", failures.Take(8))}");
    }

    [Fact]
    public void Text_without_right_to_left_letters_needs_no_ordering()
    {
        var levels = new byte[20];
        var paragraphs = new byte[20];
        Assert.False(Bidi.Resolve("Hello 123 今日 😀 é", levels, paragraphs));
        // The text is 10 chars long, so the spans are cut to match. ToArray passes copies, as just
        // the return value matters here.
        Assert.True(Bidi.Resolve("Hello שלום", levels.AsSpan(0, 10).ToArray(), paragraphs.AsSpan(0, 10).ToArray()));
    }

    [Fact]
    public void Each_line_of_text_takes_its_own_paragraph_direction()
    {
        const string text = "שלום abc\nabc שלום";
        var levels = new byte[text.Length];
        var paragraphs = new byte[text.Length];
        Assert.True(Bidi.Resolve(text, levels, paragraphs));
        Assert.Equal(1, paragraphs[0]);
        Assert.Equal(0, paragraphs[^1]);
        // Index 6 is the "b" of the first line: Latin inside a right-to-left paragraph rises to
        // level 2, while the Hebrew that ends the second line is at level 1 in a level 0
        // paragraph.
        Assert.Equal(2, levels[6]);
        Assert.Equal(1, levels[^1]);
    }
}
