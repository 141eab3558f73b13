using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Fetches and shows the suggestions of a <see cref="DropdownInputField"/>.</summary>
public interface IDropdownHandler
{
    void Show(string filterString);

    void Hide();

    void BindOnValueChange(Action<int> listener);

    void UnbindOnValueChange(Action<int> listener);

    void Init(Dropdown? dropdown, DropdownInputField inputField);
}
