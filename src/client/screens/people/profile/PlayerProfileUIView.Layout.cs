/*
 * Builds the node tree of the profile sheet and fills the view's fields with its parts. Compose
 * first creates the column and adds the view component to it, then makes each block, and finally
 * hangs the blocks under the column in display order. The blocks that depend on loaded data start
 * hidden, and the bindings made in Initialize show them later. Initialize needs these fields, so
 * it can run only on a view that Compose has finished.
 */
using Tivra.Client.Screens.Profile;
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class PlayerProfileUIView
{
    public const string TemplateKey = "UI/Mobile/Views/PlayerProfileUIView";

    [Template(TemplateKey)]
    private static PlayerProfileUIView Compose(Ui ui)
    {
        var body = ui.Column(Spacing.Medium);
        body.Node.Name = "PlayerProfileUIView";
        // The component is added before any block exists, because the blocks below are written
        // straight into its fields.
        var view = body.Node.AddComponent<PlayerProfileUIView>();

        var portrait = ui.Portrait(ui.Theme.PersonProfilePortraitSize, out view.m_Portrait, out _,
            ui.Theme.PortraitPlaceholder);
        var identity = ui.Column(Spacing.Small,
            view.m_Nickname = ui.Heading(),
            view.m_OrvaneID = ui.Caption(),
            view.m_JobAtCompany = ui.Body());
        // The names take the width left between the picture and the menu button, which pushes that
        // button to the row's end.
        identity.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        view.m_BtnMeun = ui.IconButton("more");
        view.m_BtnMeun.Node.Name = "Menu";
        var header = ui.Row(Spacing.Medium, portrait, identity, view.m_BtnMeun);

        view.m_BtnMute = ui.SecondaryButton(term: "PlayerProfile/Mute");
        // The group node is the button's own node, so hiding the group hides just the button.
        view.m_BtnMuteGO = view.m_BtnMute.Node;
        view.m_BtnUnmute = ui.SecondaryButton(term: "PlayerProfile/Unmute");
        view.m_BtnKickOut = ui.SecondaryButton(term: "PlayerProfile/Remove");
        view.m_BtnKickOutGO = view.m_BtnKickOut.Node;
        view.m_BtnReport = ui.SecondaryButton(term: "PlayerProfile/Report");
        var menu = ui.Panel(view.m_BtnMute, view.m_BtnUnmute, view.m_BtnKickOut, view.m_BtnReport);
        menu.Node.Name = "ActionMenu";
        view.m_Menu = menu.Node;
        // Hidden to match ShowMenu, which is false until the menu button is tapped.
        menu.Node.SetActive(false);

        view.m_BtnFollowingNumber = ProfileLayout.Count(ui, "AboutYourself/Following", out view.m_FollowingCount);
        view.m_BtnFollowerNumber = ProfileLayout.Count(ui, "AboutYourself/Follower", out view.m_FollowersCount);
        view.m_BtnFollow = ui.PrimaryButton(term: "PlayerProfile/Follow");
        view.m_BtnFollow.Node.Name = "Follow";
        view.m_BtnFollowing = ui.SecondaryButton(term: "PlayerProfile/Following");
        view.m_BtnFollowing.Node.Name = "Unfollow";
        var follow = ui.Row(Spacing.Small, view.m_BtnFollow, view.m_BtnFollowing);
        follow.Node.Name = "FollowButtons";
        view.m_FollowButtonsGo = follow.Node;
        // Stays hidden until the follow state is known; for the user's own profile it is never
        // asked for.
        follow.Node.SetActive(false);
        // The counts stand side by side at the start and the follow button at the end, each as wide as it needs:
        // in a wide sheet the spacer alone takes the rest, where the counts spread over it and the button grew.
        foreach (var count in new Component[] { view.m_BtnFollowingNumber, view.m_BtnFollowerNumber })
            OwnWidth(count.Node, ui.Theme.ProfileCountWidth);
        foreach (var button in new Component[] { view.m_BtnFollow, view.m_BtnFollowing })
            OwnWidth(button.Node, ui.Theme.ProfileFollowButtonWidth);
        // With 0 as the least width only the stretching is turned off; the row keeps the width its
        // buttons ask for.
        OwnWidth(follow.Node, 0);
        var counts = ui.Row(Spacing.Large, view.m_BtnFollowingNumber, view.m_BtnFollowerNumber, ui.Spacer(), follow);
        counts.Node.Name = "CountsAndFollow";

        var bio = ui.Field("AboutYourself/Bio", view.m_Bio = ui.Body());
        view.m_BioGo = bio.Node;

        var languageGroup = ProfileLayout.SpokenLanguages(ui, out view.m_SpokenLanguageList);
        view.m_SpokenGo = languageGroup.Node;

        var linkGroup = ProfileLayout.SocialLinks(ui, out view.m_SocialLinkList);
        view.m_SocialLinkGo = linkGroup.Node;

        var spacesTitle = ui.Caption(term: "PlayerProfile/Spaces");
        view.m_MySpaceTitle = spacesTitle.Node;
        // The list is its own content: cards are appended under it.
        var spaces = ui.Flow();
        spaces.Node.Name = "MySpaces";
        view.m_MySpaceList = spaces.Node.AddComponent<ProfileMySpaceListView>();
        view.m_MySpaceList.content = spaces.Node.GetComponent<RectTransform>();
        // The card template is made under the same node that receives the cards.
        view.m_MySpaceList.itemTemplate = Ui.RowTemplate(ProfileMySpaceItemView.TemplateKey, spaces.Node);
        spaces.Node.AddComponent<ProfileMySpaceView>();

        // The argument order is the order on screen from top to bottom, so moving a block means
        // moving its argument here.
        Adopt(body.Node, header, menu, counts, bio, languageGroup, linkGroup, spacesTitle, spaces);
        // These five wait for data: an empty bio, language, link or space block would otherwise
        // show its heading before anything has loaded.
        foreach (var hidden in new[] { bio.Node, languageGroup.Node, linkGroup.Node, spacesTitle.Node, spaces.Node })
            hidden.SetActive(false);
        return view;
    }

    private static void OwnWidth(Node node, float least)
    {
        // Reuses a LayoutElement the node already has, so the settings end up on one component
        // instead of two competing ones.
        var size = node.GetOrAddComponent<LayoutElement>();
        size.FlexibleWidth = 0;
        // A least width of 0 means "leave the minimum alone", not "set it to 0".
        if (least > 0)
            size.MinWidth = least;
    }

    private static void Adopt(Node parent, params Component[] children)
    {
        // Without keeping world positions, each child takes its place relative to the new parent,
        // as the layout expects.
        foreach (var child in children)
            child.Node.SetParent(parent, worldPositionStays: false);
    }
}
