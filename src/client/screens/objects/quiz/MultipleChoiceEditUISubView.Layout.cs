using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects.Quiz;

public sealed partial class MultipleChoiceEditUISubView
{
    private const float RowHeight = 34f;

    /// <summary>The quiz page: the fields in a scrolling column, one row per option with its mark on the left.</summary>
    public static MultipleChoiceEditUISubView Build(Ui ui)
    {
        var view = ui.Node("EditQuiz").AddComponent<MultipleChoiceEditUISubView>();
        view.title = ui.TextField("SpaceQnA/QuizTitlePlaceholder").Named("QuizTitle");
        view.question = ui.TextField("SpaceQnA/QuizQuestionPlaceholder").Named("QuizQuestion");
        var rows = ui.Column(Spacing.Small).Named("Options");
        (rows.ChildControlWidth, rows.ChildForceExpandWidth) = (true, true);
        var list = rows.Node.AddComponent<MultipleChoiceListUIView>();
        list.toggleGroup = rows.Node.AddComponent<ToggleGroup>();
        list.toggleGroup.AllowSwitchOff = true;
        list.Content = rows.Node;
        list.ItemTemplate = Cell(ui, view.Node);
        view.listView = list;
        view.addOptionButton = ui.SecondaryButton(term: "SpaceQnA/QuizAddOption").Named("AddOption");
        var scroll = ui.ScrollView(view.title, view.question, rows, view.addOptionButton);
        list.scrollRect = scroll;
        scroll.Node.SetParent(view.Node, worldPositionStays: false);
        view.Node.AddComponent<VerticalLayoutGroup>();
        scroll.Node.GetComponent<RectTransform>()!.Stretch();
        return view;
    }

    // Kept out of the rows, inactive: the rows hold the shown options only.
    private static Node Cell(Ui ui, Node parent)
    {
        var cell = ui.Node("OptionCell");
        var view = cell.AddComponent<MultipleChoiceCellView>();
        view.answerToggle = ui.Toggle(term: "SpaceQnA/Answer").Named("Answer");
        view.optionInputField = ui.TextField().Named("Option");
        view.removeOptionButton = ui.IconButton("trash").Named("Remove");
        var row = ui.Row(Spacing.Small, view.answerToggle, view.optionInputField, view.removeOptionButton);
        row.Node.SetParent(cell, worldPositionStays: false);
        row.Rect.Stretch();
        Ui.Fixed(cell, -1, RowHeight);
        cell.SetParent(parent, worldPositionStays: false);
        cell.SetActive(false);
        return cell;
    }
}
