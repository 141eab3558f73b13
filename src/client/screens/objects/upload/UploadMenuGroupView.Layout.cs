/*
 * Builds the template of one menu row: a horizontal group that stretches its buttons to equal
 * shares of the width, with a separately built button as the cell template. The row starts without
 * children, and SetDataContext adds them from that template.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class UploadMenuGroupView
{
    /// <summary>A detached, empty row one button high; it makes its buttons as rows are shown in it.</summary>
    public static UploadMenuGroupView Compose(Ui ui)
    {
        var root = ui.Node("UploadMenuGroup");
        root.GetComponent<RectTransform>()!.SizeDelta = new(ui.Theme.ReferenceResolution.X, UploadMenuLayout.RowHeight);
        var row = root.AddComponent<HorizontalLayoutGroup>();
        (row.ChildControlWidth, row.ChildControlHeight) = (true, true);
        (row.ChildForceExpandWidth, row.ChildForceExpandHeight) = (true, true);
        row.Spacing = Spacing.Small;
        // The vertical padding lies within the row height, so the buttons are slightly lower than
        // the row.
        row.Padding = new Padding(Spacing.None, Spacing.None, Spacing.Small / 2, Spacing.Small / 2);
        var view = root.AddComponent<UploadMenuGroupView>();
        view.cellTemplate = Ui.Build<UploadMenuCellView>(UploadMenuCellView.TemplateKey).Node;
        return view;
    }
}
