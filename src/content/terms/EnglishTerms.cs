using Tivra.Engine;

namespace Tivra.Content.Terms;

/// <summary>
/// The application's English texts, from the table beside this file, added to the terms before the first scene.
/// </summary>
public static class EnglishTerms
{
    private const string ResourceName = "Tivra.Content.Terms.English.csv";
    private static bool s_Loaded;

    [BeforeFirstScene]
    private static void LoadAtStart() => Load();

    /// <summary>Adds the texts once; later calls do nothing, so tests and start-up may both ask.</summary>
    public static TermsImportResult? Load()
    {
        if (s_Loaded)
            return null;
        using var stream = typeof(EnglishTerms).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The English terms table '{ResourceName}' is not embedded.");
        using var reader = new StreamReader(stream);
        var result = Engine.Terms.ImportCsv(reader);
        s_Loaded = true;
        return result;
    }
}
