/*
 * Keeps the words of a DropdownInputField's text with their positions, so the one at the caret can
 * be looked up or replaced. Refresh rebuilds the list, and FindMatch and OnDropdownValueChange
 * search it through At, so Refresh must run after each text change. Init subscribes OnSubmit to
 * the field's EndEdit, where untagged words get their "#".
 */
using System.Text;
using System.Text.RegularExpressions;
using Tivra.Client.Space;

namespace Tivra.Client.UI.Widgets;

/// <summary>Reads a field's text as hashtags between spaces and tags every word at the end of an edit.</summary>
public sealed partial class HashtagInputFieldHandler : IInputfieldHandler
{
    private readonly List<Hashtag> m_InputFieldHashtagList = [];
    private DropdownInputField? m_InputField;

    public IReadOnlyList<Hashtag> Hashtags => m_InputFieldHashtagList;

    public void Init(DropdownInputField dropDownInputField)
    {
        m_InputField = dropDownInputField;
        if (dropDownInputField.Field is { } field)
            field.EndEdit += OnSubmit;
    }

    public void Refresh(string text)
    {
        // Rebuilt from scratch, in text order; a null text simply leaves the list empty.
        m_InputFieldHashtagList.Clear();
        foreach (Match match in Words().Matches(text ?? string.Empty))
            m_InputFieldHashtagList.Add(new Hashtag(match.Index, match.Length, match.Value));
    }

    public string FindMatch(int caretPosition)
    {
        var tag = At(caretPosition);
        // Just the part before the caret is the search word: in "#cat" with the caret at 3 it is
        // "#ca".
        return tag.Start < 0 ? string.Empty : tag.Value[..(caretPosition - tag.Start)];
    }

    public void OnDropdownValueChange(string dropdownText)
    {
        if (m_InputField is null)
            return;
        var tag = At(m_InputField.CaretPosition);
        if (tag.Start < 0)
            return;
        // The offsets belong to the text last given to Refresh, so this must be that same text.
        // Picking "#cats" with the caret in the first word of "#ca dog" gives "#cats dog".
        var text = m_InputField.LatestInputFieldText;
        m_InputField.Text = text.Remove(tag.Start, tag.Length).Insert(tag.Start, dropdownText);
    }

    /// <summary>
    /// Puts "#" in front of every word, keeping every space, and keeps the caret after the same word.
    /// </summary>
    public void OnSubmit(string text)
    {
        if (m_InputField is null)
            return;
        var caret = m_InputField.CaretPosition;
        // Splitting on single spaces yields an empty piece for each extra space, so runs survive:
        // "cat", two spaces and "dog" become "#cat", two spaces and "#dog".
        var pieces = (text ?? string.Empty).Split(' ');
        var position = 0;
        var moved = 0;
        var result = new StringBuilder();
        for (var i = 0; i < pieces.Length; i++)
        {
            if (i > 0)
            {
                position++;
                result.Append(' ');
            }
            var piece = pieces[i];
            // Blank pieces are copied untouched, or extra spaces would turn into lone "#" signs.
            if (string.IsNullOrWhiteSpace(piece))
            {
                result.Append(piece);
                continue;
            }
            // Skipping tagged words lets the edit end repeatedly without adding a second "#".
            if (!piece.StartsWith('#'))
            {
                piece = "#" + piece;
                if (position <= caret)
                    moved++;
            }
            position += piece.Length;
            result.Append(piece);
        }
        // Setting the text puts the caret at its end; it goes back after the same word instead.
        m_InputField.Text = result.ToString();
        m_InputField.CaretPosition = caret;
        m_InputField.OffsetCaret(moved);
    }

    private Hashtag At(int position)
    {
        foreach (var tag in m_InputFieldHashtagList)
        {
            // The caret counts as in a word from behind its first character up to its end. In
            // "#cat dog", 1 to 4 give "#cat", 6 to 8 give "dog", and 0 and 5 give none.
            if (tag.Start < position && tag.Start + tag.Length >= position)
                return tag;
        }
        return Hashtag.None;
    }

    [GeneratedRegex(@"\S+")]
    private static partial Regex Words();
}
