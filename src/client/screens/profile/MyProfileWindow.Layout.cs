/*
 * Builds the node tree of the user's own profile page and fills the window's fields with its
 * widgets. Compose is the template registered under AddressableKey: it attaches the show room to
 * the window's node, stacks the avatar pictures under a touch area, and puts the texts, lists and
 * buttons into one scrolling page below the title bar. Some parts come from ProfileLayout and
 * ComposeIdentity. Values and clicks are bound later, on each show.
 */
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Services.Content;
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

public sealed partial class MyProfileWindow
{
    public const string ShowRoomSceneKey = "Scenes/AvatarShowRoom.motor";

    [Template(AddressableKey)]
    private static MyProfileWindow Compose(Ui ui) => ui.Window<MyProfileWindow>(window =>
    {
        // Sits on the window's own node, so it lasts as long as the window and not just for one
        // show. Its scene is named here, before OnWindowCreate subscribes to the load event.
        window.showRoom = window.Node.AddComponent<ShowRoom>();
        window.showRoom.m_SceneAsset = new AssetReferenceSceneAsset(ShowRoomSceneKey);

        var titleBar = ui.TitleBar(window.m_CancelBtn = ui.IconButton("back"),
            ui.Heading(term: "AboutYourself/Profile"), window.m_NewInfoBtn = ui.IconButton("bell"),
            window.m_LogoutBtn = ui.IconButton("settings"));

        // The avatar area: the placeholder until the show room's render arrives, the touch area above both.
        var placeHolder = ui.Image();
        window.m_AvatarFullImagePlaceHolder = placeHolder;
        window.m_AvatarFullImage = Picture(ui, "AvatarFullImage");
        window.m_AvatarModelImage = Picture(ui, "AvatarModelImage");
        // Has no texture yet; OnShowRoomReady assigns the render first and then enables it.
        window.m_AvatarModelImage.Enabled = false;
        var touch = ui.Node("AvatarTouchArea");
        // Gives the empty node a surface that pointers can hit. OnShowRoomReady later adds the
        // component that turns those hits into selecting and deselecting.
        touch.AddComponent<RaycastArea>();
        window.m_AvatarLeanTocuhRenge = touch;
        var avatar = ui.Stack(placeHolder, window.m_AvatarFullImage, window.m_AvatarModelImage,
            touch.GetComponent<RectTransform>()!);
        avatar.Node.Name = "Avatar";
        var avatarSize = avatar.Node.AddComponent<LayoutElement>();
        // Minimum and preferred size are equal, so the layout does not squeeze the avatar below
        // its theme size when the texts beside it are long.
        avatarSize.MinWidth = avatarSize.PreferredWidth = ui.Theme.ProfileAvatarWidth;
        avatarSize.MinHeight = avatarSize.PreferredHeight = ui.Theme.ProfileAvatarHeight;
        window.m_AvatarEditBtn = ui.SecondaryButton(term: "AboutYourself/EditAvatar");

        // The portrait comes back separately from the identity texts, so it can stand in a row of
        // its own above them.
        var identity = window.ComposeIdentity(ui, out var portrait);

        window.m_Following = ProfileLayout.Count(ui, "AboutYourself/Following", out window.m_FollowingNumber);
        window.m_Follower = ProfileLayout.Count(ui, "AboutYourself/Follower", out window.m_FollowerNumber);
        window.m_ProfileEditBtn = ui.PrimaryButton(term: "AboutYourself/EditProfile");

        var bio = ui.Field("AboutYourself/Bio", window.m_Bio = ui.Body());
        // Keeps the whole field, caption included, so an empty bio hides its heading too.
        window.m_BioGroup = bio.Node;

        var languageGroup = ProfileLayout.SpokenLanguages(ui, out window.m_SpokenLanguageList);
        window.m_SpokenLanguagesGroup = languageGroup.Node;

        var linkGroup = ProfileLayout.SocialLinks(ui, out window.m_SocialLinkList);
        window.m_SocialLinksGroup = linkGroup.Node;

        var page = ui.ScrollView(
            ui.Row(Spacing.Medium, avatar, ui.Column(Spacing.Medium, ui.Row(portrait), identity,
                ui.Row(Spacing.Medium, window.m_Following, window.m_Follower))),
            ui.Row(Spacing.Medium, window.m_ProfileEditBtn, window.m_AvatarEditBtn),
            bio, languageGroup, linkGroup);
        // The list is part of the page, so it can learn of its scroll view only after the page is
        // made.
        window.m_SocialLinkList.m_MainScrollRect = page;
        return ui.Column(Spacing.Medium, titleBar, page);
    });

    /// <summary>
    /// Makes an empty picture that ignores pointers, so a finger on the avatar is left to the touch
    /// area.
    /// </summary>
    private static RawImage Picture(Ui ui, string name)
    {
        var picture = ui.Node(name).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        return picture;
    }
}
