using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class AvatarMotionWindow
{
    // Over the room: only the panel takes touches, the rest of the screen stays the room's. The panel is the
    // header, the tabs beside the motions, and under them the photo button's landscape place.
    [Template(ViewKey)]
    private static AvatarMotionWindow Compose(Ui ui)
    {
        MotionIcons.Register();
        var theme = ui.Theme;
        var root = ui.Root<AvatarMotionWindow>(out var window);
        root.Layer = Layers.UI;

        var portraitSlot = ui.Node("TakePhotoPortrait").AddComponent<LayoutElement>()
            .Fixed(theme.IconButtonSize, theme.IconButtonSize);
        window.m_TakePhotoBtn = ui.IconButton(MotionIcons.Photo).Named("TakePhoto");
        window.m_TakePhotoBtn.Node.SetParent(portraitSlot.Node, worldPositionStays: false);
        window.m_TakePhotoBtn.Node.GetComponent<RectTransform>()!.Stretch();
        var header = ui.Row(Spacing.Small,
            portraitSlot,
            Light(ui.Label(term: "PlayerMotion/Title_Motion"), theme),
            ui.Spacer(),
            window.m_DropDownBtn = ui.IconButton(MotionIcons.Close).Named("DropDown")).Named("Header");
        // The spacer only widens the header; the lists take the height that is left.
        var headerSize = Ui.Fixed(header.Node, -1, theme.IconButtonSize);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);

        var tabs = ui.List("Tabs");
        tabs.Axis = ScrollAxis.Vertical;
        Ui.Fixed(tabs.Node, MotionLayout.TabSize(theme), -1).FlexibleHeight = 1;
        window.m_CategoryScrollView = tabs.Node.AddComponent<AvatarMotionCategoryScrollView>();
        window.m_CategoryScrollView.scroller = tabs;
        window.m_CategoryScrollView.categoryViewTemplate =
            Ui.Build<AvatarMotionCategoryView>(AvatarMotionCategoryView.TemplateKey).Node;

        var motions = Ui.Filling(ui.List("Motions"));
        motions.Axis = ScrollAxis.Vertical;
        window.m_ScrollView = motions.Node.AddComponent<AvatarMotionScrollView>();
        window.m_ScrollView.scroller = motions;
        window.m_ScrollView.groupTemplate = AvatarMotionGroupView.Compose(ui).Node;
        window.m_LoadingUI = ListState(ui, motions.Node, "Common/Loading");
        window.m_EmptyUI = ListState(ui, motions.Node, "PlayerMotion/Empty");

        var body = Ui.Filling(ui.Row(Spacing.Small, tabs, motions).Named("Body"));
        (body.ChildControlHeight, body.ChildForceExpandHeight) = (true, true);

        // The photo button is stretched over its portrait place; here its own fixed size must count, or it has none.
        var footer = ui.Node("TakePhotoLandscape").AddComponent<HorizontalLayoutGroup>();
        (footer.ChildAlignment, footer.ChildControlWidth, footer.ChildControlHeight) =
            (TextAnchor.MiddleLeft, true, true);
        var footerSize = footer.Node.AddComponent<LayoutElement>();
        (footerSize.MinHeight, footerSize.FlexibleHeight) = (Spacing.None, 0);

        var panel = ui.Column(Spacing.Small, header, body, footer).Named("Panel");
        panel.Node.SetParent(root, worldPositionStays: false);
        panel.Padding = Padding.All(Spacing.Small);
        (panel.ChildControlWidth, panel.ChildControlHeight) = (true, true);
        window.m_BackgroundImage = panel.Node.AddComponent<Image>();
        window.m_BackgroundImage.Color = theme.Panel;
        window.m_BackgroundImage.CornerRadius = theme.Corner;
        // The panel is the theme's dark panel in both layouts, without a picture.
        window.m_BackgroundImagePortrait = null;
        window.m_BackgroundImageLandscape = null;
        window.m_Rects = [panel.Rect];
        window.m_TakePhotoPortraitRect = portraitSlot.Node.GetComponent<RectTransform>()!;
        window.m_TakePhotoLandscapeRect = footer.Rect;

        window.m_PortraitUIWindowAnimation = Fades(window, panel.Node);
        window.m_UILandscapeWindowAnimation = Fades(window, panel.Node);
        return window;
    }

    private static Label Light(Label title, Theme theme)
    {
        title.Color = theme.OnPanel;
        title.Bold = true;
        return title;
    }

    // The loading and empty lines lie over the motions and wait switched off until the view shows one.
    private static Node ListState(Ui ui, Node list, string term)
    {
        var label = Ui.ListState(list, ui.Caption(term: term));
        label.Color = ui.Theme.OnPanelMuted;
        label.Wrap = true;
        label.Node.SetActive(false);
        return label.Node;
    }

    // The panel fades in and out; each layout has its own pair, enabled while that layout is on.
    private static UIWindowAnimation[] Fades(AvatarMotionWindow window, Node panel)
    {
        var pair = new UIWindowAnimation[2];
        for (var i = 0; i < pair.Length; i++)
        {
            var entering = i == 0;
            var tweener = FadeTweener.Add(panel, fadeIn: entering);
            var animation = window.Node.AddComponent<UIWindowAnimation>();
            animation.AnimationType = entering ? WindowAnimationKind.Enter : WindowAnimationKind.Exit;
            animation.uiTweeners = [tweener];
            animation.Enabled = false;
            pair[i] = animation;
        }
        return pair;
    }
}
