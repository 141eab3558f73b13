using System.Text;

namespace Tivra.Engine;

/// <summary>
/// Puts a dead key's accent on the character typed after it, for keys read while the system's text input is off
/// (it composes them only while it is on). The accent is a combining mark; a space, or the dead key again, types
/// the accent itself, as the system types it; a character that takes no such accent types bare.
/// </summary>
public sealed class DeadKeys
{
    // What the system types for a dead key followed by a space.
    private static readonly Dictionary<char, string> s_Spacing = new()
    {
        ['\u0300'] = "`",
        ['\u0301'] = "'",
        ['\u0302'] = "^",
        ['\u0303'] = "~",
        ['\u0304'] = "\u00AF",
        ['\u0306'] = "\u02D8",
        ['\u0307'] = "\u02D9",
        ['\u0308'] = "\"",
        ['\u030A'] = "\u00B0",
        ['\u030B'] = "\u02DD",
        ['\u030C'] = "\u02C7",
        ['\u0327'] = "\u00B8",
        ['\u0328'] = "\u02DB",
    };

    private char? m_Accent;

    /// <summary>The accent waiting for the next character, if any.</summary>
    public char? Pending => m_Accent;

    /// <summary>A dead key was pressed: its accent waits, or a second press of it types the accent itself.</summary>
    /// <returns>The text the press types now, or null.</returns>
    public string? Press(char accent)
    {
        if (m_Accent == accent)
        {
            m_Accent = null;
            return Spacing(accent);
        }
        m_Accent = accent;
        return null;
    }

    /// <summary>Text typed now, with a waiting accent on its first character.</summary>
    public string Type(string text)
    {
        if (m_Accent is not { } accent || text.Length == 0)
            return text;
        m_Accent = null;
        var first = Rune.GetRuneAt(text, 0);
        var rest = text[first.Utf16SequenceLength..];
        if (first.Value == ' ')
            return Spacing(accent) + rest;
        var composed = (first + accent.ToString()).Normalize(NormalizationForm.FormC);
        return (composed.EnumerateRunes().Count() == 1 ? composed : first.ToString()) + rest;
    }

    /// <summary>A key that types nothing (an arrow, Backspace, Enter) drops the waiting accent.</summary>
    public void Cancel() => m_Accent = null;

    private static string Spacing(char accent) => s_Spacing.GetValueOrDefault(accent) ?? accent.ToString();
}
