using Tivra.Client.Objects.Decorations;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>One tab of the decoration picker: its icon and whether it is the current one.</summary>
public sealed class DecorationCategoryViewModel : ViewModelBase
{
    private readonly DecorationViewModel m_Owner;
    private readonly int m_Index;
    private readonly Action<int> m_OnClick;
    private string? m_Icon;
    private string? m_IconPath;
    private bool m_ShowIconImage;

    public DecorationCategoryViewModel(DecorationViewModel owner, int index, DecorationCategory category,
        Action<int> onClick)
    {
        m_Owner = owner;
        m_Index = index;
        m_OnClick = onClick;
        m_Icon = category.Icon;
        m_IconPath = category.IconReference is { } icon && icon.RuntimeKeyIsValid() ? icon.RuntimeKey as string : null;
        Name = category.Name;
        ClickCmd = new SimpleCommand(() => m_OnClick(m_Index));
        ChangeColorReq = new InteractionRequest<bool>(this);
    }

    public string Name { get; }

    public string? Icon { get => m_Icon; set => Set(ref m_Icon, value); }

    public string? IconPath { get => m_IconPath; set => Set(ref m_IconPath, value); }

    public bool ShowIconImage { get => m_ShowIconImage; set => Set(ref m_ShowIconImage, value); }

    public SimpleCommand ClickCmd { get; }

    public InteractionRequest<bool> ChangeColorReq { get; }

    public bool IsAnchoredTab { get; set; }

    public bool IsOn => m_Owner.CurrentCategoryIndex == m_Index;

    // A tab the list has not bound to a view yet reads IsOn as it binds: only a shown tab is asked to recolour.
    public void ChangeColorCheck(int index)
    {
        if (ChangeColorReq.HasListeners)
            ChangeColorReq.Raise(index == m_Index);
    }
}
