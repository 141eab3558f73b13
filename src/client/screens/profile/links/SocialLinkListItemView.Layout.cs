/*
 * Builds the editable link row: a validated field in a column whose height the view changes with
 * the error state.
 */
using Tivra.Client.UI;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

public sealed partial class SocialLinkListItemView
{
    [Template(TemplateKey)]
    private static SocialLinkListItemView Compose(Ui ui)
    {
        var column = ProfileLayout.ValidatedField(ui, "AboutYourself/SocialLinkItemPlaceHolder", out var field,
            out var skin);
        column.Node.Name = "SocialLinkListItem";
        var view = column.Node.AddComponent<SocialLinkListItemView>();
        view.m_Url = field;
        view.m_ValidateUrlSkin = skin;
        view.layoutElement = column.Node.AddComponent<LayoutElement>();
        view.layoutElement.PreferredHeight = ui.Theme.ControlHeight;
        // Only heights are given, since the view applies anchors and offsets to a separate field
        // transform, left unset here.
        view.defaultStyle = new CellViewStyle { preferredHeight = ui.Theme.ControlHeight };
        view.errorStyle = new CellViewStyle { preferredHeight = ui.Theme.LinkRowErrorHeight };
        // ListSocialLinkView looks this component up and points it at the form's scroll view.
        field.Node.AddComponent<ScrollEventRedirecter>();
        return view;
    }
}
