using System.Globalization;
using SharpCompress.Compressors.BZip2;

namespace Tivra.Server.Ime;

/// <summary>
/// The traditional characters of each Mandarin reading, from the Unicode Han database: characters with a Big Five
/// mapping whose "kMandarin" or "kHanyuPinlu" readings hold the reading, most frequent first by "kHanyuPinlu",
/// then by code point. Read once, on first use.
/// </summary>
internal sealed class UnihanReadings
{
    public const string Folder = "/usr/share/unicode";

    private readonly Dictionary<string, string[]> m_ByReading;

    private UnihanReadings(Dictionary<string, string[]> byReading) => m_ByReading = byReading;

    public bool IsEmpty => m_ByReading.Count == 0;

    /// <summary>The characters read as <paramref name="pinyin"/>, at most <paramref name="count"/>.</summary>
    public IReadOnlyList<string> Characters(string pinyin, int count) =>
        m_ByReading.TryGetValue(pinyin, out var characters) ? characters[..Math.Min(count, characters.Length)] : [];

    /// <summary>The readings of the files in <paramref name="folder"/>; none when they are missing.</summary>
    public static UnihanReadings Load(string folder, ILogger log)
    {
        var readings = Path.Combine(folder, "Unihan_Readings.txt.bz2");
        var mappings = Path.Combine(folder, "Unihan_OtherMappings.txt.bz2");
        if (!File.Exists(readings) || !File.Exists(mappings))
        {
            log.LogWarning("No Unicode Han database in {Folder}: the Zhuyin input method offers no characters.",
                folder);
            return new UnihanReadings([]);
        }
        var traditional = new HashSet<int>();
        foreach (var (code, field, _) in Lines(mappings))
        {
            if (field == "kBigFive")
                traditional.Add(code);
        }
        // Reading -> character -> frequency (0 when only "kMandarin" names the reading).
        var byReading = new Dictionary<string, Dictionary<int, int>>(StringComparer.Ordinal);
        foreach (var (code, field, value) in Lines(readings))
        {
            if (!traditional.Contains(code))
                continue;
            if (field == "kMandarin")
            {
                foreach (var reading in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    Add(byReading, reading, code, 0);
            }
            else if (field == "kHanyuPinlu")
            {
                // "zhì(2082) zhi(5)": readings with their counts in the frequency corpus.
                foreach (var entry in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var open = entry.IndexOf('(');
                    if (open <= 0 || !int.TryParse(entry.AsSpan(open + 1, entry.Length - open - 2),
                            NumberStyles.None, CultureInfo.InvariantCulture, out var frequency))
                        continue;
                    Add(byReading, entry[..open], code, frequency);
                }
            }
        }
        var ordered = byReading.ToDictionary(pair => pair.Key, pair => pair.Value
            .OrderByDescending(c => c.Value).ThenBy(c => c.Key)
            .Select(c => char.ConvertFromUtf32(c.Key)).ToArray(), StringComparer.Ordinal);
        log.LogInformation("Read {Count} Mandarin readings of traditional characters.", ordered.Count);
        return new UnihanReadings(ordered);
    }

    private static void Add(Dictionary<string, Dictionary<int, int>> byReading, string reading, int code, int frequency)
    {
        if (!byReading.TryGetValue(reading, out var characters))
            byReading[reading] = characters = [];
        characters[code] = Math.Max(frequency, characters.GetValueOrDefault(code));
    }

    private static IEnumerable<(int Code, string Field, string Value)> Lines(string path)
    {
        using var file = File.OpenRead(path);
        using var text = new StreamReader(BZip2Stream.Create(file, SharpCompress.Compressors.CompressionMode.Decompress,
            decompressConcatenated: false));
        while (text.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#')
                continue;
            var parts = line.Split('\t');
            if (parts.Length < 3 || !parts[0].StartsWith("U+", StringComparison.Ordinal) ||
                !int.TryParse(parts[0].AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code))
                continue;
            yield return (code, parts[1], parts[2]);
        }
    }
}
