/*
 * Holds one tab's name and selected state, and passes the toggle's changes on through OnSelected
 * with the group given at construction.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>A selectable tab label; reports its group when turned on or off.</summary>
public sealed class AvatarEditor_TabCellViewModel : ViewModelBase
{
    private readonly string m_Group;
    private string m_Name;
    private bool m_IsSelected;

    public AvatarEditor_TabCellViewModel(string group, bool selected, string nameTerm)
    {
        m_Group = group;
        m_IsSelected = selected;
        // The term is only the end of the key: "Hair" looks up "AvatarEditor/Hair".
        m_Name = Terms.Get("AvatarEditor/" + nameTerm);
        // OnSelected is read when the command runs, so handlers may subscribe after construction.
        ValueChangedCmd = new SimpleCommand<bool>(isOn => OnSelected?.Invoke(m_Group, isOn));
    }

    public event Action<string, bool>? OnSelected;

    public string Name
    {
        get => m_Name;
        set => Set(ref m_Name, value);
    }

    public bool IsSelected
    {
        get => m_IsSelected;
        set => Set(ref m_IsSelected, value);
    }

    public SimpleCommand<bool> ValueChangedCmd { get; }
}
