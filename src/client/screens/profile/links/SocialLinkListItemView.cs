using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

/// <summary>The editable link row of the profile form; the row grows while an error shows.</summary>
public sealed partial class SocialLinkListItemView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/SocialLinkListItem";

    private InputField m_Url = null!;
    private UIValidationInputFieldTransition m_ValidateUrlSkin = null!;
#pragma warning disable IDE1006 // given names
    private LayoutElement? layoutElement;
    // Rows laid out by the list need no placement of their own; a template with a free-standing field sets it.
    private RectTransform? validateInputFieldRectTransform = null;
    private CellViewStyle defaultStyle = new();
    private CellViewStyle errorStyle = new();
#pragma warning restore IDE1006
    private string m_ErrorMessage = string.Empty;

    public InputField UrlField => m_Url;

    /// <summary>The shown error; an empty one brings the default geometry back.</summary>
    public string ErrorMessage
    {
        get => m_ErrorMessage;
        set
        {
            m_ErrorMessage = value ?? string.Empty;
            Apply(string.IsNullOrEmpty(m_ErrorMessage) ? defaultStyle : errorStyle);
        }
    }

    protected override void Start()
    {
        var set = this.CreateBindingSet<SocialLinkListItemView, SocialLinkListItemViewModel>();
        set.Bind(m_Url).For(v => v.Text).To(vm => vm.Url!).TwoWay();
        set.Bind(m_ValidateUrlSkin).For(v => v.ErrorMessage).To(vm => vm.UrlErrorMessage);
        set.Bind().For(v => v.ErrorMessage).To(vm => vm.UrlErrorMessage);
        set.Build();
    }

    private void Apply(CellViewStyle style)
    {
        if (layoutElement is not null)
            layoutElement.PreferredHeight = style.preferredHeight;
        if (validateInputFieldRectTransform is not { } rect)
            return;
        rect.AnchorMin = new Vector2(style.anchorMin_x, style.anchorMin_y);
        rect.AnchorMax = new Vector2(style.anchorMax_x, style.anchorMax_y);
        rect.AnchoredPosition = new Vector2(style.anchoredPosition_x, style.anchoredPosition_y);
        rect.SizeDelta = new Vector2(style.sizeDelta_x, style.sizeDelta_y);
    }
}
