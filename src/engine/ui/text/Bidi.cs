namespace Tivra.Engine.UI;

/// <summary>
/// Orders text that mixes directions: each character's embedding level (even left to right, odd right to left) by
/// the Unicode bidirectional algorithm's paragraph, weak, neutral and implicit rules, and the visual order of a
/// line from its levels. Explicit embeddings and overrides are dropped as the algorithm drops boundary neutrals,
/// and isolates count as plain neutrals: typed text rarely holds them.
/// </summary>
public static class Bidi
{
    /// <summary>
    /// Fills the level of each UTF-16 character of <paramref name="text"/>, whose paragraphs end at line feeds,
    /// and each character's paragraph level. Answers false, leaving both zero, when the text holds nothing that
    /// runs right to left: then every level is zero, and nothing else need be done.
    /// </summary>
    public static bool Resolve(string text, Span<byte> levels, Span<byte> paragraphLevels)
    {
        levels.Clear();
        paragraphLevels.Clear();
        if (!HasRightToLeft(text))
            return false;
        var classes = new BidiClass[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                classes[i] = BidiClasses.Of(char.ConvertToUtf32(c, text[i + 1]));
                // The pair's second half is skipped as a boundary neutral and takes the first half's level.
                classes[++i] = BidiClass.BN;
            }
            else
            {
                classes[i] = c == '\n' ? BidiClass.B : BidiClasses.Of(c);
            }
        }
        var start = 0;
        while (start < text.Length)
        {
            var end = text.IndexOf('\n', start);
            end = end < 0 ? text.Length : end + 1;
            var paragraph = classes.AsSpan(start, end - start);
            var level = ParagraphLevel(paragraph);
            ResolveParagraph(paragraph, level, levels.Slice(start, end - start));
            paragraphLevels.Slice(start, end - start).Fill((byte)level);
            start = end;
        }
        return true;
    }

    /// <summary>Whether any character of the text is written right to left or is an Arabic number.</summary>
    public static bool HasRightToLeft(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            // Nothing below the Hebrew block runs right to left.
            if (text[i] < '\u0590')
                continue;
            var codePoint = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (BidiClasses.Of(codePoint) is BidiClass.R or BidiClass.AL or BidiClass.AN or BidiClass.RLE
                or BidiClass.RLO or BidiClass.RLI)
                return true;
        }
        return false;
    }

    /// <summary>A paragraph's level from its first strong character, outside isolates: 1 for right to left.</summary>
    public static int ParagraphLevel(ReadOnlySpan<BidiClass> classes)
    {
        var isolates = 0;
        foreach (var type in classes)
        {
            switch (type)
            {
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI:
                    isolates++;
                    break;
                case BidiClass.PDI when isolates > 0:
                    isolates--;
                    break;
                case BidiClass.L when isolates == 0:
                    return 0;
                case BidiClass.R or BidiClass.AL when isolates == 0:
                    return 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// Resolves the levels of one paragraph's characters at a paragraph level of 0 or 1. Characters the algorithm
    /// removes (boundary neutrals, explicit embeddings) take the level of the character before them.
    /// </summary>
    public static void ResolveParagraph(ReadOnlySpan<BidiClass> classes, int paragraphLevel, Span<byte> levels)
    {
        var kept = new List<int>(classes.Length);
        for (var i = 0; i < classes.Length; i++)
        {
            if (!IsRemoved(classes[i]))
                kept.Add(i);
        }
        var types = new BidiClass[kept.Count];
        for (var k = 0; k < kept.Count; k++)
            types[k] = classes[kept[k]] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI
                ? BidiClass.ON
                : classes[kept[k]];
        var edge = (paragraphLevel & 1) == 1 ? BidiClass.R : BidiClass.L;
        ResolveWeak(types, edge);
        ResolveNeutral(types, edge);

        var previous = (byte)paragraphLevel;
        var next = 0;
        for (var i = 0; i < classes.Length; i++)
        {
            if (next < kept.Count && kept[next] == i)
            {
                previous = Implicit(paragraphLevel, types[next]);
                next++;
            }
            levels[i] = previous;
        }
        ResetSeparators(classes, paragraphLevel, levels);
    }

    /// <summary>
    /// The visual order of a line's units from their levels: <paramref name="order"/>[v] is the logical index of
    /// the unit drawn v-th from the left.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        byte highest = 0, lowest = byte.MaxValue;
        for (var i = 0; i < levels.Length; i++)
        {
            order[i] = i;
            highest = Math.Max(highest, levels[i]);
            lowest = Math.Min(lowest, levels[i]);
        }
        for (int level = highest; level >= (lowest | 1); level--)
        {
            var i = 0;
            while (i < levels.Length)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                var start = i;
                while (i < levels.Length && levels[order[i]] >= level)
                    i++;
                order[start..i].Reverse();
            }
        }
    }

    private static bool IsRemoved(BidiClass type) => type is BidiClass.BN or BidiClass.LRE or BidiClass.RLE or
        BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;

    private static void ResolveWeak(BidiClass[] t, BidiClass edge)
    {
        // Non-spacing marks take the type before them.
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] == BidiClass.NSM)
                t[i] = i == 0 ? edge : t[i - 1];
        }
        // European numbers after Arabic letters are Arabic numbers; then Arabic letters are right to left.
        var strong = edge;
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL)
                strong = t[i];
            else if (t[i] == BidiClass.EN && strong == BidiClass.AL)
                t[i] = BidiClass.AN;
        }
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] == BidiClass.AL)
                t[i] = BidiClass.R;
        }
        // A single separator between two numbers of one kind joins them.
        for (var i = 1; i < t.Length - 1; i++)
        {
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN)
                t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == t[i + 1] && t[i - 1] is BidiClass.EN or BidiClass.AN)
                t[i] = t[i - 1];
        }
        // Terminators beside a European number belong to it.
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] != BidiClass.ET)
                continue;
            var end = i;
            while (end < t.Length && t[end] == BidiClass.ET)
                end++;
            var number = (i > 0 && t[i - 1] == BidiClass.EN) || (end < t.Length && t[end] == BidiClass.EN);
            for (var j = i; j < end; j++)
                t[j] = number ? BidiClass.EN : BidiClass.ON;
            i = end - 1;
        }
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] is BidiClass.ES or BidiClass.CS)
                t[i] = BidiClass.ON;
        }
        // European numbers in left-to-right text are left to right.
        strong = edge;
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R)
                strong = t[i];
            else if (t[i] == BidiClass.EN && strong == BidiClass.L)
                t[i] = BidiClass.L;
        }
    }

    private static void ResolveNeutral(BidiClass[] t, BidiClass edge)
    {
        var i = 0;
        while (i < t.Length)
        {
            if (!IsNeutral(t[i]))
            {
                i++;
                continue;
            }
            var start = i;
            while (i < t.Length && IsNeutral(t[i]))
                i++;
            var before = start == 0 ? edge : Strong(t[start - 1]);
            var after = i == t.Length ? edge : Strong(t[i]);
            var type = before == after ? before : edge;
            for (var j = start; j < i; j++)
                t[j] = type;
        }
    }

    private static bool IsNeutral(BidiClass type) => type is BidiClass.B or BidiClass.S or BidiClass.WS or
        BidiClass.ON;

    // Numbers count as right to left beside neutrals.
    private static BidiClass Strong(BidiClass type) => type == BidiClass.L ? BidiClass.L : BidiClass.R;

    private static byte Implicit(int level, BidiClass type) => (level & 1) == 0
        ? (byte)(type switch { BidiClass.R => level + 1, BidiClass.AN or BidiClass.EN => level + 2, _ => level })
        : (byte)(type is BidiClass.L or BidiClass.EN or BidiClass.AN ? level + 1 : level);

    // Separators, and the white space before them or at the paragraph's end, stand at the paragraph level.
    private static void ResetSeparators(ReadOnlySpan<BidiClass> classes, int paragraphLevel, Span<byte> levels)
    {
        var trailing = true;
        for (var i = classes.Length - 1; i >= 0; i--)
        {
            var type = classes[i];
            if (type is BidiClass.S or BidiClass.B)
            {
                levels[i] = (byte)paragraphLevel;
                trailing = true;
            }
            else if (trailing && (type is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or
                         BidiClass.PDI || IsRemoved(type)))
            {
                levels[i] = (byte)paragraphLevel;
            }
            else
            {
                trailing = false;
            }
        }
    }
}
