using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>The English texts of the statistics overlay's headings.</summary>
public static class GraphyTerms
{
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>
    {
        ["Graphy/FrameRate"] = "Frame rate",
        ["Graphy/Memory"] = "Managed memory, in use / reserved",
        ["Graphy/Device"] = "Device",
    };

    /// <summary>Adds the texts before the first scene; terms another table gives keep their text.</summary>
    [BeforeFirstScene]
    public static void Register() => Terms.Add(Terms.FallbackLanguage, English.Where(pair => !Terms.Has(pair.Key)));
}
