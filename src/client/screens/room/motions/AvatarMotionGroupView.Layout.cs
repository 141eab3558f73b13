/*
 * Builds the row node with its horizontal layout and its own cell template, from which AddItem
 * clones the cells.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class AvatarMotionGroupView
{
    /// <summary>A detached, empty row; it makes its cells as rows are shown in it.</summary>
    public static AvatarMotionGroupView Compose(Ui ui)
    {
        var theme = ui.Theme;
        var root = ui.Node("AvatarMotionGroup");
        MotionLayout.Size(root, theme.ReferenceResolution.X, MotionLayout.RowHeight(theme));
        var row = root.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        // Without forced expansion, each cell's LayoutElement decides how it shares the width, so
        // the preferred width set by SetCellWidth has an effect.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = true;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.Padding = new Padding(Spacing.None, Spacing.None, Spacing.Small / 2, Spacing.Small / 2);
        var view = root.AddComponent<AvatarMotionGroupView>();
        view.horizontalLayoutGroup = row;
        // Both orientations get the same offset and spacing here; SetDataContext picks between the
        // pairs.
        view.PortaitOffset = (int)Spacing.None;
        view.PortaitSpace = Spacing.Small / 2;
        view.LandscapeOffset = (int)Spacing.None;
        view.LandscapeSpace = Spacing.Small / 2;
        view.cellTemplate = Ui.Build<AvatarMotionCellView>(AvatarMotionCellView.TemplateKey).Node;
        return view;
    }
}
