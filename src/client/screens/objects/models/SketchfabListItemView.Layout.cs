/*
 * Builds the node tree of one result cell in code and hands its parts to the view's private
 * fields. The root node carries the view, the background image and the button, while a vertical
 * column stacks the picture over the name. Show and ShowThumbnail later fill the picture and the
 * label made here.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class SketchfabListItemView
{
    public const string TemplateKey = "UI/Mobile/Widgets/SketchfabListItemView";

    // The whole cell is the button: the 16:9 thumbnail over one line of name.
    [Template(TemplateKey)]
    private static SketchfabListItemView Compose(Ui ui)
    {
        var theme = ui.Theme;
        var root = ui.Node("SketchfabListItem");
        root.GetComponent<RectTransform>()!.SizeDelta = new(160f, SketchfabRowCellView.RowHeight);
        var size = root.AddComponent<LayoutElement>();
        // Every slot takes an equal share of its row, whatever the length of the name under it.
        (size.MinWidth, size.PreferredWidth, size.FlexibleWidth) = (0f, 0f, 1f);
        var view = root.AddComponent<SketchfabListItemView>();
        var background = root.AddComponent<Image>();
        background.Color = theme.SurfaceRaised;
        background.CornerRadius = theme.Corner;
        var column = root.AddComponent<VerticalLayoutGroup>();
        (column.ChildControlWidth, column.ChildControlHeight) = (true, true);
        column.Padding = Padding.All(Spacing.Small / 2);
        column.Spacing = Spacing.Small / 2;
        var picture = ui.Node("Thumbnail", root);
        // The picture asks for the column's spare width and height, so it grows with the cell
        // while the name keeps to its line.
        var pictureSize = picture.AddComponent<LayoutElement>();
        (pictureSize.FlexibleWidth, pictureSize.FlexibleHeight) = (1f, 1f);
        view.m_Thumbnail = picture.AddComponent<RawImage>();
        // The picture covers most of the cell but ignores raycasts, so a tap on it goes to the
        // root's button instead.
        view.m_Thumbnail.RaycastTarget = false;
        view.m_Name = ui.Caption();
        view.m_Name.Node.Name = "Name";
        // A long name is cut with an ellipsis; wrapped, it would take height from the picture.
        view.m_Name.Wrap = false;
        view.m_Name.Overflow = TextOverflow.Ellipsis;
        view.m_Name.Node.SetParent(root, worldPositionStays: false);
        view.m_PlaceButton = root.AddComponent<Button>();
        view.m_PlaceButton.TargetGraphic = background;
        view.m_PlaceButton.Colors = theme.OnSurfaceStates;
        return view;
    }
}
