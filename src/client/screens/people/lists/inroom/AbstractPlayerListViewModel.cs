using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>A plain list of people rows; the list owns its rows.</summary>
public abstract class AbstractPlayerListViewModel : ViewModelBase
{
    public ObservableList<PlayerListItemViewModel> Items { get; } = [];

    public void ClearItems()
    {
        foreach (var item in Items.ToList())
            item.Dispose();
        Items.Clear();
    }
}
