using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class AvatarMotionWindow
{
    [Template(ViewKey)]
    private static AvatarMotionWindow Compose(Ui ui)
    {
        MotionIcons.Register();
        var theme = ui.Theme;
        // Over the room: only the panel takes touches, the rest of the screen stays the room's.
        var root = MotionLayout.Make(nameof(AvatarMotionWindow));
        root.GetComponent<RectTransform>()!.Stretch();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = theme.ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        var window = root.AddComponent<AvatarMotionWindow>();

        var panel = MotionLayout.Make("Panel", root);
        window.m_BackgroundImage = panel.AddComponent<Image>();
        window.m_BackgroundImage.Color = theme.Panel;
        window.m_BackgroundImage.CornerRadius = theme.Corner;
        // The panel is the theme's dark panel in both layouts, without a picture.
        window.m_BackgroundImagePortrait = null;
        window.m_BackgroundImageLandscape = null;
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(Spacing.Small);
        column.Spacing = Spacing.Small;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        window.m_Rects = [panel.GetComponent<RectTransform>()!];

        // The header: the photo button's portrait place, the title and the close button.
        var header = ui.Row(Spacing.Small);
        header.Node.Name = "Header";
        header.Node.SetParent(panel, worldPositionStays: false);
        header.ChildAlignment = TextAnchor.MiddleLeft;
        var headerSize = MotionLayout.Fixed(header.Node, -1, theme.IconButtonSize);
        headerSize.FlexibleWidth = 1;
        // The spacer only widens the header; the lists take the height that is left.
        headerSize.FlexibleHeight = 0;
        var portraitSlot = MotionLayout.Make("TakePhotoPortrait", header.Node);
        MotionLayout.Fixed(portraitSlot, theme.IconButtonSize, theme.IconButtonSize);
        window.m_TakePhotoPortraitRect = portraitSlot.GetComponent<RectTransform>()!;
        var title = ui.Label(term: "PlayerMotion/Title_Motion");
        title.Color = theme.OnPanel;
        title.Bold = true;
        title.Node.SetParent(header.Node, worldPositionStays: false);
        ui.Spacer().Node.SetParent(header.Node, worldPositionStays: false);
        window.m_DropDownBtn = ui.IconButton(MotionIcons.Close);
        window.m_DropDownBtn.Node.Name = "DropDown";
        window.m_DropDownBtn.Node.SetParent(header.Node, worldPositionStays: false);
        window.m_TakePhotoBtn = ui.IconButton(MotionIcons.Photo);
        window.m_TakePhotoBtn.Node.Name = "TakePhoto";
        window.m_TakePhotoBtn.Node.SetParent(portraitSlot, worldPositionStays: false);
        window.m_TakePhotoBtn.Node.GetComponent<RectTransform>()!.Stretch();

        // The body: the tabs beside the motions.
        var body = ui.Row(Spacing.Small);
        body.Node.Name = "Body";
        body.Node.SetParent(panel, worldPositionStays: false);
        body.ChildControlHeight = true;
        body.ChildForceExpandHeight = true;
        var bodySize = body.Node.AddComponent<LayoutElement>();
        bodySize.FlexibleHeight = 1;
        bodySize.FlexibleWidth = 1;

        var tabs = Scroller("Tabs", body.Node, out var tabScroller);
        MotionLayout.Fixed(tabs, MotionLayout.TabSize(theme), -1).FlexibleHeight = 1;
        window.m_CategoryScrollView = tabs.AddComponent<AvatarMotionCategoryScrollView>();
        window.m_CategoryScrollView.scroller = tabScroller;
        window.m_CategoryScrollView.categoryViewTemplate = Build<AvatarMotionCategoryView>(
            AvatarMotionCategoryView.TemplateKey).Node;

        var motions = Scroller("Motions", body.Node, out var motionScroller);
        var motionsSize = motions.AddComponent<LayoutElement>();
        motionsSize.FlexibleWidth = 1;
        motionsSize.FlexibleHeight = 1;
        window.m_ScrollView = motions.AddComponent<AvatarMotionScrollView>();
        window.m_ScrollView.scroller = motionScroller;
        window.m_ScrollView.groupTemplate = AvatarMotionGroupView.Compose(ui).Node;
        window.m_LoadingUI = ListState(ui, motions, "Common/Loading");
        window.m_EmptyUI = ListState(ui, motions, "PlayerMotion/Empty");

        // The photo button's landscape place, under the lists.
        var landscapeSlot = MotionLayout.Make("TakePhotoLandscape", panel);
        var footer = landscapeSlot.AddComponent<HorizontalLayoutGroup>();
        footer.ChildAlignment = TextAnchor.MiddleLeft;
        // The button is stretched over its portrait place; here its own fixed size must count, or it has none.
        footer.ChildControlWidth = true;
        footer.ChildControlHeight = true;
        window.m_TakePhotoLandscapeRect = landscapeSlot.GetComponent<RectTransform>()!;
        var footerSize = landscapeSlot.AddComponent<LayoutElement>();
        footerSize.MinHeight = Spacing.None;
        footerSize.FlexibleHeight = 0;

        window.m_PortraitUIWindowAnimation = Fades(window, panel);
        window.m_UILandscapeWindowAnimation = Fades(window, panel);
        return window;
    }

    private static Node Scroller(string name, Node parent, out ListScroller scroller)
    {
        var node = MotionLayout.Make(name, parent);
        node.AddComponent<RaycastArea>();
        node.AddComponent<RectMask2D>();
        scroller = node.AddComponent<ListScroller>();
        scroller.Axis = ScrollAxis.Vertical;
        return node;
    }

    private static Node ListState(Ui ui, Node list, string term)
    {
        var label = ui.Caption(term: term);
        label.Color = ui.Theme.OnPanelMuted;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Wrap = true;
        label.Node.SetParent(list, worldPositionStays: false);
        label.Node.GetOrAddComponent<RectTransform>().Stretch();
        label.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        label.Node.SetActive(false);
        return label.Node;
    }

    private static T Build<T>(string key) where T : Component => Templates.Build(key) switch
    {
        T built => built,
        var other => throw new InvalidCastException($"{key} built a {other?.GetType().Name}."),
    };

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
