using Tivra.Engine;

namespace Tivra.Client.Avatar.Face;

/// <summary>Emotion keywords to their string id.</summary>
public sealed class EmotionStringTable
{
    public const string ResourceKey = "EmotionTable/StringTable_Emotion";

    public readonly Dictionary<string, int> stringToId = new(StringComparer.Ordinal);

    /// <summary>Reads the table; a field that is not a number fails the whole read.</summary>
    public static EmotionStringTable Create() => FromText(Resources.Load<string>(ResourceKey)
        ?? throw new InvalidOperationException($"The emotion table '{ResourceKey}' is missing."));

    public static EmotionStringTable FromText(string text)
    {
        var table = new EmotionStringTable();
        foreach (var row in EmotionTableReader.Parse(text))
        {
            var id = EmotionTableReader.Int(row[0]);
            foreach (var keyword in row.Skip(1).Where(k => k.Length > 0))
                table.SetStringId(keyword, id);
        }
        return table;
    }

    /// <summary>The keyword's string id, or -1 for an unknown keyword.</summary>
    public int GetStringId(string keyword)
    {
        if (keyword is not null && stringToId.TryGetValue(keyword, out var id))
            return id;
        Log.Error("Unable to find keyword: " + keyword, nameof(EmotionStringTable));
        return -1;
    }

    public void SetStringId(string keyword, int id) => stringToId[keyword] = id;
}
