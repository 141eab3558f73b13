using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People.PlayerGridList;

/// <summary>The players of one grid row, in display order; near the view they load their pictures.</summary>
public sealed class PlayerRowDataViewModel : ViewModelBase, IListRowData
{
    private List<PlayerListItemViewModel>? m_Items;

    public PlayerListItemViewModel? this[int index] =>
        m_Items is { } items && index >= 0 && index < items.Count ? items[index] : null;

    public int ItemsCount => m_Items?.Count ?? 0;

    public void Add(PlayerListItemViewModel item) => (m_Items ??= []).Add(item);

    public void OnInBuffer()
    {
        foreach (var item in m_Items ?? [])
            item.LoadPortrait();
    }

    public void OnOutBuffer()
    {
        foreach (var item in m_Items ?? [])
            item.ReleasePortrait();
    }
}
