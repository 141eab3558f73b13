using System.Globalization;
using System.Text;

namespace Tivra.Engine.UI;

/// <summary>
/// The editing logic of a text field, without any drawing: the text, a caret and a selection anchor, the input
/// method's composition, a length limit, the content type's filter and an optional validator. Indices count
/// UTF-16 units and never split a surrogate pair.
/// </summary>
public sealed class TextEditState : ICloneRemappable
{
    private string m_Text = string.Empty;
    private int m_Caret;
    private int m_Anchor;

    public string Text => m_Text;

    /// <summary>Where new text goes in; also the moving end of the selection.</summary>
    public int Caret => m_Caret;

    /// <summary>The fixed end of the selection; equal to the caret when nothing is selected.</summary>
    public int Anchor => m_Anchor;

    public int SelectionStart => Math.Min(m_Caret, m_Anchor);
    public int SelectionEnd => Math.Max(m_Caret, m_Anchor);
    public bool HasSelection => m_Caret != m_Anchor;
    public string SelectedText => m_Text[SelectionStart..SelectionEnd];

    /// <summary>
    /// The input method's text still being composed, shown at the caret but not yet part of the text.
    /// </summary>
    public string Composition { get; private set; } = string.Empty;

    /// <summary>The most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentType { get; set; }

    /// <summary>Whether line breaks may be typed.</summary>
    public bool Multiline { get; set; }

    /// <summary>
    /// Called for each character about to go in, with the text so far and the index it goes to; returns the
    /// character to insert, or '\0' to refuse it.
    /// </summary>
    public Func<string, int, char, char>? Validator { get; set; }

    /// <summary>The text as shown: the composition at the caret, and dots for a password.</summary>
    public string Display
    {
        get
        {
            var shown = Composition.Length == 0 ? m_Text : m_Text.Insert(m_Caret, Composition);
            return ContentType == ContentType.Password ? new string('•', shown.Length) : shown;
        }
    }

    /// <summary>Sets the whole text (cut to the limit) and puts the caret at its end.</summary>
    public void SetText(string? text)
    {
        text ??= string.Empty;
        if (CharacterLimit > 0 && text.Length > CharacterLimit)
            text = text[..SafeCut(text, CharacterLimit)];
        m_Text = text;
        m_Caret = m_Anchor = text.Length;
        Composition = string.Empty;
    }

    /// <summary>Moves the caret; with <paramref name="extend"/> the anchor stays and the selection grows.</summary>
    public void MoveTo(int index, bool extend = false)
    {
        m_Caret = Snap(Math.Clamp(index, 0, m_Text.Length));
        if (!extend)
            m_Anchor = m_Caret;
    }

    public void Select(int anchor, int caret)
    {
        m_Anchor = Snap(Math.Clamp(anchor, 0, m_Text.Length));
        m_Caret = Snap(Math.Clamp(caret, 0, m_Text.Length));
    }

    public void SelectAll() => Select(0, m_Text.Length);

    /// <summary>Selects the word (or the run of spaces, or the one symbol) at an index.</summary>
    public void SelectWordAt(int index)
    {
        if (m_Text.Length == 0)
            return;
        index = Math.Clamp(index, 0, m_Text.Length - 1);
        var kind = Kind(m_Text[index]);
        var start = index;
        var end = index + 1;
        if (kind != CharKind.Other)
        {
            while (start > 0 && Kind(m_Text[start - 1]) == kind)
                start--;
            while (end < m_Text.Length && Kind(m_Text[end]) == kind)
                end++;
        }
        Select(start, end);
    }

    public void MoveLeft(bool extend = false, bool word = false)
    {
        if (HasSelection && !extend)
        {
            MoveTo(SelectionStart);
            return;
        }
        MoveTo(word ? WordLeft(m_Caret) : Previous(m_Caret), extend);
    }

    public void MoveRight(bool extend = false, bool word = false)
    {
        if (HasSelection && !extend)
        {
            MoveTo(SelectionEnd);
            return;
        }
        MoveTo(word ? WordRight(m_Caret) : Next(m_Caret), extend);
    }

    /// <summary>To the start of the caret's line (the start of the text when single-line).</summary>
    public void MoveHome(bool extend = false) =>
        MoveTo(m_Caret == 0 ? 0 : m_Text.LastIndexOf('\n', m_Caret - 1) + 1, extend);

    public void MoveEnd(bool extend = false)
    {
        var end = m_Text.IndexOf('\n', m_Caret);
        MoveTo(end < 0 ? m_Text.Length : end, extend);
    }

    /// <summary>Types text at the caret, over the selection; returns whether the text changed.</summary>
    public bool Insert(string? typed)
    {
        Composition = string.Empty;
        if (string.IsNullOrEmpty(typed))
            return false;
        var start = SelectionStart;
        var rest = m_Text.Remove(start, SelectionEnd - start);
        var accepted = new StringBuilder();
        for (var i = 0; i < typed.Length; i++)
        {
            var pair = char.IsSurrogatePair(typed, i);
            var c = typed[i];
            var at = start + accepted.Length;
            if (CharacterLimit > 0 && rest.Length + accepted.Length + (pair ? 2 : 1) > CharacterLimit)
                break;
            var before = rest.Insert(start, accepted.ToString());
            if (pair)
            {
                if (Filter(before, at, c) != '\0')
                    accepted.Append(c).Append(typed[i + 1]);
                i++;
                continue;
            }
            if (char.IsSurrogate(c))
                continue;
            c = Filter(before, at, c);
            if (c != '\0' && Validator is { } validate)
                c = validate(before, at, c);
            if (c != '\0')
                accepted.Append(c);
        }
        if (accepted.Length == 0 && start == SelectionEnd)
            return false;
        m_Text = rest.Insert(start, accepted.ToString());
        m_Caret = m_Anchor = start + accepted.Length;
        return true;
    }

