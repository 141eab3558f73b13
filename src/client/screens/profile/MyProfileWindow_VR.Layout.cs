/*
 * Builds the headset profile window's widget tree and hands each widget to the window's fields,
 * registered as the template for ViewName. The avatar stack stands on the left and a scrolling
 * page of identity, bio, languages and links on the right, both under one heading. OnWindowCreate
 * binds to these fields without null checks, so a widget it binds must be assigned here.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Layout;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

public sealed partial class MyProfileWindow_VR
{
    // The panel floats over the space, the full-body picture at its left and the profile beside it.
    [Template(ViewName)]
    private static MyProfileWindow_VR Compose(Ui ui)
    {
        var window = ui.Window<MyProfileWindow_VR>(window =>
        {
            var placeHolder = ui.Image();
            placeHolder.Node.Name = "AvatarFullImagePlaceHolder";
            placeHolder.Color = ui.Theme.PortraitPlaceholder;
            placeHolder.CornerRadius = ui.Theme.Corner;
            window.m_AvatarFullImagePlaceHolder = placeHolder;
            var picture = ui.Node("AvatarFullImage").AddComponent<RawImage>();
            picture.RaycastTarget = false;
            // Off until the binding on IsEnableFullBodyImage turns it on, so an image without a
            // texture is not drawn before then.
            picture.Enabled = false;
            window.m_AvatarFullImg = picture;
            var avatar = ui.Stack(placeHolder, picture);
            avatar.Node.Name = "Avatar";
            var avatarSize = avatar.Node.AddComponent<LayoutElement>();
            // Equal minimum and preferred sizes keep the avatar from being squeezed by the page,
            // whose flexible width takes up the remaining space in the row.
            avatarSize.MinWidth = avatarSize.PreferredWidth = ui.Theme.ProfileAvatarWidth;
            avatarSize.MinHeight = avatarSize.PreferredHeight = ui.Theme.ProfileAvatarHeight;

            var identity = window.ComposeIdentity(ui, out var portrait);
            window.m_ProfileEditBtn = ui.PrimaryButton(term: "AboutYourself/EditProfile");
            window.m_ProfileEditBtn.Node.SetActive(false);

            var bio = ui.Field("AboutYourself/Bio", window.m_Bio = ui.Body());
            var languageGroup = ProfileLayout.SpokenLanguages(ui, out window.m_SpokenLanguageList);
            window.m_SpokenLanguagesGroup = languageGroup.Node;

            var linkGroup = ProfileLayout.SocialLinks(ui, out window.m_SocialLinkList);
            window.m_SocialLinksGroup = linkGroup.Node;

            var page = ui.ScrollView(ui.Row(Spacing.Medium, portrait, identity), window.m_ProfileEditBtn, bio,
                languageGroup, linkGroup);
            // The list is created before the page that contains it, so its link to the outer
            // scroll view can only be set once the page exists.
            window.m_SocialLinkList.m_MainScrollRect = page;
            page.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
            var body = ui.Row(Spacing.Large, avatar, page);
            body.Node.Name = "Body";
            var panel = ui.Column(Spacing.Medium, ui.Heading(term: "AboutYourself/Profile"), body);
            // The two corners lie symmetrically about 0.5 on both axes and span 0.85 - 0.15 = 0.70
            // by 0.95 - 0.05 = 0.90.
            return HeadsetPanel.Frame(ui, panel, new Vector2(0.15f, 0.05f), new Vector2(0.85f, 0.95f));
        });
        // Only the panel is the window's: the space shows around it.
        if (window.Node.GetComponent<Image>() is { } backdrop)
        {
            backdrop.Enabled = false;
            backdrop.RaycastTarget = false;
        }
        window.EnterAnimation = new FadeAnimation(fadeIn: true);
        window.ExitAnimation = new FadeAnimation(fadeIn: false);
        return window;
    }
}
