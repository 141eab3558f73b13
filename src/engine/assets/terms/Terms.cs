using System.Text;

namespace Tivra.Engine;

/// <summary>
/// Localised texts by term key ("Category/Name", such as "Common/OK"), per language, with English as the
/// fallback. A missing term is reported through <see cref="MissingTerm"/> and shows its key, so tests can find it.
/// Texts may hold parameters, "Hello {[NAME]}", filled from the nearest <see cref="ITermParameters"/> source.
/// </summary>
public static partial class Terms
{
    public const string FallbackLanguage = "en";

    /// <summary>A parameter value with this prefix names a term whose text is used instead.</summary>
    public const string TermParameterPrefix = "term:";

    private static readonly Dictionary<string, Dictionary<string, string>> s_Languages =
        new(StringComparer.OrdinalIgnoreCase) { [FallbackLanguage] = new(StringComparer.Ordinal) };

    private static readonly List<ITermParameters> s_Scoped = [];
    private static readonly List<ITermParameters> s_GlobalSources = [];

    /// <summary>The code of the language texts are shown in, such as "en" or "ja".</summary>
    public static string CurrentLanguage { get; private set; } = FallbackLanguage;

    public static IEnumerable<string> Languages => s_Languages.Keys;

    /// <summary>
    /// The values every text can use, asked after every other source: the program sets "ApplicationVersion" at
    /// start and "UserEmail" once someone signs in.
    /// </summary>
    public static TermParameters GlobalParameters { get; } = new();

    /// <summary>Raised after the language changed or texts were added; localised labels refresh on it.</summary>
    public static event Action? Changed;

    /// <summary>Raised with the key of each term asked for that has no text in any language.</summary>
    public static event Action<string>? MissingTerm;

    public static void SetLanguage(string code)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        if (string.Equals(CurrentLanguage, code, StringComparison.OrdinalIgnoreCase))
            return;
        CurrentLanguage = code;
        RaiseChanged();
    }

    /// <summary>Adds or replaces texts of a language; raises <see cref="Changed"/> once.</summary>
    public static void Add(string language, IEnumerable<KeyValuePair<string, string>> texts)
    {
        AddQuietly(language, texts);
        RaiseChanged();
    }

    private static void AddQuietly(string language, IEnumerable<KeyValuePair<string, string>> texts)
    {
        if (!s_Languages.TryGetValue(language, out var table))
            s_Languages[language] = table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in texts)
            table[key] = text;
    }

    /// <summary>Forgets every text and language; parameter sources stay.</summary>
    public static void Clear()
    {
        s_Languages.Clear();
        s_Languages[FallbackLanguage] = new Dictionary<string, string>(StringComparer.Ordinal);
        RaiseChanged();
    }

    /// <summary>Asks localised texts to show themselves again, such as after a parameter source came or went.</summary>
    public static void Refresh() => RaiseChanged();

    public static bool Has(string key) => TryGet(key, out _);

    /// <summary>True when no language has a text for the key (English included).</summary>
    public static bool IsMissing(string key) => !Has(key);

    /// <summary>The text in the current language, else English.</summary>
    public static bool TryGet(string key, out string text)
    {
        if (s_Languages.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(key, out text!))
            return true;
        return s_Languages[FallbackLanguage].TryGetValue(key, out text!);
    }

    /// <summary>The text of the term, or the key itself when no language has it.</summary>
    public static string Get(string key)
    {
        if (TryGet(key, out var text))
            return text;
        MissingTerm?.Invoke(key);
        return key;
    }

    /// <summary>The text of the term without parameters applied, or null when no language has it.</summary>
    public static string? Find(string key)
    {
        if (TryGet(key, out var text))
            return text;
        MissingTerm?.Invoke(key);
        return null;
    }

    /// <summary>
    /// The text of the term with its parameters filled: first from <paramref name="parameters"/>, then from the
    /// sources in scope (latest first), then from the global sources and <see cref="GlobalParameters"/>. A
    /// parameter nobody answers stays as written.
    /// </summary>
    public static string Translate(string key, ITermParameters? parameters = null) =>
        ApplyParameters(Get(key), parameters);

    /// <summary>Fills the "{[NAME]}" parameters of a text; see <see cref="Translate"/>.</summary>
    public static string ApplyParameters(string text, ITermParameters? parameters = null)
    {
        var start = text.IndexOf("{[", StringComparison.Ordinal);
        if (start < 0)
            return text;
        var builder = new StringBuilder(text.Length + 16);
        var position = 0;
        while (start >= 0)
        {
            var end = text.IndexOf("]}", start + 2, StringComparison.Ordinal);
            if (end < 0)
                break;
            var name = text[(start + 2)..end];
            builder.Append(text, position, start - position);
            if (FindParameter(name, parameters) is { } value)
                builder.Append(value);
            else
                builder.Append(text, start, end + 2 - start);
            position = end + 2;
            start = text.IndexOf("{[", position, StringComparison.Ordinal);
        }
        builder.Append(text, position, text.Length - position);
        return builder.ToString();
    }

    /// <summary>
    /// The value of a parameter from the nearest source, a "term:Key" value translated; null if none.
    /// </summary>
    public static string? FindParameter(string name, ITermParameters? parameters = null)
    {
        var value = parameters?.GetParameterValue(name);
        for (var i = s_Scoped.Count - 1; value is null && i >= 0; i--)
            value = s_Scoped[i].GetParameterValue(name);
        for (var i = 0; value is null && i < s_GlobalSources.Count; i++)
            value = s_GlobalSources[i].GetParameterValue(name);
        value ??= GlobalParameters.GetParameterValue(name);
        if (value is not null && value.StartsWith(TermParameterPrefix, StringComparison.Ordinal))
            return Get(value[TermParameterPrefix.Length..]);
        return value;
    }

    /// <summary>
    /// Puts a source in scope until the returned handle is disposed; while in scope it answers before the global
    /// sources, and the latest scope answers first. Keep the scope short: create, set, translate, dispose.
    /// </summary>
    public static IDisposable PushParameters(ITermParameters source)
    {
        ArgumentNullException.ThrowIfNull(source);
        s_Scoped.Add(source);
        return new Scope(source);
    }

    /// <summary>Adds a long-lived source, such as a component's, asked after the scoped ones; once at most.</summary>
    public static void AddGlobalParameters(ITermParameters source)
    {
        if (!s_GlobalSources.Contains(source))
            s_GlobalSources.Add(source);
    }

    public static void RemoveGlobalParameters(ITermParameters source) => s_GlobalSources.Remove(source);

    /// <summary>The keys that have an English text.</summary>
    public static IReadOnlyCollection<string> Keys => s_Languages[FallbackLanguage].Keys;

    private static void RaiseChanged()
    {
        var handlers = Changed;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Terms", "A handler of the terms change failed");
            }
        }
    }

    private sealed class Scope(ITermParameters source) : IDisposable
    {
        private ITermParameters? m_Source = source;

        public void Dispose()
        {
            if (m_Source is null)
                return;
            // Scopes usually end in order, but a late dispose must not remove a newer entry of the same source.
            var index = s_Scoped.LastIndexOf(m_Source);
            if (index >= 0)
                s_Scoped.RemoveAt(index);
            m_Source = null;
        }
    }
}
