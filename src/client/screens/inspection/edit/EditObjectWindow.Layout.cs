/*
 * Builds the phone edit window's node tree in code and hands the finished parts to the views that
 * drive them. Compose calls Panel twice, for an upright and a landscape copy, and stores both in
 * the window's fields. Panel stacks a header, the slider page, the quiz page and a footer in one
 * column and adds the drag that raises and lowers it. The slider page comes from Transform, which
 * groups rows from Jog under headings from Block. These methods bind no view model, so the fields
 * they fill must be set before a data context arrives: EditTransformSubView reads its own without
 * null checks when it binds.
 */
using Tivra.Client.Screens.Objects.Quiz;
using Tivra.Client.UI.Panels;
using Tivra.Client.UI.Scrolling;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class EditObjectWindow
{
    /// <summary>
    /// Also the least height of the upright quiz page, which grows past 300 only when its own parts
    /// need more.
    /// </summary>
    private const float PortraitHeight = 300f;
    private const float LandscapeHeight = 250f;
    /// <summary>
    /// Doubled, this is the lowest stop of the drag: a lowered panel still shows 80 units.
    /// </summary>
    private const float TitleHeight = 40f;
    private const float RowHeight = 30f;
    private const float FooterHeight = 36f;

    // Over the room: only the panel at the bottom takes touches, the rest of the screen drags the object.
    [Template(AddressableKey)]
    private static EditObjectWindow Compose(Ui ui)
    {
        var root = ui.Root<EditObjectWindow>(out var window);
        root.Layer = Layers.UI;
        // Upright, the quiz's options lie one to a row, so its page stands taller than the sliders'.
        var uprightQuiz = MathF.Max(PortraitHeight, TitleHeight + MultipleChoiceEditUISubView.NarrowHeight +
            FooterHeight + Spacing.Small * 5);
        // The quiz height adds the header's 40 and the footer's 36, so 76, to the options' narrow
        // height and five small gaps; the larger of that sum and 300 wins. Only this copy can have
        // two different page heights.
        window.m_EditObjectSubViewPortrait = Panel(ui, root, "Portrait", PortraitHeight, uprightQuiz, sideMargin: 0f,
            upright: true);
        // Both pages get 250 here, so the slider and quiz drag settings carry the same numbers in
        // this copy.
        window.m_EditObjectSubViewLandscape = Panel(ui, root, "Landscape", LandscapeHeight, LandscapeHeight,
            sideMargin: 0f, upright: false);
        return window;
    }

    /// <summary>
    /// Builds one complete copy of the panel and puts it under the root. `height` serves the slider
    /// page and the starting state, `quizHeight` only the settings kept for the quiz page;
    /// `upright` only decides where Transform puts the size slider.
    /// </summary>
    private static EditObjectSubView Panel(Ui ui, Node root, string name, float height, float quizHeight,
        float sideMargin, bool upright)
    {
        var theme = ui.Theme;
        var view = ui.Node(name).AddComponent<EditObjectSubView>();
        var title = ui.Label(term: "Interactive/EditObjectTitle");
        title.Color = theme.OnPanel;
        title.Bold = true;
        view.editTitle = title.Node;
        view.sketchfabModelNameText = ui.Label();
        view.sketchfabModelNameText.Color = theme.OnPanel;
        view.sketchfabModelDetailButton = ui.SecondaryButton(term: "Interactive/Btn_View").Named("ModelDetail");
        // The view keeps the row's node, so name and button can be shown or hidden as one. The
        // header below needs a component instead of a node and looks the row's layout group up
        // again.
        view.sketchfabModelInfo = ui.Row(Spacing.Small, view.sketchfabModelNameText, view.sketchfabModelDetailButton)
            .Named("ModelInfo").Node;
        view.switchToggle = ui.Toggle(term: "Interactive/EditTitleName").Named("Switch");
        view.deleteButton = ui.SecondaryButton(term: "Interactive/EditDelete").Named("Delete");
        view.publishButton = ui.PrimaryButton(term: "Interactive/EditPublish").Named("Publish");
        var header = ui.Row(Spacing.Small, title, view.sketchfabModelInfo.GetComponent<HorizontalLayoutGroup>()!,
            view.switchToggle, ui.Spacer(), view.deleteButton, view.publishButton).Named("Header");
        // The header keeps its 40 units of height and takes the spare width; the spacer inside it
        // then pushes delete and publish to the far end.
        var headerSize = Ui.Fixed(header.Node, -1, TitleHeight);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);

        view.lockedPermissionToggle = ui.Toggle(term: "Interactive/EditUnlocked").Named("Lock");
        view.addFrameToggle = ui.Toggle(term: "Interactive/EditFrame").Named("Frame");
        // The toggles' captions stand on the dark panel, not on a light surface.
        foreach (var toggle in new[] { view.lockedPermissionToggle, view.addFrameToggle, view.switchToggle })
            toggle.Node.GetComponentInChildren<Label>()!.Color = theme.OnPanel;
        view.undoButton = ui.SecondaryButton(term: "Interactive/EditUndo").Named("Undo");
        view.restoreButton = ui.SecondaryButton(term: "Interactive/EditRestoreAll").Named("Restore");
        var footer = ui.Row(Spacing.Small, view.lockedPermissionToggle, view.addFrameToggle, ui.Spacer(),
            view.undoButton, view.restoreButton).Named("Footer");
        // The footer is kept as a node of its own, beside the two pages and not inside either, so
        // switching the page leaves it in place.
        view.footer = footer.Node;
        foreach (var button in new[] { view.undoButton, view.restoreButton })
        {
            Ui.Fixed(button.Node, 120f, FooterHeight);
            // Faded as far as on a light screen, they would sink into the dark panel: here they stay readable.
            button.Colors = theme.OnSurfaceStates with { Disabled = new Color(1f, 1f, 1f, 0.75f) };
        }
        Ui.Fixed(footer.Node, -1, FooterHeight);

        // Undo and restore stand in the footer but are driven by the slider page, so the same two
        // buttons are handed to it as well. This has to happen before that page gets its data
        // context, because its Bind attaches click listeners to both.
        view.editTransformSubView = Transform(ui, upright);
        view.editTransformSubView.undoButton = view.undoButton;
        view.editTransformSubView.restoreButton = view.restoreButton;
        view.multipleChoiceEditUISubView = MultipleChoiceEditUISubView.Build(ui);
        Ui.Fixed(view.multipleChoiceEditUISubView.Node, -1, -1).FlexibleWidth = 1;
        // The column holds both pages, and the quiz page starts inactive, so a new panel opens on
        // the sliders.
        view.multipleChoiceEditUISubView.Node.SetActive(false);
        var panel = ui.Column(Spacing.Small, header,
            view.editTransformSubView.Node.GetComponent<VerticalLayoutGroup>()!,
            view.multipleChoiceEditUISubView.Node.GetComponent<VerticalLayoutGroup>()!,
            footer).Named("Panel");
        // The column becomes a child of the view's node and is stretched over it further down, so
        // resizing the view's rectangle by dragging resizes the background and the content with
        // it.
        panel.Node.SetParent(view.Node, worldPositionStays: false);
        panel.Padding = new Padding(Spacing.Medium, Spacing.Medium, Spacing.Small, Spacing.Small);
        (panel.ChildControlWidth, panel.ChildControlHeight) = (true, true);
        var background = panel.Node.AddComponent<Image>();
        background.Color = theme.Panel;
        background.CornerRadius = theme.Corner;
        panel.Rect.Stretch();

        view.Node.SetParent(root, worldPositionStays: false);
        var rect = view.Node.GetComponent<RectTransform>()!;
        // Anchors the panel to the bottom edge across the full width; the drag works on this same
        // rectangle.
        QeltRectTransformUtility.StretchHorizontalBottom(rect, sideMargin, 0f, sideMargin, height, true);
        var drag = view.Node.AddComponent<DragUpPanelByStage>();
        drag.panels = [rect];
        // The panel's own background takes the drag that lowers it to its header or raises it again.
        drag.draggablePanels = [panel.Node.AddComponent<DraggablePanel>()];
        view.dragUpPanel = drag;
        // A function and not a shared list: each call makes a new list, so the stored settings and
        // the drag component never hold the same instance. For the upright copy the stops are 80
        // and 300, for landscape 80 and 250.
        List<DealValue> Stops() => [new(TitleHeight * 2), new(height)];
        // One set of limits per page, kept on the view so that the drag can be given the right one
        // when the page changes. The drag itself starts with the slider page's numbers, in line
        // with the quiz page being inactive.
        view.dragUpPanelEditTransformSettings = new DragUpPanelSettings(height, TitleHeight * 2, height, Stops());
        view.dragUpPanelQuizSettings = new DragUpPanelSettings(quizHeight, TitleHeight * 2, quizHeight,
            [new(TitleHeight * 2), new(quizHeight)]);
        (drag.minHeight, drag.maxHeight, drag.defaultHeight) = (TitleHeight * 2, height, height);
        // The stops must agree with the limits set just above: the lowest equals minHeight, the
        // highest equals maxHeight.
        drag.dealValueList = Stops();
        return view;
    }

    // Move sliders run 0..1 and spring back to the middle; turn sliders run -1..1 and spring back to 0. Side by side
    // the three blocks leave a narrow screen's sliders too short to drag: upright, the size goes below the others.
    private static EditTransformSubView Transform(Ui ui, bool upright)
    {
        var theme = ui.Theme;
        var view = ui.Node("EditTransform").AddComponent<EditTransformSubView>();
        // The view's own default is 0.5, the middle of a 0..1 slider. Turn sliders run -1..1,
        // where 0.5 would rest off centre, so their resting value is 0.
        view.resetRotationSliderValue = 0f;
        // The view's own default is 0, the left end of the 0..1 range. With 0.5 a move slider
        // starts where ResetEditStatus later puts it back.
        view.defaultPositionValue = 0.5f;
        view.moveX = Jog(ui, "MoveX", "X", out view.moveXGroup);
        view.moveY = Jog(ui, "MoveY", "Y", out view.moveYGroup);
        view.moveZ = Jog(ui, "MoveZ", "Z", out view.moveZGroup);
        view.moveSliderGroup = Block(ui, "Interactive/EditMovement", view.moveXGroup, view.moveYGroup, view.moveZGroup);
        view.rotationX = Jog(ui, "RotationX", "X", out view.rotationXGroup);
        view.rotationY = Jog(ui, "RotationY", "Y", out view.rotationYGroup);
        view.rotationZ = Jog(ui, "RotationZ", "Z", out view.rotationZGroup);
        view.rotationSliderGroup = Block(ui, "Interactive/EditRotation", view.rotationXGroup, view.rotationYGroup,
            view.rotationZGroup);
        // The size has a single slider and no axis letter; the empty text makes Jog give the label
        // no width.
        view.scaler = Jog(ui, "Scale", string.Empty, out view.scalerGroup);
        var scaleBlock = Block(ui, "Interactive/EditScale", view.scalerGroup);
        var blocks = new List<Component>
        {
            view.moveSliderGroup.GetComponent<VerticalLayoutGroup>()!,
            view.rotationSliderGroup.GetComponent<VerticalLayoutGroup>()!,
        };
        // The size block gets exactly one parent: in landscape it joins the row as the third
        // column, upright it is left out here and placed under the row by the next step.
        if (!upright)
            blocks.Add(scaleBlock.GetComponent<VerticalLayoutGroup>()!);
        var columns = ui.Row(Spacing.Medium, [.. blocks]).Named("Sliders");
        (columns.ChildControlWidth, columns.ChildForceExpandWidth) = (true, true);
        // The headings stand on one line: the size's one slider beside the first of the others, not between them.
        columns.ChildAlignment = TextAnchor.UpperLeft;
        var body = upright
            ? ui.Column(Spacing.Small, columns, scaleBlock.GetComponent<VerticalLayoutGroup>()!)
            : ui.Column(Spacing.Small, columns);
        body.Node.SetParent(view.Node, worldPositionStays: false);
        // Panel looks this layout group up to list the page in its column; without it that lookup
        // would give null. It also makes the page's size follow its content.
        view.Node.AddComponent<VerticalLayoutGroup>();
        // BlockUIStatus switches this group off to hold the sliders. Undo and restore lie in the
        // footer, outside this node, and are not covered by it.
        view.fadeCanvasGroup = view.Node.AddComponent<CanvasGroup>();
        body.Rect.Stretch();
        return view;
    }

    /// <summary>
    /// Puts a heading over the given rows and returns the node, which the view shows or hides as
    /// one. Each row must carry a HorizontalLayoutGroup, as the rows from Jog do; the cast hides a
    /// missing one.
    /// </summary>
    private static Node Block(Ui ui, string term, params Node[] rows)
    {
        var heading = ui.Caption(term: term);
        heading.Color = ui.Theme.OnPanel;
        var children = new List<Component> { heading };
        children.AddRange(rows.Select(row => (Component)row.GetComponent<HorizontalLayoutGroup>()!));
        var block = ui.Column(Spacing.None, [.. children]);
        // Equal flexible widths share the row evenly: three blocks get a third each in landscape,
        // two get a half each upright.
        block.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        return block.Node;
    }

    /// <summary>
    /// Makes one labelled slider and gives back two things: the threshold component that the view
    /// listens to, and through `group` the whole row, so that hiding an axis takes its letter away
    /// together with its slider.
    /// </summary>
    private static SliderWithThreshold Jog(Ui ui, string name, string axis, out Node group)
    {
        var label = ui.Caption(text: axis);
        label.Color = ui.Theme.OnPanel;
        // Every axis letter gets the same 16 units, so the sliders below each other start at the
        // same place; an empty label takes none.
        Ui.Fixed(label.Node, axis.Length == 0 ? 0f : 16f, -1);
        var slider = ui.Slider();
        // The slider carries the plain name and its row the name with a suffix, for example MoveX
        // inside MoveXRow.
        slider.Node.Name = name;
        var size = slider.Node.GetComponent<LayoutElement>()!;
        (size.MinHeight, size.PreferredHeight, size.PreferredWidth) = (RowHeight, RowHeight, 80f);
        // Sits on the slider's own node, beside the slider it watches.
        var jog = slider.Node.AddComponent<SliderWithThreshold>();
        var row = ui.Row(Spacing.Small, label, slider).Named(name + "Row");
        Ui.Fixed(row.Node, -1, RowHeight);
        group = row.Node;
        return jog;
    }
}
