using System.Collections;
using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Client.Settings;

/// <summary>
/// The languages a profile can name, read from a JSON text resource such as "PersistentData/ISOLanguages".
/// </summary>
public sealed class ISOLanguageList
{
    public const string DefaultPath = "PersistentData/ISOLanguages";

    public ISOLanguage[] Languages { get; private set; } = [];

    public IReadOnlyList<ISOLanguage> GetAllLanguages() => Languages;

    /// <summary>Reads the list; a missing resource or malformed JSON throws and keeps the previous list.</summary>
    public void Load(string path)
    {
        var text = Resources.Load<string>(path)
            ?? throw new FileNotFoundException($"No language list is registered under '{path}'.", path);
        Languages = Parse(text);
    }

    /// <summary>A routine that loads the list in a later frame, for start-up code that must not stall one.</summary>
    public IEnumerator LoadAsync(string path)
    {
        yield return null;
        Load(path);
    }

    private static ISOLanguage[] Parse(string json)
    {
        try
        {
            return JsonConvert.DeserializeObject<ISOLanguage[]>(json) ?? [];
        }
        catch (JsonException e)
        {
            throw new FormatException($"The language list is malformed: {e.Message}", e);
        }
    }
}
