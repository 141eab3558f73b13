using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>
/// Opens its dropdown as a suggestion list that stays open while the person keeps typing: taps outside reach the
/// screen, and a picked item is reported even when it is the current one.
/// </summary>
public class SearchDropdown : Component
{
    private const string BlockerName = "Dropdown Blocker";
    private readonly List<Toggle> m_Items = [];

    public Dropdown? Dropdown => GetComponent<Dropdown>();

    /// <summary>The item toggles of the open list, in option order.</summary>
    public IReadOnlyList<Toggle> Items => m_Items;

    /// <summary>Does nothing: the list never takes the selection, so the field keeps its focus.</summary>
    public void Select()
    {
    }

    public void Open()
    {
        if (Dropdown is not { } dropdown)
            return;
        dropdown.Show();
        m_Items.Clear();
        if (dropdown.List is not { } list)
            return;
        foreach (var toggle in list.GetComponentsInChildren<Toggle>(includeInactive: true))
        {
            m_Items.Add(toggle);
            // An item never takes the selection on a press, so the search field keeps its focus and keyboard.
            toggle.Navigable = false;
            toggle.ValueChanged.RemoveAllListeners();
            toggle.ValueChanged.AddListener(_ => OnSelectItem(toggle));
        }
        var root = list.Parent;
        var blocker = root?.Children.LastOrDefault(c => c.Name == BlockerName && c.IsAlive);
        if (blocker is not null)
            CreateBlocker(blocker);
    }

    public void OnSelectItem(Toggle toggle)
    {
        if (!toggle.IsOn)
            toggle.SetIsOnWithoutNotify(true);
        var index = m_Items.IndexOf(toggle);
        if (index < 0 || Dropdown is not { } dropdown)
            return;
        // A new value announces itself; the current one is announced by hand so that it applies as well.
        if (dropdown.Value == index)
            dropdown.ValueChanged.Invoke(index);
        else
            dropdown.Value = index;
    }

    /// <summary>Takes the catcher behind the open list: here it is switched off so taps reach the screen.</summary>
    protected virtual void CreateBlocker(Node blocker)
    {
        BaseCreateBlocker(blocker);
        blocker.SetActive(false);
    }

    /// <summary>Silences the catcher's own closing, for subclasses that keep it.</summary>
    protected static void BaseCreateBlocker(Node blocker)
    {
        foreach (var component in blocker.Components)
        {
            if (component is IPointerClickHandler)
                component.Enabled = false;
        }
    }
}
