/*
 * Builds the row that holds panorama cells: a horizontal layout that stretches its cells to share
 * the width, and the template from which SetDataContext makes them.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class SkyboxGroupView
{
    public const float RowHeight = 104f;

    /// <summary>A detached, empty row; it makes its cells as rows are shown in it.</summary>
    public static SkyboxGroupView Compose(Ui ui)
    {
        var root = ui.Node("SkyboxGroup");
        root.GetComponent<RectTransform>()!.SizeDelta = new(ui.Theme.ReferenceResolution.X, RowHeight);
        var row = root.AddComponent<HorizontalLayoutGroup>();
        (row.ChildControlWidth, row.ChildControlHeight) = (true, true);
        (row.ChildForceExpandWidth, row.ChildForceExpandHeight) = (true, true);
        row.Spacing = Spacing.Small;
        row.Padding = new Padding(Spacing.None, Spacing.None, Spacing.Small / 2, Spacing.Small / 2);
        var view = root.AddComponent<SkyboxGroupView>();
        // Not made a child of the row, because SetDataContext takes the row's children to be
        // cells.
        view.cellTemplate = Ui.Build<SkyboxCellView>(SkyboxCellView.TemplateKey).Node;
        return view;
    }
}
