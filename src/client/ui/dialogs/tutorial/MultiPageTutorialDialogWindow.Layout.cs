/*
 * Composes the tutorial window for its template key: a sheet at the bottom edge holding a grip and
 * both orientations' views, over a dimmed background. The dialog's fields are filled inside the
 * window callback, where the drag panel is also given the sheet and its height limits. The views
 * are only built here; binding them to a view model is left to their Init.
 */
using System.Numerics;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class MultiPageTutorialDialogWindow
{
    [Template(TemplateKey)]
    private static MultiPageTutorialDialogWindow Compose(Ui ui)
    {
        var window = ui.Window<MultiPageTutorialDialogWindow>(dialog =>
        {
            var theme = ui.Theme;
            // The heights come first because the sheet's starting size and the panel's limits
            // below are read from these fields.
            dialog.m_MinPortraitHeight = theme.TutorialSheetMinPortraitHeight;
            dialog.m_MaxPortraitHeight = theme.TutorialSheetMaxPortraitHeight;
            dialog.m_MinLandscapeHeight = theme.TutorialSheetMinLandscapeHeight;
            dialog.m_MaxLandscapeHeight = theme.TutorialSheetMaxLandscapeHeight;
            // Both layouts are built up front and stacked in the same place within the sheet.
            dialog.m_PortraitView = MultiPageTutorialDialogSubview.Compose(ui, landscape: false);
            dialog.m_LandscapeView = MultiPageTutorialDialogSubview.Compose(ui, landscape: true);

            // The sheet stands on the bottom edge, as wide as a dialog; the panel sets its height.
            var sheet = ui.Panel(Grip(ui), ui.Stack(dialog.m_PortraitView, dialog.m_LandscapeView));
            sheet.Node.Name = "Sheet";
            var rect = sheet.Node.GetComponent<RectTransform>()!;
            // Anchors and pivot all lie at the bottom centre with no offset, so a change of height
            // moves only the top edge.
            rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero,
                new Vector2(ui.Theme.DialogWidth, dialog.m_MinPortraitHeight));
            var panel = sheet.Node.AddComponent<DragUpPanel>();
            panel.m_Panel = rect;
            // The sheet starts at the small height, with the portrait pair as limits.
            panel.m_SmallHeight = dialog.m_MinPortraitHeight;
            panel.m_LargeHeight = dialog.m_MaxPortraitHeight;
            dialog.m_DragUpPanel = panel;

            // The window gets this host as its content rather than the sheet, so the sheet keeps
            // its own anchoring inside it.
            var host = ui.Node("SheetHost");
            sheet.Node.SetParent(host, worldPositionStays: false);
            return host.GetComponent<RectTransform>()!;
        });
        // What lies behind the sheet shows dimmed.
        window.Node.GetComponent<Image>()!.Color = ui.Theme.Scrim;
        return DialogParts.Faded(window);
    }

    // The handle that tells the sheet can be dragged.
    private static Component Grip(Ui ui)
    {
        var grip = ui.Image();
        grip.Color = ui.Theme.Outline;
        // Half the height as radius rounds the ends fully.
        grip.CornerRadius = ui.Theme.SheetGripHeight / 2;
        var size = grip.Node.AddComponent<LayoutElement>();
        size.MinWidth = size.PreferredWidth = ui.Theme.SheetGripWidth;
        size.MinHeight = size.PreferredHeight = ui.Theme.SheetGripHeight;
        // Equal spacers on both sides take up the spare width and keep the grip centred.
        var row = ui.Row(Spacing.None, Spacer(ui), grip, Spacer(ui));
        row.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    private static LayoutElement Spacer(Ui ui)
    {
        var spacer = ui.Spacer();
        // The spacers should stretch sideways only, so that the grip's row claims no spare height
        // from the views below it.
        spacer.FlexibleHeight = 0;
        return spacer;
    }
}
