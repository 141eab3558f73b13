using System.Text;

namespace Tivra.Server.Rest.Content;

/// <summary>
/// Screens a text against the word list shipped beside the server: every word of the list found in it, with its
/// usual endings and look-alike characters, is starred out, and the text is blocked when any was.
/// </summary>
internal sealed class TextScan
{
    private static readonly string[] s_Endings = ["", "s", "es", "ed", "ing", "er", "ers"];
    private readonly HashSet<string> m_Words;

    public TextScan(IEnumerable<string> words) =>
        m_Words = new HashSet<string>(words.Select(w => w.Trim().ToLowerInvariant())
            .Where(w => w.Length > 0 && !w.StartsWith('#')), StringComparer.Ordinal);

    /// <summary>The list embedded in the server.</summary>
    public static TextScan Shipped()
    {
        using var stream = typeof(TextScan).Assembly.GetManifestResourceStream("Tivra.Server.BlockedWords.txt")
            ?? throw new InvalidOperationException("The blocked word list is not embedded.");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return new TextScan(reader.ReadToEnd().Split('\n'));
    }

    /// <summary>The text with each blocked word starred out, and whether any was.</summary>
    public (string Filtered, bool Blocked) Scan(string text)
    {
        var filtered = new StringBuilder(text);
        var blocked = false;
        var start = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            var inWord = i < text.Length && IsWordCharacter(text[i]);
            if (inWord && start < 0)
                start = i;
            if (inWord || start < 0)
                continue;
            if (IsBlocked(text.AsSpan(start, i - start)))
            {
                blocked = true;
                for (var j = start; j < i; j++)
                    filtered[j] = '*';
            }
            start = -1;
        }
        return (filtered.ToString(), blocked);
    }

    private bool IsBlocked(ReadOnlySpan<char> word)
    {
        var plain = new StringBuilder(word.Length);
        foreach (var c in word)
            plain.Append(Plain(c));
        var text = plain.ToString();
        foreach (var ending in s_Endings)
        {
            if (text.Length > ending.Length && text.EndsWith(ending, StringComparison.Ordinal) &&
                m_Words.Contains(text[..^ending.Length]))
                return true;
        }
        return false;
    }

    // Letters and digits make words, and the signs people put in place of letters to slip past a list.
    private static bool IsWordCharacter(char c) => char.IsLetterOrDigit(c) || c is '@' or '$' or '*';

    private static char Plain(char c) => char.ToLowerInvariant(c) switch
    {
        '0' => 'o',
        '1' => 'i',
        '3' => 'e',
        '4' or '@' => 'a',
        '5' or '$' => 's',
        '7' => 't',
        var lower => lower,
    };
}
