namespace Tivra.Client.UI.Widgets;

/// <summary>Gives a suggestion field's text its meaning: the word at the caret and how a choice applies.</summary>
public interface IInputfieldHandler
{
    void Init(DropdownInputField dropDownInputField);

    /// <summary>The filter for the word at the caret; empty when there is none.</summary>
    string FindMatch(int caretPosition);

    void Refresh(string text);

    void OnDropdownValueChange(string dropdownText);
}
