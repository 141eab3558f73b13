/*
 * Turns a comma-separated text table into a lookup from string id to emotion. Create loads the
 * text resource and throws when it is absent; FromText stores each parsed row through
 * SetKeywordEmotion, and GetKeywordEmotion reads the result.
 */
using Tivra.Engine;

namespace Tivra.Client.Avatar.Face;

/// <summary>One keyword row: the emotion a string id stands for.</summary>
public sealed class EmotionKeywordElement
{
    public int id;
    public string? emotionName;
    public int stringId;
}

/// <summary>String ids to the emotion they name.</summary>
public sealed class EmotionKeywords
{
    public const string ResourceKey = "EmotionTable/EmotionKeywords";

    public readonly Dictionary<int, EmotionKeywordElement> stringIdToEmotion = [];

    public static EmotionKeywords Create() => FromText(Resources.Load<string>(ResourceKey)
        ?? throw new InvalidOperationException($"The emotion table '{ResourceKey}' is missing."));

    public static EmotionKeywords FromText(string text)
    {
        var table = new EmotionKeywords();
        // Parse has already dropped the header and any line of another width, such as a blank last
        // line; an id that is not a number throws and ends the read.
        foreach (var row in EmotionTableReader.Parse(text))
        {
            var element = new EmotionKeywordElement
            {
                id = EmotionTableReader.Int(row[0]),
                emotionName = row[1],
                stringId = EmotionTableReader.Int(row[2]),
            };
            table.SetKeywordEmotion(element.stringId, element);
        }
        return table;
    }

    public EmotionKeywordElement GetKeywordEmotion(int stringId)
    {
        if (stringIdToEmotion.TryGetValue(stringId, out var element))
            return element;
        Log.Error("EmotionKeyword mapping not found", nameof(EmotionKeywords));
        // A miss gives a new element that is not stored, with id 0 and a null name, so callers
        // cannot detect it by a null result.
        return new EmotionKeywordElement();
    }

    public void SetKeywordEmotion(int stringId, EmotionKeywordElement element) => stringIdToEmotion[stringId] = element;
}
