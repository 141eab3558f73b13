using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects.Quiz;

public sealed partial class MultipleChoiceEditUISubView
{
    private const float RowHeight = 34f;
    private const float CellWidth = 600f;
    private const float AddWidth = 180f;

    /// <summary>The page's height: the fields' row above two rows of options.</summary>
    public const float Height = RowHeight * 3 + Spacing.Small * 2;

    /// <summary>The page's height where the options lie one to a row: the fields' row above four options.</summary>
    public const float NarrowHeight = RowHeight * 5 + Spacing.Small * 4;

    /// <summary>
    /// The quiz page, low enough for the edit panel: title, question and the add button in one row, the options
    /// below in rows of two (one when upright), each with its answer mark on the left.
    /// </summary>
    public static MultipleChoiceEditUISubView Build(Ui ui)
    {
        var view = ui.Node("EditQuiz").AddComponent<MultipleChoiceEditUISubView>();
        view.title = ui.TextField("SpaceQnA/QuizTitlePlaceholder").Named("QuizTitle");
        view.question = ui.TextField("SpaceQnA/QuizQuestionPlaceholder").Named("QuizQuestion");
        // The fields keep to their row's height, so none reaches over the row above or below it.
        foreach (var field in new[] { view.title, view.question })
            Ui.Fixed(field.Node, -1, RowHeight).FlexibleWidth = 1;
        view.addOptionButton = ui.SecondaryButton(term: "SpaceQnA/QuizAddOption").Named("AddOption");
        var add = Ui.Fixed(view.addOptionButton.Node, AddWidth, RowHeight);
        add.FlexibleWidth = 0;
        var fields = ui.Row(Spacing.Small, view.title, view.question, view.addOptionButton).Named("Fields");
        Ui.Fixed(fields.Node, -1, RowHeight);
        var rows = ui.Grid(new Vector2(CellWidth, RowHeight)).Named("Options");
        rows.ChildAlignment = TextAnchor.UpperLeft;
        var rowsSize = Ui.Fixed(rows.Node, -1, RowHeight * 2 + Spacing.Small);
        var fit = rows.Node.AddComponent<QuizOptionRowsFit>();
        (fit.Grid, fit.Size, fit.AddButton, fit.RowHeight, fit.AddWidth) = (rows, rowsSize, add, RowHeight, AddWidth);
        var list = rows.Node.AddComponent<MultipleChoiceListUIView>();
        list.toggleGroup = rows.Node.AddComponent<ToggleGroup>();
        list.toggleGroup.AllowSwitchOff = true;
        list.Content = rows.Node;
        list.ItemTemplate = Cell(ui, view.Node);
        view.listView = list;
        var column = ui.Column(Spacing.Small, fields, rows);
        (column.ChildControlWidth, column.ChildForceExpandWidth) = (true, true);
        column.Node.SetParent(view.Node, worldPositionStays: false);
        view.Node.AddComponent<VerticalLayoutGroup>();
        column.Rect.Stretch();
        Ui.Fixed(view.Node, -1, Height);
        return view;
    }

    // Kept out of the rows, inactive: the rows hold the shown options only.
    private static Node Cell(Ui ui, Node parent)
    {
        var cell = ui.Node("OptionCell");
        var view = cell.AddComponent<MultipleChoiceCellView>();
        view.answerToggle = ui.Toggle(term: "SpaceQnA/Answer").Named("Answer");
        // The mark keeps room for its caption; the text field takes the rest of the row.
        Ui.Fixed(view.answerToggle.Node, 110f, RowHeight).FlexibleWidth = 0;
        view.answerToggle.Node.GetComponentInChildren<Label>()!.Color = ui.Theme.OnPanel;
        view.optionInputField = ui.TextField().Named("Option");
        Ui.Fixed(view.optionInputField.Node, -1, RowHeight).FlexibleWidth = 1;
        view.removeOptionButton = ui.IconButton("trash").Named("Remove");
        var row = ui.Row(Spacing.Small, view.answerToggle, view.optionInputField, view.removeOptionButton);
        row.Node.SetParent(cell, worldPositionStays: false);
        row.Rect.Stretch();
        cell.SetParent(parent, worldPositionStays: false);
        cell.SetActive(false);
        return cell;
    }
}

/// <summary>
/// Fits the quiz editor's option cells to the width the page has: two to a row where two whole cells fit, else
/// one, and a narrower add button beside the title and question on a narrow page.
/// </summary>
public sealed class QuizOptionRowsFit : Component
{
    /// <summary>The narrowest cell that holds the answer mark, a usable field and the remove button.</summary>
    public const float MinCellWidth = 300f;
    public const int MaxOptions = 4;

    public GridLayoutGroup? Grid { get; set; }
    public LayoutElement? Size { get; set; }
    public LayoutElement? AddButton { get; set; }
    public float RowHeight { get; set; }
    public float AddWidth { get; set; }

    protected override void Update()
    {
        if (Grid is not { } grid || GetComponent<RectTransform>() is not { } rect || rect.Size.X <= 0)
            return;
        var width = rect.Size.X - grid.Padding.Horizontal;
        var columns = width >= MinCellWidth * 2 + grid.Spacing.X ? 2 : 1;
        var cell = new Vector2(MathF.Floor((width - grid.Spacing.X * (columns - 1)) / columns), RowHeight);
        if (grid.Constraint != GridConstraint.FixedColumnCount || grid.ConstraintCount != columns)
            (grid.Constraint, grid.ConstraintCount) = (GridConstraint.FixedColumnCount, columns);
        if (grid.CellSize != cell)
            grid.CellSize = cell;
        var rows = (MaxOptions + columns - 1) / columns;
        var height = RowHeight * rows + grid.Spacing.Y * (rows - 1);
        if (Size is { } size && size.PreferredHeight != height)
            (size.MinHeight, size.PreferredHeight) = (height, height);
        var add = columns == 2 ? AddWidth : MathF.Min(AddWidth, 150f);
        if (AddButton is { } button && button.PreferredWidth != add)
            (button.MinWidth, button.PreferredWidth) = (add, add);
    }
}
