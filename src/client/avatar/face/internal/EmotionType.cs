/*
 * Builds a lookup from emotion name to blend shape, weights and time out of a comma-separated text
 * table. Create loads the text resource, throwing when it is absent, and FromText fills both the
 * dictionary and the list of blend-shape names in one pass. GetMorpherData then answers by exact,
 * case-sensitive name.
 */
using Tivra.Engine;

namespace Tivra.Client.Avatar.Face;

/// <summary>One emotion: the blend shape that shows it, its weight on a male and a female face, and its time.</summary>
public sealed class EmotionTypeElement
{
    public int id;
    public string? emotionName;
    public string? morpherName;
    public int maleWeight;
    public int femaleWeight;
    public int time;
    public bool isDefault;
}

/// <summary>Emotion names to the facial blend shape and weights that show them.</summary>
public sealed class EmotionType
{
    public const string ResourceKey = "EmotionTable/EmotionType";

    public readonly Dictionary<string, EmotionTypeElement> emotionNameToMorpher = new(StringComparer.Ordinal);

    /// <summary>The distinct non-empty blend-shape names, in the order first seen.</summary>
    public readonly List<string> morpherNameList = [];

    public static EmotionType Create() => FromText(Resources.Load<string>(ResourceKey)
        ?? throw new InvalidOperationException($"The emotion table '{ResourceKey}' is missing."));

    public static EmotionType FromText(string text)
    {
        var table = new EmotionType();
        foreach (var row in EmotionTableReader.Parse(text))
        {
            // Columns are read by position, so their order in the table matters. The numbers must
            // be integers and the last column must be true or false in any letter case; a value
            // such as 1 there throws.
            var element = new EmotionTypeElement
            {
                id = EmotionTableReader.Int(row[0]),
                emotionName = row[1],
                morpherName = row[2],
                maleWeight = EmotionTableReader.Int(row[3]),
                femaleWeight = EmotionTableReader.Int(row[4]),
                time = EmotionTableReader.Int(row[5]),
                isDefault = EmotionTableReader.Flag(row[6]),
            };
            table.SetEmotionData(element.emotionName, element);
            // An emotion may have no blend shape and several may share one, so empty and repeated
            // names are kept out of the list.
            if (element.morpherName.Length > 0 && !table.morpherNameList.Contains(element.morpherName))
                table.morpherNameList.Add(element.morpherName);
        }
        return table;
    }

    public EmotionTypeElement GetMorpherData(string emotionName)
    {
        if (emotionName is not null && emotionNameToMorpher.TryGetValue(emotionName, out var element))
            return element;
        Log.Error("Unable to find emotionName", nameof(EmotionType));
        // An unknown or null name gives a fresh element with zero weights and null names, never
        // null.
        return new EmotionTypeElement();
    }

    /// <summary>
    /// The last element set for a name wins. Only the dictionary changes here; morpherNameList is
    /// filled by FromText.
    /// </summary>
    public void SetEmotionData(string emotionName, EmotionTypeElement element) =>
        emotionNameToMorpher[emotionName] = element;
}
