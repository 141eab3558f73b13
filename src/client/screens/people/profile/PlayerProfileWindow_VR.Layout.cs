/*
 * Builds the node tree of the headset's floating profile and fills the private fields that
 * OnWindowCreate later binds and the fades work on. Compose passes ui.Window a callback that makes
 * the header, the optional blocks and the two loading marks, then returns them framed as a panel.
 * After that it silences the window's own backdrop, sets the enter and exit fades, and puts the
 * blocks in their waiting state through FindCanvasGroups and OnHidden, in that order. Spinner
 * makes both loading marks.
 */
using System.Numerics;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Screens.Room.Headset;
using Tivra.Client.UI;
using Tivra.Client.UI.Layout;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class PlayerProfileWindow_VR
{
    // A panel floating over the space: the portrait and names, then the blocks of the phone sheet, each block
    // transparent over its loading mark until the profile has arrived.
    [Template(Path)]
    private static PlayerProfileWindow_VR Compose(Ui ui)
    {
        var window = ui.Window<PlayerProfileWindow_VR>(window =>
        {
            var title = ui.Heading(term: "AboutYourself/Profile");
            title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
            window.m_BtnClose = ui.IconButton("close");
            window.m_BtnClose.Node.Name = "Close";
            var top = ui.Row(Spacing.Medium, title, window.m_BtnClose);

            var frame = ui.Portrait(ui.Theme.PersonProfilePortraitSize, out window.m_Portrait, out _,
                ui.Theme.PortraitPlaceholder);
            // FindCanvasGroups finds the portrait's group by climbing two parents from m_Portrait,
            // so a change of nesting around the frame can move the fade to another node.
            var portraitBlock = ui.Column(Spacing.None, frame);
            portraitBlock.Node.Name = "PortraitBlock";
            portraitBlock.ChildForceExpandWidth = false;
            portraitBlock.Node.AddComponent<LayoutElement>().FlexibleWidth = 0;
            var identity = ui.Column(Spacing.Small,
                window.m_Nickname = ui.Heading(),
                window.m_OrvaneID = ui.Caption(),
                window.m_JobAtCompany = ui.Body());
            // The portrait's block has flexible width 0 and this column 1, so the header's spare
            // width goes to the texts.
            identity.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
            var header = ui.Row(Spacing.Medium, portraitBlock, identity);

            var bio = ui.Field("AboutYourself/Bio", window.m_Bio = ui.Body());
            window.m_BioGo = bio.Node;
            var languageGroup = ProfileLayout.SpokenLanguages(ui, out window.m_SpokenLanguageList);
            window.m_SpokenGo = languageGroup.Node;
            var linkGroup = ProfileLayout.SocialLinks(ui, out window.m_SocialLinkList);
            window.m_SocialLinkGo = linkGroup.Node;

            var spaces = ui.Flow();
            spaces.Node.Name = "MySpaces";
            window.m_MySpaceList = spaces.Node.AddComponent<ProfileMySpaceListView_VR>();
            window.m_MySpaceList.content = spaces.Node.GetComponent<RectTransform>();
            window.m_MySpaceList.itemTemplate = Ui.RowTemplate(ProfileMySpaceItemView.TemplateKey, spaces.Node);
            window.m_MySpaceLoadingAnimator = Spinner(ui, "MySpaceLoading");
            // The mark and the list share one stack, so the mark stands where the list will
            // appear. The list has a canvas group of its own besides its parent's, which lets the
            // mark show while the list is still transparent.
            var spaceBlock = ui.Column(Spacing.Small, ui.Caption(term: "PlayerProfile/Spaces"),
                ui.Stack(window.m_MySpaceLoadingAnimator.GetComponent<Icon>()!, spaces));
            spaceBlock.Node.Name = "MySpaceBlock";
            window.m_MySpaceGO = spaceBlock.Node;

            var page = ui.ScrollView(header, bio, languageGroup, linkGroup, spaceBlock);
            // Can only be set here: the scroll view is built from linkGroup, so the link list
            // exists before the page it scrolls in.
            window.m_SocialLinkList.m_MainScrollRect = page;
            page.Node.AddComponent<LayoutElement>().FlexibleHeight = 1;
            window.m_ProfileLoadingAnimator = Spinner(ui, "ProfileLoading");
            var body = ui.Stack(window.m_ProfileLoadingAnimator.GetComponent<Icon>()!, page);
            body.Node.Name = "Body";
            body.Node.AddComponent<LayoutElement>().FlexibleHeight = 1;

            // Being inactive is separate from being transparent: a block shows only once it is
            // switched on, as ShowMySpace does for the spaces, and its group has faded in.
            foreach (var hidden in new[] { bio.Node, languageGroup.Node, linkGroup.Node, spaceBlock.Node })
                hidden.SetActive(false);
            return HeadsetPanel.Frame(ui, ui.Column(Spacing.Medium, top, body), new Vector2(0.25f, 0.05f),
                new Vector2(0.75f, 0.95f));
        });
        // Only the panel is the window's: the space shows around it.
        if (window.Node.GetComponent<Image>() is { } backdrop)
        {
            backdrop.Enabled = false;
            // With this off the backdrop does not catch the pointer around the panel either.
            backdrop.RaycastTarget = false;
        }
        window.EnterAnimation = new FadeAnimation(fadeIn: true);
        window.ExitAnimation = new FadeAnimation(fadeIn: false);
        // Everything but the title waits transparent for the profile.
        window.FindCanvasGroups();
        // Writes to the canvas groups, which are null until FindCanvasGroups has run. It is called
        // directly because the state listener is attached only in OnWindowCreate.
        window.OnHidden();
        return window;
    }

    // A turning mark in the middle of what it stands for, turning for as long as the window lives.
    private static Node Spinner(Ui ui, string name)
    {
        var icon = ui.Icon("refresh", ui.Theme.Accent, name: name);
        // The mark shares a stack with the content, so it must not take the pointer from it.
        icon.RaycastTarget = false;
        // Reuses a LayoutElement the icon may already carry, so that two do not compete over its
        // size.
        var size = icon.Node.GetComponent<LayoutElement>() ?? icon.Node.AddComponent<LayoutElement>();
        size.PreferredWidth = size.PreferredHeight = ui.Theme.IconButtonSize;
        // One full turn of 360 degrees each second: linear so that the turns join without slowing,
        // unscaled so that the time scale does not affect it, and -1 for endless loops.
        icon.Node.TweenLocalEuler(new Vector3(0, 0, -360), 1f).SetEase(Ease.Linear).SetUnscaled().SetLoops(-1);
        return icon.Node;
    }
}