    public bool Backspace(bool word = false)
    {
        if (HasSelection)
            return DeleteSelection();
        if (m_Caret == 0)
            return false;
        var from = word ? WordLeft(m_Caret) : Previous(m_Caret);
        m_Text = m_Text.Remove(from, m_Caret - from);
        m_Caret = m_Anchor = from;
        return true;
    }

    public bool Delete(bool word = false)
    {
        if (HasSelection)
            return DeleteSelection();
        if (m_Caret >= m_Text.Length)
            return false;
        var to = word ? WordRight(m_Caret) : Next(m_Caret);
        m_Text = m_Text.Remove(m_Caret, to - m_Caret);
        return true;
    }

    /// <summary>Copies the selection to the clipboard; a password is never copied.</summary>
    public bool Copy()
    {
        if (!HasSelection || ContentType == ContentType.Password)
            return false;
        Clipboard.Text = SelectedText;
        return true;
    }

    public bool Cut()
    {
        if (!Copy())
            return false;
        return DeleteSelection();
    }

    /// <summary>Types the clipboard's text; single-line fields take its line breaks as spaces.</summary>
    public bool Paste()
    {
        var text = Clipboard.Text;
        if (!Multiline)
            text = text.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
        return Insert(text);
    }

    /// <summary>Shows the input method's uncommitted text at the caret, replacing the selection.</summary>
    public void SetComposition(string? composing)
    {
        composing ??= string.Empty;
        if (composing.Length > 0 && HasSelection)
            DeleteSelection();
        Composition = composing;
    }

    private bool DeleteSelection()
    {
        var start = SelectionStart;
        m_Text = m_Text.Remove(start, SelectionEnd - start);
        m_Caret = m_Anchor = start;
        return true;
    }

    private char Filter(string before, int at, char c)
    {
        if (c == '\n' || c == '\r')
            return Multiline && ContentType == ContentType.Standard ? '\n' : '\0';
        if (char.IsControl(c))
            return '\0';
        switch (ContentType)
        {
            case ContentType.Integer:
                return char.IsAsciiDigit(c) || (c == '-' && at == 0 && !before.Contains('-')) ? c : '\0';
            case ContentType.Decimal:
                if (char.IsAsciiDigit(c) || (c == '-' && at == 0 && !before.Contains('-')))
                    return c;
                return (c == '.' || c == ',') && !before.Contains('.') && !(at == 0 && before.StartsWith('-'))
                    ? '.' : '\0';
            case ContentType.Email:
                if (c == '@')
                    return before.Contains('@') ? '\0' : c;
                return char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.".Contains(c) ? c : '\0';
            case ContentType.Name:
                var previous = at > 0 ? before[at - 1] : ' ';
                if (c == ' ')
                    return at > 0 && previous != ' ' ? c : '\0';
                if (c is '-' or '\'')
                    return at > 0 && char.IsLetter(previous) ? c : '\0';
                if (!char.IsLetter(c))
                    return '\0';
                return previous is ' ' or '-' ? char.ToUpper(c, CultureInfo.CurrentCulture) : c;
            default:
                return c;
        }
    }

    private int SafeCut(string text, int length) =>
        length > 0 && length < text.Length && char.IsLowSurrogate(text[length]) ? length - 1 : length;

    private int Snap(int index) =>
        index > 0 && index < m_Text.Length && char.IsLowSurrogate(m_Text[index]) &&
        char.IsHighSurrogate(m_Text[index - 1]) ? index - 1 : index;

    // The caret steps over, and deletes, what a person sees as one character: an emoji with its skin tone and
    // joined parts, a flag, a letter with its marks.
    private int Previous(int index)
    {
        if (index <= 0)
            return 0;
        var at = 0;
        while (true)
        {
            var next = at + StringInfo.GetNextTextElementLength(m_Text, at);
            if (next >= index)
                return at;
            at = next;
        }
    }

    private int Next(int index) =>
        index >= m_Text.Length ? m_Text.Length : index + StringInfo.GetNextTextElementLength(m_Text, index);

    private int WordLeft(int index)
    {
        while (index > 0 && Kind(m_Text[index - 1]) == CharKind.Space)
            index--;
        if (index > 0 && Kind(m_Text[index - 1]) == CharKind.Other)
            return index - 1;
        while (index > 0 && Kind(m_Text[index - 1]) == CharKind.Word)
            index--;
        return index;
    }

    private int WordRight(int index)
    {
        if (index < m_Text.Length && Kind(m_Text[index]) == CharKind.Other)
            return index + 1;
        while (index < m_Text.Length && Kind(m_Text[index]) == CharKind.Word)
            index++;
        while (index < m_Text.Length && Kind(m_Text[index]) == CharKind.Space)
            index++;
        return index;
    }

    private enum CharKind
    {
        Word,
        Space,
        Other,
    }

    private static CharKind Kind(char c) =>
        char.IsWhiteSpace(c) ? CharKind.Space :
        char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c) || char.GetUnicodeCategory(c) is
            UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark ? CharKind.Word : CharKind.Other;

    /// <summary>
    /// A copied field edits on its own: it starts with this text and settings, and nothing typed into one reaches
    /// the other.
    /// </summary>
    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (TextEditState)MemberwiseClone();
        copy.Validator = Validator is null ? null : (Func<string, int, char, char>?)remap(Validator) ?? Validator;
        return copy;
    }
}
