using Tivra.Client.Avatar.Face;
using Tivra.Engine;

namespace Tivra.Content.Motions;

/// <summary>
/// The three emotion tables as text resources: keywords, emotions and the blend shapes that show them.
/// </summary>
public static class EmotionTables
{
    [Template(EmotionStringTable.ResourceKey)]
    private static string StringTable() => Read("StringTable_Emotion");

    [Template(EmotionKeywords.ResourceKey)]
    private static string Keywords() => Read("EmotionKeywords");

    [Template(EmotionType.ResourceKey)]
    private static string Types() => Read("EmotionType");

    private static string Read(string name)
    {
        var resource = $"Tivra.Content.Motions.Emotions.{name}.csv";
        using var stream = typeof(EmotionTables).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The emotion table '{resource}' is not embedded.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
