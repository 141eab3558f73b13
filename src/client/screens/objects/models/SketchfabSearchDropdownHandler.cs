using Tivra.Client.Services.Inbox;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// Lists the kept search keywords under the model search field, most recent first, read afresh at each opening;
/// the field stays drawn and usable above the open list.
/// </summary>
public sealed class SketchfabSearchDropdownHandler(Func<History<SketchfabSearchRecord>>? history = null)
    : IDropdownHandler
{
    private readonly Func<History<SketchfabSearchRecord>> m_History =
        history ?? (() => HistoryFactory.Concrete<SketchfabSearchRecord>());
    private Dropdown? m_Dropdown;
    private DropdownInputField? m_InputField;
    private bool m_IsInputFieldRaised;

    public void Init(Dropdown? dropdown, DropdownInputField inputField)
    {
        m_Dropdown = dropdown;
        m_InputField = inputField;
    }

    /// <summary>Opens the whole history for no filter; a filter (a caret move) opens nothing.</summary>
    public void Show(string filterString)
    {
        if (!string.IsNullOrEmpty(filterString))
            return;
        var keywords = SketchfabModelSearchViewModel.ReadSearchHistory(m_History);
        if (keywords.Count == 0)
        {
            Hide();
            return;
        }
        Show(keywords);
    }

    public void Show(IReadOnlyList<string> options)
    {
        if (m_Dropdown is not { } dropdown)
            return;
        dropdown.Hide();
        dropdown.SetOptions(options);
        dropdown.RefreshCaption();
        if (dropdown.GetComponent<SearchDropdown>() is { } search)
            search.Open();
        else
            dropdown.Show();
        if (dropdown.IsExpanded && !m_IsInputFieldRaised)
            SetupInputField();
    }

    /// <summary>
    /// Gives the field its own drawing layer at the list's order, above the list's catcher, so it stays visible
    /// and takes taps while the list is open.
    /// </summary>
    public void SetupInputField()
    {
        if (m_InputField is null || !m_InputField.IsAlive())
            return;
        m_IsInputFieldRaised = true;
        var canvas = m_InputField.Node.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = Dropdown.ListSortingOrder;
    }

    public void Hide()
    {
        if (m_Dropdown is null)
            return;
        m_Dropdown.Hide();
        m_Dropdown.SetOptions([]);
    }

    public void BindOnValueChange(Action<int> listener) => m_Dropdown?.ValueChanged.AddListener(listener);

    public void UnbindOnValueChange(Action<int> listener) => m_Dropdown?.ValueChanged.RemoveListener(listener);
}
