/*
 * Builds the node tree of a profile sheet and stores its controls in the window's fields, which
 * have to be filled before OnWindowCreate binds them to the view model. A top bar, a scrolling
 * profile and a relation column share one panel, and the bindings show either the profile or the
 * relation part. A drag component on that panel then drives its height.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class PlayerProfileWindow
{
    [Template(Path)]
    private static PlayerProfileWindow Compose(Ui ui)
    {
        var window = ui.Window<PlayerProfileWindow>(window =>
        {
            var theme = ui.Theme;
            // These replace the fields' 1f defaults and must be set first, because the portrait
            // pair is read again below to size the sheet.
            window.m_MinPortraitHeight = theme.ProfileSheetMinPortraitHeight;
            window.m_MaxPortraitHeight = theme.ProfileSheetMaxPortraitHeight;
            window.m_MinLandscapeHeight = theme.ProfileSheetMinLandscapeHeight;
            window.m_MaxLandscapeHeight = theme.ProfileSheetMaxLandscapeHeight;

            window.m_BtnClose = ui.IconButton("close");
            window.m_BtnClose.Node.Name = "Close";
            var grip = ui.Image();
            grip.Color = ui.Theme.Outline;
            grip.CornerRadius = theme.SheetGripHeight / 2;
            var gripSize = grip.Node.AddComponent<LayoutElement>();
            gripSize.MinWidth = gripSize.PreferredWidth = theme.SheetGripWidth;
            gripSize.MinHeight = gripSize.PreferredHeight = theme.SheetGripHeight;
            var top = ui.Row(Spacing.Small, ui.Spacer(), grip, ui.Spacer(), window.m_BtnClose);
            top.ChildAlignment = TextAnchor.MiddleCenter;

            window.m_SpaceName = ui.Label();
            window.m_SpaceName.Node.Name = "SpaceName";
            var gap = ui.Spacer();
            // With no flexible height the gap stays at Spacing.Small. Its node is kept so that an
            // empty space name hides the gap along with the label.
            gap.FlexibleHeight = 0;
            gap.MinHeight = gap.PreferredHeight = Spacing.Small;
            window.m_SpaceBetweenSpaceNameAndThumbnail = gap.Node;
            window.m_PlayerProfileUIView = (PlayerProfileUIView)Templates.Build(PlayerProfileUIView.TemplateKey);
            var profile = ui.ScrollView(window.m_SpaceName, gap, window.m_PlayerProfileUIView);
            profile.Node.Name = "ProfileSubView";
            window.m_ProfileSubViewRoot = profile.Node;

            window.m_BackToProfileButton = ui.IconButton("back");
            window.m_BackToProfileButton.Node.Name = "BackToProfile";
            window.m_PlayerRelationTitle = ui.Heading();
            window.m_PlayerRelationTitle.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
            window.m_PlayerRelationUIView = PlayerRelationUIView.Build(ui);
            var relation = ui.Column(Spacing.Medium,
                ui.Row(Spacing.Medium, window.m_BackToProfileButton, window.m_PlayerRelationTitle),
                window.m_PlayerRelationUIView);
            relation.Node.Name = "RelationSubView";
            relation.Node.AddComponent<LayoutElement>().FlexibleHeight = 1;
            window.m_RelationSubViewRoot = relation.Node;
            // Starts hidden to match the view model's initial SubViewType.Profile.
            relation.Node.SetActive(false);

            // The sheet stands on the bottom edge; the panel sets its height.
            var sheet = ui.Panel(top, profile, relation);
            sheet.Node.Name = "Sheet";
            // Anchors (0,0) to (1,0) stretch the sheet across its host, so a width of 0 adds
            // nothing to the full width; the bottom pivot makes it grow upwards.
            sheet.Node.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0),
                Vector2.Zero, new Vector2(0, window.m_MinPortraitHeight));
            var panel = sheet.Node.AddComponent<DragUpPanelWithScrollRect>();
            panel.m_Panel = sheet.Node.GetComponent<RectTransform>();
            panel.m_ScrollRect = profile;
            // Only starting values: OnShow applies the pair for the current orientation, and
            // LateUpdate caps both to the profile's content. A sheet 600 high showing 500 of a
            // 300-high list fits at 400.
            panel.m_SmallHeight = window.m_MinPortraitHeight;
            panel.m_LargeHeight = window.m_MaxPortraitHeight;
            window.m_DragUpPanel = panel;

            var host = ui.Node("SheetHost");
            // Keeps the anchors and offsets set above relative to the new parent.
            sheet.Node.SetParent(host, worldPositionStays: false);
            return host.GetComponent<RectTransform>()!;
        });
        // The sheet lies over the space: what is behind it shows dimmed.
        window.Node.GetComponent<Image>()!.Color = ui.Theme.Scrim;
        // This group belongs to the whole window, so dragging fades the scrim together with the
        // sheet.
        window.m_CanvasGroup = window.CanvasGroup;
        return window;
    }

}
