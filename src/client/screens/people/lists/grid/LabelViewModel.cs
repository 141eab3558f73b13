using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People.PlayerGridList;

/// <summary>A label row of the player grid, such as the heading above the audience.</summary>
public sealed class LabelViewModel(string term) : ViewModelBase, IListItemData, IListRowData
{
    public string Term
    {
        get;
        set => Set(ref field, value);
    } = term;

    public void OnInBuffer()
    {
    }

    public void OnOutBuffer()
    {
    }
}
