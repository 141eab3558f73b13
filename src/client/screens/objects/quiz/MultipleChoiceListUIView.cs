using Tivra.Client.Objects.Quiz;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Objects.Quiz;

/// <summary>The quiz editor's option rows; their answer marks share one group, so at most one is on.</summary>
public sealed class MultipleChoiceListUIView
    : ObservableListView<MultipleChoiceCellViewViewModel, MultipleChoiceCellView>
{
#pragma warning disable IDE1006, CA1051 // given names, set by the layout
    public ToggleGroup? toggleGroup;
#pragma warning restore IDE1006, CA1051

    public IList<MultipleChoiceCellViewViewModel>? CellViewViewModels
    {
        get => Items;
        set => Items = value;
    }

    protected override void OnCreateChild(MultipleChoiceCellView behaviour, int index)
    {
        if (toggleGroup is not null)
            behaviour.AnswerToggle.Group = toggleGroup;
    }
}
