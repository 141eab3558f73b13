using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A section header: its title, and a button that shows the section's spaces in a list of their own.</summary>
public sealed partial class SpaceListHeaderItemView : View
{
    /// <summary>The four corner colours of a title, top left, top right, bottom left, bottom right.</summary>
    public readonly record struct VertexGradient(Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight);

    /// <summary>The look of one header skin: the button's text colour and the title's colours.</summary>
    public record struct SkinData(HeaderSpaceListItemViewModel.HeaderSkin Type, Color BtnColor,
        VertexGradient TitleColorGradient);

    public List<SkinData>? m_Skins;
    public Label? title;
    public Button? m_NextBtn;
    public RectMask2D? m_TitleMask;
    public Image? m_TitleColor;
    public Label? m_ButtonColor;
    public HeaderSpaceListItemViewModel.HeaderSkin m_HeaderSkinType;

    public HeaderSpaceListItemViewModel.HeaderSkin HeaderSkinType
    {
        get => m_HeaderSkinType;
        set
        {
            m_HeaderSkinType = value;
            ChangeColor(value);
        }
    }

    /// <summary>The first skin of that type styles the header; a type without a skin changes nothing.</summary>
    public void ChangeColor(HeaderSpaceListItemViewModel.HeaderSkin value)
    {
        if (m_Skins is not { Count: > 0 })
            return;
        foreach (var skin in m_Skins)
        {
            if (skin.Type != value)
                continue;
            // Labels draw one colour, so the title takes the gradient's top left corner.
            if (title is not null)
                title.Color = skin.TitleColorGradient.TopLeft;
            if (m_ButtonColor is not null)
                m_ButtonColor.Color = skin.BtnColor;
            return;
        }
    }

    protected override void Start()
    {
        var set = this.CreateBindingSet<SpaceListHeaderItemView, HeaderSpaceListItemViewModel>();
        if (title is not null)
            set.Bind(title).For(v => v.Value).To(vm => vm.Title);
        if (m_NextBtn is not null)
        {
            set.Bind(m_NextBtn).For(v => v.Clicked).To(vm => vm.OpenSpaceListWindowCmd);
            set.Bind(m_NextBtn.Node).For((Node n, bool on) => n.SetActive(on)).To(vm => vm.EnableShowListButton);
        }
        set.Bind(this).For(v => v.HeaderSkinType).To(vm => vm.SkinType);
        set.Build();
    }
}
