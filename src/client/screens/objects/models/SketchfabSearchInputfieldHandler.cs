using Tivra.Client.UI.Widgets;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The model search field's side of its history dropdown: the whole text is the keyword, so caret moves never
/// filter the dropdown, and a picked keyword is searched as if typed and submitted.
/// </summary>
public sealed class SketchfabSearchInputfieldHandler : IInputfieldHandler
{
    /// <summary>The filter handed over at every caret move, which the dropdown handler ignores.</summary>
    public const string AvoidAutoShowDropdownWhenCaretPostionChanged = "IgnoreCaretPositionChanged";

    private DropdownInputField? m_InputField;

    public void Init(DropdownInputField dropDownInputField) => m_InputField = dropDownInputField;

    public void Refresh(string text)
    {
    }

    public string FindMatch(int caretPosition) => AvoidAutoShowDropdownWhenCaretPostionChanged;

    public void OnDropdownValueChange(string dropdownText)
    {
        if (m_InputField?.Field is not { } field)
            return;
        field.Text = dropdownText;
        field.Submit();
    }
}
