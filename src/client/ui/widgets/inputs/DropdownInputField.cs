/*
 * Joins a text field, a dropdown and two handlers, and does nothing on its own until Init has run.
 * A text change goes to the input handler's Refresh, which parses it. Update notices a caret move
 * by comparing with m_LastCaretPosition, and a frame later hands the word found there to the
 * dropdown handler. A pick comes back through OnDropDownValueChange, which has the input handler
 * put it into the text and then hides the list.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>
/// A text field with a suggestion list under it: the word under the caret is looked up as the caret moves, and a
/// picked suggestion replaces it. What a word is and where suggestions come from are the two handlers' business.
/// </summary>
public sealed class DropdownInputField : Component, IPointerClickHandler
{
    private InputField? m_Field;
    private IDropdownHandler? m_DropdownHandler;
    private IInputfieldHandler? m_InputfieldHandler;
    private int m_LastCaretPosition;
    private bool m_IsInit;

    public Dropdown? Dropdown { get; set; }

    public string LatestInputFieldText { get; private set; } = string.Empty;

    /// <summary>
    /// The component is looked up again whenever the cached one is missing or destroyed, so callers
    /// must allow for null.
    /// </summary>
    public InputField? Field => m_Field.IsAlive() ? m_Field : m_Field = GetComponent<InputField>();

    public string Text
    {
        get => Field?.Text ?? string.Empty;
        set
        {
            if (Field is { } input)
                input.Text = value;
        }
    }

    public int CaretPosition
    {
        get => Field?.State.Caret ?? 0;
        set
        {
            if (Field is not { } input)
                return;
            // Out-of-range values are clamped: 12 in a text of 5 characters puts the caret at 5.
            input.State.MoveTo(Math.Clamp(value, 0, input.State.Text.Length));
            input.UpdateDisplay();
        }
    }

    /// <summary>
    /// Dropdown must be assigned before this, since it is handed on here. Call it once, as a second
    /// call would add the listeners again.
    /// </summary>
    public void Init(IInputfieldHandler inputfieldHandler, IDropdownHandler dropdownHandler)
    {
        m_InputfieldHandler = inputfieldHandler;
        inputfieldHandler.Init(this);
        m_DropdownHandler = dropdownHandler;
        dropdownHandler.Init(Dropdown, this);
        if (Field is { } input)
            input.ValueChanged += OnInputFieldValueChanged;
        // Must follow the dropdown handler's Init: HashtagDropdownHandler binds to the dropdown it
        // received there and would otherwise bind to nothing.
        m_DropdownHandler.BindOnValueChange(OnDropDownValueChange);
        m_IsInit = true;
    }

    public void Refresh()
    {
        // Covers text that was in the field before any change was reported, so a click on a
        // prefilled field still gets parsed.
        if (string.IsNullOrWhiteSpace(LatestInputFieldText) && !string.IsNullOrWhiteSpace(Text))
            LatestInputFieldText = Text;
        m_InputfieldHandler?.Refresh(LatestInputFieldText);
    }

    /// <summary>Moves the caret (and the selection's other end) by <paramref name="value"/> characters.</summary>
    public void OffsetCaret(int value)
    {
        if (Field?.State is not { } state)
            return;
        var length = state.Text.Length;
        // Both ends move by the same amount, so a selection keeps its length unless one end hits
        // the start or end of the text.
        state.Select(Math.Clamp(state.Anchor + value, 0, length), Math.Clamp(state.Caret + value, 0, length));
        Field.UpdateDisplay();
    }

    public void OnPointerClick(PointerEventData eventData) => Refresh();

    protected override void Update()
    {
        if (!m_IsInit)
            return;
        var position = CaretPosition;
        if (position == m_LastCaretPosition)
            return;
        m_LastCaretPosition = position;
        StartRoutine(ShowMatchNextFrame(position));
    }

    protected override void OnDestroy()
    {
        if (!m_IsInit)
            return;
        if (m_Field.IsAlive())
            m_Field!.ValueChanged -= OnInputFieldValueChanged;
        m_DropdownHandler?.UnbindOnValueChange(OnDropDownValueChange);
    }

    private IEnumerator ShowMatchNextFrame(int position)
    {
        // The frame's wait lets a text change made along with the caret move reach the input
        // handler first, so the position is looked up in the new words.
        yield return null;
        if (m_InputfieldHandler is not null)
            m_DropdownHandler?.Show(m_InputfieldHandler.FindMatch(position));
    }

    private void OnInputFieldValueChanged(string text)
    {
        LatestInputFieldText = text;
        Refresh();
    }

    private void OnDropDownValueChange(int index)
    {
        // An index outside the options replaces nothing, but the list is still hidden.
        if (Dropdown is { } dropdown && index >= 0 && index < dropdown.Options.Count)
        {
            // Parsed before the pick so the caret's word has current offsets, and again afterwards
            // because the replacement shifts the words behind it.
            m_InputfieldHandler?.Refresh(Text);
            m_InputfieldHandler?.OnDropdownValueChange(dropdown.Options[index].Text);
            m_InputfieldHandler?.Refresh(Text);
        }
        m_DropdownHandler?.Hide();
    }
}
