using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The public spaces and a hashtag's spaces: the grid with rows of popular hashtag chips.</summary>
public class PublicSpaceListView : SpaceGridListView
{
    private const string Logger = nameof(PublicSpaceListView);

    public SpaceListCellView? m_HashtagTemplate;

    protected override void RegisterCellInfos()
    {
        base.RegisterCellInfos();
        m_CellInfos.Add(typeof(HashtagSpaceListCellViewModel), Info(m_HashtagTemplate));
    }

    protected override SpaceListCellView? GetCellView(int dataIndex)
    {
        var item = ItemAt(dataIndex * m_NumberOfCellsPerRow);
        if (item is null)
        {
            Log.Error($"item is null : dataIndex={dataIndex}", Logger);
            return null;
        }
        var type = item.GetType().Name;
        if (!m_CellInfos.TryGetInfo(item, out var info))
        {
            Log.Error($"Cannot get cellInfo for item type: {type}, dataIndex={dataIndex}", Logger);
            return null;
        }
        if (info.ViewTemplate is null)
            Log.Error($"Cannot find template for item type :{type}, dataIndex={dataIndex}", Logger);
        return info.ViewTemplate;
    }

    protected override void OnCellBound(SpaceListCellView cell, AbstractSpaceListItemViewModel item)
    {
        if (item is not HashtagSpaceListCellViewModel hashtags)
            return;
        var flow = cell.Node.GetComponentsInChildren<FlowLayoutGroup>().FirstOrDefault();
        if (flow is not null)
            flow.SizeChanged = layout => UpdateFlowLayoutCellSize(layout, hashtags);
    }

    /// <summary>The hashtag rows take the wrapped chips' height; only a new height reloads the grid.</summary>
    public void UpdateFlowLayoutCellSize(ILayoutElement layoutElement, AbstractSpaceListItemViewModel viewModel)
    {
        var height = layoutElement.PreferredHeight;
        if (m_CellInfos.TryGetInfo(viewModel, out var info))
        {
            // A recycled row measures the same height again; reloading then would jump back to the start.
            if (info.CellSize == height)
                return;
            info.CellSize = height;
        }
        ReloadData(this, new InteractionEventArgs(null, () => { }));
    }
}
