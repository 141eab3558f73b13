/*
 * Rewrites SQL text with regular expressions, one statement at a time, and caches the finished
 * text under its source. Translate answers from that cache; on a miss TranslateNow cuts the text
 * with Split and passes each piece to Statement. Statement sends table definitions through Ddl
 * first, then applies the rewrites common to all statements. Ddl also fills s_NoCase, which later
 * definitions read, so a table with case-free columns has to be translated before, or in the same
 * statement as, the tables whose keys refer to it.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.RegularExpressions;

namespace Tivra.Server.Storage;

/// <summary>
/// Turns the stores' statements, written for the embedded engine, into PostgreSQL: the few words the two
/// spell differently, and column types that keep what the embedded engine keeps (64-bit integers, case-free
/// names, byte order for text). Each text is translated once and kept.
/// </summary>
internal static partial class PostgresSql
{
    /// <summary>
    /// Keyed by the exact text, and entries are not removed, so statements should stay fixed texts
    /// with parameters; values written into the SQL would add an entry for each variation.
    /// </summary>
    private static readonly ConcurrentDictionary<string, string> s_Translated = new(StringComparer.Ordinal);

    // Columns that compare without case, as table.column, from the schema's statements seen so far.
    private static readonly ConcurrentDictionary<string, byte> s_NoCase = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Two threads that miss together may both run TranslateNow, but one result is kept. A kept
    /// result is not redone when s_NoCase grows later.
    /// </summary>
    public static string Translate(string sql) => s_Translated.GetOrAdd(sql, TranslateNow);

    /// <summary>Whether a text only reads: one that writes takes the write lock.</summary>
    public static bool IsRead(string sql) => ReadOnly().IsMatch(sql) && !Writes().IsMatch(sql);

    private static string TranslateNow(string sql)
    {
        // Splitting comes first because the table patterns are anchored to the start of a
        // statement, and the conflict clause must land at the end of its own INSERT.
        var statements = Split(sql);
        var result = new StringBuilder(sql.Length + 32);
        foreach (var statement in statements)
        {
            // The piece after a closing semicolon is empty and would otherwise come out as a lone
            // ";".
            if (string.IsNullOrWhiteSpace(statement))
                continue;
            // The terminator is put back even where the input had none: "SELECT 1" becomes "SELECT
            // 1;\n".
            result.Append(Statement(statement.Trim())).Append(";\n");
        }
        return result.ToString();
    }

    private static string Statement(string statement)
    {
        var text = statement;
        // CREATE INDEX and other definitions skip Ddl and get just the common rewrites.
        if (DdlStart().IsMatch(text))
            text = Ddl(text);
        // Remembered before the words are replaced, because the matching clause is added at the
        // very end.
        var ignore = InsertOrIgnore().IsMatch(text);
        if (ignore)
            text = InsertOrIgnore().Replace(text, "INSERT INTO");
        text = IsNotParameter().Replace(text, "IS DISTINCT FROM @");
        text = IsParameter().Replace(text, "IS NOT DISTINCT FROM @");
        // PostgreSQL's LIKE minds case where the embedded engine's ignores it for ASCII letters.
        text = Like().Replace(text, "ILIKE");
        text = Instr().Replace(text, "strpos(");
        // "json_extract(data, '$.a.b')" becomes "((data)::jsonb #>> '{a,b}')". The operator yields
        // text whatever the JSON value's type, so numeric use needs a cast.
        text = JsonExtract().Replace(text, match =>
            $"(({match.Groups[1].Value})::jsonb #>> '{{{match.Groups[2].Value.Replace('.', ',')}}}')");
        // Removes one top-level key, and casts back to text so that the result fits the text it
        // came from.
        text = JsonRemove().Replace(text, match =>
            $"((({match.Groups[1].Value})::jsonb - '{match.Groups[2].Value}')::text)");
        // A ctid is the row's physical place and changes when the row is updated, so use it within
        // one statement and do not store it.
        text = RowId().Replace(text, "ctid");
        text = CastInteger().Replace(text, "AS BIGINT)");
        text = DescColumn().Replace(text, "\"desc\"");
        text = ScalarMinMax(text);
        if (ignore)
        {
            // PostgreSQL wants ON CONFLICT before RETURNING, so the clause goes in at that word,
            // or at the end when there is none. A skipped row returns nothing.
            var returning = Returning().Match(text);
            text = returning.Success
                ? text[..returning.Index] + " ON CONFLICT DO NOTHING " + text[returning.Index..]
                : text + " ON CONFLICT DO NOTHING";
        }
        return text;
    }

    // Column types: the embedded engine's integers are 64 bits, its case-free text compares ASCII without case,
    // and its text sorts by bytes.
    private static string Ddl(string text)
    {
        // ALTER TABLE is named too, so columns added later are recorded under the same table.
        var table = TableName().Match(text) is { Success: true } named ? named.Groups[1].Value : "";
        // Runs before the type rewrites, which remove the COLLATE NOCASE it looks for, and before
        // the reference step, so a table may refer to its own column.
        foreach (Match column in NoCaseColumnName().Matches(text))
            s_NoCase.TryAdd(table + "." + column.Groups[1].Value, 0);
        // A key that refers to a case-free column must be one too.
        text = Reference().Replace(text, match => s_NoCase.ContainsKey(match.Groups[2].Value + "." +
            match.Groups[3].Value) ? "CITEXT" + match.Groups[1].Value : match.Value);
        // Must precede the INTEGER rewrite, which would leave this pattern nothing to match.
        text = AutoIncrement().Replace(text, "BIGSERIAL PRIMARY KEY");
        // Must precede the plain TEXT rewrite. "name TEXT NOT NULL COLLATE NOCASE" becomes "name
        // CITEXT NOT NULL"; the type comes from PostgreSQL's citext extension, which the database
        // needs.
        text = NoCaseColumn().Replace(text, match => "CITEXT" + match.Groups[1].Value);
        text = TextType().Replace(text, "TEXT COLLATE \"C\"");
        text = IntegerType().Replace(text, "BIGINT");
        text = BlobType().Replace(text, "BYTEA");
        // PostgreSQL's REAL has 4 bytes, the embedded engine's 8.
        text = RealType().Replace(text, "DOUBLE PRECISION");
        return text;
    }

    /// <summary>The statements of a text, split at semicolons outside quotes.</summary>
    internal static List<string> Split(string sql)
    {
        var parts = new List<string>();
        var start = 0;
        // Holds which mark opened the quote, so the other kind inside it is plain text. A doubled
        // mark closes and reopens at once, which leaves the state right.
        char? quote = null;
        for (var i = 0; i < sql.Length; i++)
        {
            var c = sql[i];
            if (quote != null)
            {
                if (c == quote)
                    quote = null;
            }
            else if (c is '\'' or '"')
            {
                quote = c;
            }
            else if (c == ';')
            {
                parts.Add(sql[start..i]);
                start = i + 1;
            }
        }
        // The tail is added even when empty: "a;" gives "a" and "".
        parts.Add(sql[start..]);
        return parts;
    }

    // MAX(a, b) and MIN(a, b) of two or more values are GREATEST and LEAST; with one value they aggregate.
    private static string ScalarMinMax(string text)
    {
        var match = MinMax().Match(text);
        while (match.Success)
        {
            // The match ends with its parenthesis, so the scan starts there and depth is 1 inside
            // the call. Commas in nested calls lie deeper and do not count: MAX(coalesce(a, 0))
            // stays an aggregate.
            var open = match.Index + match.Length - 1;
            var depth = 0;
            var commas = 0;
            for (var i = open; i < text.Length; i++)
            {
                if (text[i] == '(')
                    depth++;
                else if (text[i] == ')' && --depth == 0)
                    break;
                else if (text[i] == ',' && depth == 1)
                    commas++;
            }
            if (commas > 0)
            {
                var name = match.Value.StartsWith("MAX", StringComparison.OrdinalIgnoreCase) ? "GREATEST(" : "LEAST(";
                text = text[..match.Index] + name + text[(open + 1)..];
            }
            // Going on one character further, not after the call, finds nested ones: MAX(a, MIN(b,
            // c)) becomes GREATEST(a, MIN(b, c)), then GREATEST(a, LEAST(b, c)).
            match = MinMax().Match(text, match.Index + 1);
        }
        return text;
    }

    /// <summary>
    /// A query that starts with WITH does not match and so counts as a write.
    /// </summary>
    [GeneratedRegex(@"^\s*SELECT\b", RegexOptions.IgnoreCase)]
    private static partial Regex ReadOnly();

    /// <summary>
    /// Matches anywhere in the text, so a later statement that writes counts too; the word
    /// boundaries keep names such as updated_at out.
    /// </summary>
    [GeneratedRegex(@"\b(INSERT|UPDATE|DELETE|CREATE|ALTER|DROP)\b", RegexOptions.IgnoreCase)]
    private static partial Regex Writes();

    [GeneratedRegex(@"^\s*(CREATE\s+TABLE|ALTER\s+TABLE)", RegexOptions.IgnoreCase)]
    private static partial Regex DdlStart();

    [GeneratedRegex(@"INSERT\s+OR\s+IGNORE\s+INTO", RegexOptions.IgnoreCase)]
    private static partial Regex InsertOrIgnore();

    [GeneratedRegex(@"\bRETURNING\b", RegexOptions.IgnoreCase)]
    private static partial Regex Returning();

    [GeneratedRegex(@"\bIS\s+NOT\s+@", RegexOptions.IgnoreCase)]
    private static partial Regex IsNotParameter();

    [GeneratedRegex(@"\bIS\s+@", RegexOptions.IgnoreCase)]
    private static partial Regex IsParameter();

    [GeneratedRegex(@"\bLIKE\b", RegexOptions.IgnoreCase)]
    private static partial Regex Like();

    [GeneratedRegex(@"\binstr\(", RegexOptions.IgnoreCase)]
    private static partial Regex Instr();

    [GeneratedRegex(@"json_extract\(([\w.]+),\s*'\$\.([\w.]+)'\)", RegexOptions.IgnoreCase)]
    private static partial Regex JsonExtract();

    [GeneratedRegex(@"json_remove\(([\w.]+),\s*'\$\.(\w+)'\)", RegexOptions.IgnoreCase)]
    private static partial Regex JsonRemove();

    [GeneratedRegex(@"\browid\b", RegexOptions.IgnoreCase)]
    private static partial Regex RowId();

    [GeneratedRegex(@"AS\s+INTEGER\)", RegexOptions.IgnoreCase)]
    private static partial Regex CastInteger();

    // The one column named after a keyword; the keyword itself is always written in capitals.
    [GeneratedRegex(@"(?<![\w@""])desc(?![\w""])")]
    private static partial Regex DescColumn();

    [GeneratedRegex(@"\b(MAX|MIN)\(", RegexOptions.IgnoreCase)]
    private static partial Regex MinMax();

    [GeneratedRegex(@"^\s*(?:CREATE\s+TABLE(?:\s+IF\s+NOT\s+EXISTS)?|ALTER\s+TABLE)\s+(\w+)",
        RegexOptions.IgnoreCase)]
    private static partial Regex TableName();

    /// <summary>
    /// Excluding commas and parentheses keeps a match inside one column's definition.
    /// </summary>
    [GeneratedRegex(@"(?:^|[(,]|ADD\s+COLUMN)\s*(\w+)\s+TEXT\b[^,()]*?COLLATE\s+NOCASE", RegexOptions.IgnoreCase)]
    private static partial Regex NoCaseColumnName();

    /// <summary>
    /// Group 1 is all that follows TEXT and is put back unchanged; groups 2 and 3 are the table and
    /// column looked up in s_NoCase.
    /// </summary>
    [GeneratedRegex(@"\bTEXT\b([^,()]*?\bREFERENCES\s+(\w+)\s*\(\s*(\w+)\s*\))", RegexOptions.IgnoreCase)]
    private static partial Regex Reference();

    [GeneratedRegex(@"\bINTEGER\s+PRIMARY\s+KEY\s+AUTOINCREMENT\b", RegexOptions.IgnoreCase)]
    private static partial Regex AutoIncrement();

    [GeneratedRegex(@"\bTEXT\b([^,()]*?)\s*COLLATE\s+NOCASE", RegexOptions.IgnoreCase)]
    private static partial Regex NoCaseColumn();

    [GeneratedRegex(@"\bTEXT\b(?!\s+COLLATE)", RegexOptions.IgnoreCase)]
    private static partial Regex TextType();

    [GeneratedRegex(@"\bINTEGER\b", RegexOptions.IgnoreCase)]
    private static partial Regex IntegerType();

    [GeneratedRegex(@"\bBLOB\b", RegexOptions.IgnoreCase)]
    private static partial Regex BlobType();

    [GeneratedRegex(@"\bREAL\b", RegexOptions.IgnoreCase)]
    private static partial Regex RealType();
}
