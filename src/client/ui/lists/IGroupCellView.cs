namespace Tivra.Client.UI.Lists;

/// <summary>A grid row that shows one group of items, one cell each.</summary>
public interface IGroupCellView<T>
{
    void SetDataContext(IReadOnlyList<T> datas);
}
