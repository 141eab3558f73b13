using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class UploadMenuWindow
{
    // Over the room: only the panel takes touches. The panel is the header over the rows of buttons.
    [Template(UploadMenuViewKey)]
    private static UploadMenuWindow Compose(Ui ui)
    {
        UploadMenuIcons.Register();
        var theme = ui.Theme;
        var root = ui.Root<UploadMenuWindow>(out var window);
        root.Layer = Layers.UI;

        var title = ui.Label(term: "UploadItem/Title");
        title.Color = theme.OnPanel;
        title.Bold = true;
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        window.m_Title = title.Node;
        window.m_DropDownBtn = ui.IconButton(UploadMenuIcons.Close).Named("DropDown");
        // The header is a row's height smaller than the theme's buttons, so the close button is too.
        Ui.Fixed(window.m_DropDownBtn.Node, UploadMenuLayout.HeaderHeight, UploadMenuLayout.HeaderHeight);
        window.m_ShowIntroductionBtn = ui.IconButton(ModelLibraryIcons.Notice).Named("ShowIntroduction");
        Ui.Fixed(window.m_ShowIntroductionBtn.Node, UploadMenuLayout.HeaderHeight, UploadMenuLayout.HeaderHeight);
        var header = ui.Row(Spacing.Small, title, ui.Spacer(), window.m_ShowIntroductionBtn, window.m_DropDownBtn)
            .Named("Header");
        var headerSize = Ui.Fixed(header.Node, -1, UploadMenuLayout.HeaderHeight);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);

        var list = Ui.Filling(ui.List("Items"));
        list.Axis = ScrollAxis.Vertical;
        window.m_ScrollView = list.Node.AddComponent<UploadMenuScrollView>();
        window.m_ScrollView.scroller = list;
        window.m_ScrollView.groupTemplate = UploadMenuGroupView.Compose(ui).Node;

        // Tight top and bottom: one row of buttons and the header fit the sheet's single-row height.
        var panel = ui.Column(UploadMenuLayout.Spacing, header, list).Named("Panel");
        panel.Node.SetParent(root, worldPositionStays: false);
        panel.Padding = new Padding(Spacing.Small, Spacing.Small, UploadMenuLayout.Spacing, UploadMenuLayout.Spacing);
        (panel.ChildControlWidth, panel.ChildControlHeight) = (true, true);
        window.m_ContainerLayoutGroup = panel;
        window.m_CanvasGroup = panel.Node.AddComponent<CanvasGroup>();
        window.m_BackgroundImage = panel.Node.AddComponent<Image>();
        window.m_BackgroundImage.Color = theme.Panel;
        window.m_BackgroundImage.CornerRadius = theme.Corner;
        // The theme's dark panel in both layouts, without a picture.
        window.m_BackgroundImagePortrait = null;
        window.m_BackgroundImageLandscape = null;
        window.m_MenuPanel = panel.Node;
        window.m_IntroductionView = IntroductionView.Compose(ui);
        window.m_IntroductionView.Node.SetParent(root, worldPositionStays: false);
        window.m_Rects = [panel.Rect, window.m_IntroductionView.Node.GetComponent<RectTransform>()!];
        window.m_PortraitUIWindowAnimation = Fades(window, panel.Node);
        window.m_UILandscapeWindowAnimation = Fades(window, panel.Node);
        return window;
    }

    // The panel fades in and out; each layout has its own pair, enabled while that layout is on.
    private static UIWindowAnimation[] Fades(UploadMenuWindow window, Node panel)
    {
        var pair = new UIWindowAnimation[2];
        for (var i = 0; i < pair.Length; i++)
        {
            var entering = i == 0;
            var animation = window.Node.AddComponent<UIWindowAnimation>();
            animation.AnimationType = entering ? WindowAnimationKind.Enter : WindowAnimationKind.Exit;
            animation.uiTweeners = [FadeTweener.Add(panel, fadeIn: entering)];
            animation.Enabled = false;
            pair[i] = animation;
        }
        return pair;
    }
}
