using Tivra.Client.UI.Lists;

namespace Tivra.Client.Screens.People;

/// <summary>A plain scrolling list of people rows over a list view model, which it owns.</summary>
public sealed class PlayerListView : ScrollRectListView<PlayerListItemViewModel>
{
    private AbstractPlayerListViewModel? m_ViewModel;

    public AbstractPlayerListViewModel? ViewModel => m_ViewModel;

    public void Initialize(AbstractPlayerListViewModel? viewModel)
    {
        if (viewModel is null)
            return;
        m_ViewModel = viewModel;
        Items = viewModel.Items;
    }

    // The row binds and asks for its picture before it is shown.
    protected override void AddItem(int index, PlayerListItemViewModel item)
    {
        base.AddItem(index, item);
        if (ItemViews.FirstOrDefault(view => view.GetComponent<PlayerListItemView>()?.DataContext == item)
                ?.GetComponent<PlayerListItemView>() is { } row)
            row.Init(item);
    }

    protected override void OnDiscard()
    {
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
