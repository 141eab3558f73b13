/*
 * Builds the template for one row of the left column: a name label over a background, with an
 * accent mark that the toggle uses as its checkmark. Compose creates the graphics first, because
 * the toggle refers to both of them, and adds the view last.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class TradeshowToggleView_VR
{
    [Template(TemplateKey)]
    private static TradeshowToggleView_VR Compose(Ui ui)
    {
        var theme = ui.Theme;
        var name = ui.Label();
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        // Label and mark ignore raycasts, which leaves the row's background as the graphic that
        // the pointer hits.
        name.RaycastTarget = false;
        name.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var row = ui.Row(Spacing.Small, name);
        row.Node.Name = "TradeshowToggle_VR";
        row.Padding = Padding.Symmetric(Spacing.Medium, 0);
        row.Node.AddComponent<LayoutElement>().MinHeight = theme.ControlHeight;
        var background = row.Node.AddComponent<Image>();
        background.Color = theme.SurfaceRaised;
        background.CornerRadius = theme.Corner;
        background.OutlineWidth = theme.OutlineWidth;
        background.OutlineColor = theme.Outline;
        // The picked group's row is filled with the accent; the mark is the fill over the row.
        var mark = ui.Node("On", row.Node).AddComponent<Image>();
        mark.Color = theme.PickedRowFill;
        mark.CornerRadius = theme.Corner;
        mark.OutlineWidth = theme.OutlineWidth * 2;
        mark.OutlineColor = theme.Accent;
        mark.RaycastTarget = false;
        // Kept out of the row's layout so that it can stretch over the whole row instead of taking
        // a place beside the name.
        mark.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        mark.Node.GetComponent<RectTransform>()!.Stretch();
        // First among the children, so the fill is drawn beneath the name and does not cover it.
        mark.Node.SiblingIndex = 0;
        var toggle = row.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Checkmark = mark;
        toggle.Colors = theme.OnSurfaceStates;
        // Starts unseen, so the row shows no accent before its toggle goes on.
        mark.Enabled = false;
        var view = row.Node.AddComponent<TradeshowToggleView_VR>();
        view.m_ShowSpaceListToggle = toggle;
        view.m_TradeshowName = name;
        return view;
    }
}
