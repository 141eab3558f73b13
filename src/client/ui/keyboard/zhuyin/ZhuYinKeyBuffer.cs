/*
 * Holds one Zhuyin syllable as a map from sound class to key, so symbols may be typed in any order
 * and still read as initial, medial, vowel, tone. Add classifies a key by its text, stores it,
 * then reports the codes as valid or invalid before it announces the new text. Backspace and Clear
 * announce only the text. Listeners run synchronously inside these calls and see the buffer
 * already changed.
 */
namespace Tivra.Client.UI.Keyboard;

/// <summary>
/// The Zhuyin syllable being typed: at most one symbol of each sound class. A key of a class held already takes
/// its place; once the syllable has a tone and enough other sounds, its codes are reported as valid.
/// </summary>
public sealed class ZhuYinKeyBuffer : IKeyBuffer
{
    /// <summary>
    /// The sets share no symbol, so a symbol has exactly one class.
    /// </summary>
    internal static readonly Dictionary<SoundType, HashSet<string>> soundSetsBySoundType = new()
    {
        [SoundType.Initial] = Range('\u3105', '\u3119'),
        [SoundType.Medial] = Range('\u3127', '\u3129'),
        [SoundType.Vowel] = Range('\u311A', '\u3126'),
        [SoundType.Tone] = ["\u02C7", "\u02CB", "\u02CA", "\u02D9", "-"],
    };

    /// <summary>The symbols that make a syllable with a tone alone.</summary>
    internal static readonly HashSet<string> singleSoundSet =
        [.. Range('\u3113', '\u3119'), .. Range('\u3127', '\u3129'), .. Range('\u311A', '\u3126')];

    internal static readonly SoundType[] soundTypes =
        [SoundType.Initial, SoundType.Medial, SoundType.Vowel, SoundType.Tone];

    internal static readonly SoundType[] nonToneSoundTypes = [SoundType.Initial, SoundType.Medial, SoundType.Vowel];

    /// <summary>
    /// The order in which Backspace looks for a symbol to remove.
    /// </summary>
    internal static readonly SoundType[] reversedSoundTypes =
        [SoundType.Tone, SoundType.Vowel, SoundType.Medial, SoundType.Initial];

    private readonly Dictionary<SoundType, KeyboardPage.Key> m_KeysBySoundType = [];

    public bool IsEmpty => m_KeysBySoundType.Count == 0;

    public event Action<string>? OnValidValues;

    public event Action<string>? OnInvalidValues;

    public event Action<string>? OnTextChange;

    /// <summary>
    /// A key whose text is in no sound set throws before anything changes. Pressing a held key
    /// again reports a complete syllable once more, which asks for its candidates again, but raises
    /// nothing while the syllable is incomplete.
    /// </summary>
    public void Add(KeyboardPage.Key key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var type = GetTypeOfSound(key.text);
        var changed = !m_KeysBySoundType.TryGetValue(type, out var held) || held.value != key.value;
        if (changed)
            m_KeysBySoundType[type] = key;
        if (IsValid())
            OnValidValues?.Invoke(BuildValueString());
        else if (changed)
            OnInvalidValues?.Invoke(BuildValueString());
        else
            return;
        OnTextChange?.Invoke(BuildTextString());
    }

    /// <summary>
    /// Removes the last symbol in syllable order, not the last one typed: after a vowel and then an
    /// initial, the vowel goes first. An empty buffer raises no event.
    /// </summary>
    public void Backspace()
    {
        foreach (var type in reversedSoundTypes)
        {
            if (m_KeysBySoundType.Remove(type))
            {
                OnTextChange?.Invoke(BuildTextString());
                return;
            }
        }
    }

    /// <summary>
    /// Raises the text event even when the buffer was already empty.
    /// </summary>
    public void Clear()
    {
        m_KeysBySoundType.Clear();
        OnTextChange?.Invoke(string.Empty);
    }

    internal static SoundType GetTypeOfSound(string sound)
    {
        foreach (var type in soundTypes)
        {
            if (soundSetsBySoundType[type].Contains(sound))
                return type;
        }
        throw new ArgumentException("Invalid sound: " + sound, nameof(sound));
    }

    internal static bool IsSingleSound(string value) => singleSoundSet.Contains(value);

    /// <summary>
    /// A tone is always required. With it go either one symbol from singleSoundSet or any two of
    /// initial, medial and vowel. So ㄓ with a tone is valid, ㄅ with a tone is not, and ㄅㄚ becomes
    /// valid once its tone is added.
    /// </summary>
    internal bool IsValid()
    {
        var i = m_KeysBySoundType.ContainsKey(SoundType.Initial);
        var m = m_KeysBySoundType.ContainsKey(SoundType.Medial);
        var v = m_KeysBySoundType.ContainsKey(SoundType.Vowel);
        var t = m_KeysBySoundType.ContainsKey(SoundType.Tone);
        if (m_KeysBySoundType.Count == 2 && t && IsSingleSound(BuildTextString(nonToneSoundTypes)))
            return true;
        return t && ((m && (i || v)) || (i && v));
    }

    /// <summary>
    /// Joins the codes of the classes held, in the given order or else in syllable order; classes
    /// not held are skipped, so an empty buffer gives an empty string.
    /// </summary>
    internal string BuildValueString(IReadOnlyList<SoundType>? order = null) =>
        string.Concat((order
        ?? soundTypes).Where(m_KeysBySoundType.ContainsKey).Select(t => m_KeysBySoundType[t].value));

    internal string BuildTextString(IReadOnlyList<SoundType>? order = null) =>
        string.Concat((order
        ?? soundTypes).Where(m_KeysBySoundType.ContainsKey).Select(t => m_KeysBySoundType[t].text));

    private static HashSet<string> Range(char first, char last) =>
        [.. Enumerable.Range(first, last - first + 1).Select(c => ((char)c).ToString())];
}
