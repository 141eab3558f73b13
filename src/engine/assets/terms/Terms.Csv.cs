using System.Globalization;
using CsvHelper;
using CsvHelper.Configuration;

namespace Tivra.Engine;

/// <summary>What a CSV import took in and which rows it skipped, each with the line it starts on.</summary>
public sealed record TermsImportResult(int TermCount, IReadOnlyList<string> Languages, IReadOnlyList<string> Problems);

public static partial class Terms
{
    private static readonly string[] s_FixedColumns = ["Key", "Type", "Desc", "Description"];

    /// <summary>
    /// Adds the texts of a CSV table whose header is "Key,Type,Desc," followed by one column per language, named
    /// in English ("Japanese") or by code ("ja"). Cells may be quoted and span lines. Unknown columns are ignored;
    /// a row without a key or with broken quoting is reported with its line number and skipped. Raises
    /// <see cref="Changed"/> once.
    /// </summary>
    public static TermsImportResult ImportCsv(TextReader reader)
    {
        var problems = new List<string>();
        var badRow = false;
        var configuration = new CsvConfiguration(CultureInfo.InvariantCulture)
        {
            BadDataFound = _ => badRow = true,
            DetectColumnCountChanges = false,
            TrimOptions = TrimOptions.None,
        };
        using var parser = new CsvParser(reader, configuration, leaveOpen: true);
        if (!parser.Read())
            return new TermsImportResult(0, [], ["The table is empty."]);
        var header = parser.Record ?? [];
        var keyColumn = Array.FindIndex(header,
            h => string.Equals(h.Trim(), "Key", StringComparison.OrdinalIgnoreCase));
        if (keyColumn < 0)
            throw new FormatException("The terms table has no Key column in its header.");
        var columns = new List<(int Index, string Language)>();
        for (var i = 0; i < header.Length; i++)
        {
            var name = header[i].Trim();
            if (i == keyColumn || s_FixedColumns.Contains(name, StringComparer.OrdinalIgnoreCase) || name.Length == 0)
                continue;
            if (LanguageCodeOf(name) is { } code)
                columns.Add((i, code));
            else
                problems.Add($"Line 1: the column '{name}' names no language and is ignored.");
        }
        var tables = columns.Select(c => c.Language).Distinct(StringComparer.OrdinalIgnoreCase)
            .ToDictionary(l => l, _ => new Dictionary<string, string>(StringComparer.Ordinal),
            StringComparer.OrdinalIgnoreCase);
        var count = 0;
        var nextLine = parser.RawRow + 1;
        while (true)
        {
            badRow = false;
            bool read;
            try
            {
                read = parser.Read();
            }
            catch (CsvHelperException e)
            {
                problems.Add($"Line {nextLine}: the table cannot be read further ({e.GetType().Name}).");
                break;
            }
            if (!read)
                break;
            var line = nextLine;
            nextLine = parser.RawRow + 1;
            var record = parser.Record ?? [];
            if (record.All(string.IsNullOrWhiteSpace))
                continue;
            if (badRow)
            {
                problems.Add($"Line {line}: a quoted cell is broken; the row is skipped.");
                continue;
            }
            var key = keyColumn < record.Length ? record[keyColumn].Trim() : string.Empty;
            if (key.Length == 0)
            {
                problems.Add($"Line {line}: the row has no key; it is skipped.");
                continue;
            }
            foreach (var (index, language) in columns)
            {
                if (index < record.Length && record[index].Length > 0)
                    tables[language][key] = record[index];
            }
            count++;
        }
        foreach (var (language, texts) in tables)
            AddQuietly(language, texts);
        foreach (var problem in problems)
            Log.Warning(problem, "Terms");
        RaiseChanged();
        return new TermsImportResult(count, tables.Keys.ToArray(), problems);
    }

    /// <summary>The code of a language column: "ja" for "ja", "Japanese" or "Japanese [ja]"; null if unknown.</summary>
    public static string? LanguageCodeOf(string column)
    {
        var bracket = column.IndexOf('[');
        if (bracket >= 0 && column.EndsWith(']'))
            return column[(bracket + 1)..^1].Trim();
        if (column.Length is 2 or 3 || column.Contains('-'))
        {
            try
            {
                var culture = CultureInfo.GetCultureInfo(column, predefinedOnly: true);
                return culture.Name.Length > 0 ? culture.Name : null;
            }
            catch (CultureNotFoundException)
            {
            }
        }
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.NeutralCultures | CultureTypes.SpecificCultures))
        {
            if (culture.Name.Length > 0
                && string.Equals(culture.EnglishName, column, StringComparison.OrdinalIgnoreCase))
                return culture.Name;
        }
        return null;
    }
}
