/*
 * Builds the read-only link row as one accent label that carries the view and the hyperlink
 * opener.
 */
using Tivra.Client.Screens.Links;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

public sealed partial class ProfileSocialLinkListItemView
{
    [Template(TemplateKey)]
    private static ProfileSocialLinkListItemView Compose(Ui ui)
    {
        var label = ui.Body();
        label.Node.Name = "ProfileSocialLinkListItem";
        label.RaycastTarget = true;
        label.Color = ui.Theme.Accent;
        // LinkMarkup returns a link tag, which needs rich text to work as a link.
        label.RichText = true;
        label.Node.AddComponent<TMP_OpenHyperlink>();
        var view = label.Node.AddComponent<ProfileSocialLinkListItemView>();
        view.m_Url = label;
        return view;
    }
}
