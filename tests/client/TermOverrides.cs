using Tivra.Engine;

namespace Tivra.Client.Tests;

/// <summary>
/// Gives terms test texts in the fallback language until disposed, then puts the texts they had back. The term
/// table is process-wide, so a text left changed would leak into every later test of the run.
/// </summary>
internal sealed class TermOverrides : IDisposable
{
    private readonly List<KeyValuePair<string, string>> m_Previous = [];

    private TermOverrides(IReadOnlyDictionary<string, string> texts)
    {
        foreach (var key in texts.Keys)
        {
            // A key without a text before keeps the test's: nothing asks for a key it never had.
            if (Terms.TryGet(key, out var text))
                m_Previous.Add(new(key, text));
        }
        Terms.Add(Terms.FallbackLanguage, texts);
    }

    public static TermOverrides Set(IReadOnlyDictionary<string, string> texts) => new(texts);

    public void Dispose() => Terms.Add(Terms.FallbackLanguage, m_Previous);
}
