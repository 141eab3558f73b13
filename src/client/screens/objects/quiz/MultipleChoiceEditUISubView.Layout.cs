using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects.Quiz;

public sealed partial class MultipleChoiceEditUISubView
{
    private const float RowHeight = 34f;
    private const float CellWidth = 600f;

    /// <summary>The page's height: the fields' row above two rows of options.</summary>
    public const float Height = RowHeight * 3 + Spacing.Small * 2;

    /// <summary>
    /// The quiz page, low enough for the edit panel: title, question and the add button in one row, the options
    /// below in rows of two (one when upright), each with its answer mark on the left.
    /// </summary>
    public static MultipleChoiceEditUISubView Build(Ui ui)
    {
        var view = ui.Node("EditQuiz").AddComponent<MultipleChoiceEditUISubView>();
        view.title = ui.TextField("SpaceQnA/QuizTitlePlaceholder").Named("QuizTitle");
        view.question = ui.TextField("SpaceQnA/QuizQuestionPlaceholder").Named("QuizQuestion");
        view.addOptionButton = ui.SecondaryButton(term: "SpaceQnA/QuizAddOption").Named("AddOption");
        Ui.Fixed(view.addOptionButton.Node, 180f, RowHeight).FlexibleWidth = 0;
        var fields = ui.Row(Spacing.Small, view.title, view.question, view.addOptionButton).Named("Fields");
        Ui.Fixed(fields.Node, -1, RowHeight);
        var rows = ui.Grid(new Vector2(CellWidth, RowHeight)).Named("Options");
        rows.ChildAlignment = TextAnchor.UpperLeft;
        Ui.Fixed(rows.Node, -1, RowHeight * 2 + Spacing.Small);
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
        view.optionInputField = ui.TextField().Named("Option");
        view.removeOptionButton = ui.IconButton("trash").Named("Remove");
        var row = ui.Row(Spacing.Small, view.answerToggle, view.optionInputField, view.removeOptionButton);
        row.Node.SetParent(cell, worldPositionStays: false);
        row.Rect.Stretch();
        cell.SetParent(parent, worldPositionStays: false);
        cell.SetActive(false);
        return cell;
    }
}
