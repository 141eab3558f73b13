using Tivra.Client.UI.Lists;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The overview panel of the headset trade-show browser: a card per group, each starting its cover's load when it
/// is added; a tap is passed on to the browser's one handler.
/// </summary>
public sealed class TradeshowListMiddleView_VR : ScrollRectListView<TradeShowListItemViewModel_VR>
{
    /// <summary>The loading element among the content's children; it survives a reset.</summary>
    public RectTransform? m_LoadingUI;
    public UIRefreshControl m_TradeshowListRefreshControl = null!;
    public HeadsetPanel_VR m_Panel = null!;

    /// <summary>The one handler told of a card tap; assigned, not added to.</summary>
    public TradeshowSelectedEventHandler? OnTradeshowSelected;

    public UIRefreshControl TradeshowListRefreshControl => m_TradeshowListRefreshControl;

    public bool IsVisible => m_Panel.IsVisible;

    public void Show() => m_Panel.Show();

    public void Hide() => m_Panel.Hide();

    public void OnTradeshowItemSelected(TradeShowListItemViewModel_VR tradeshowData) =>
        OnTradeshowSelected?.Invoke(tradeshowData);

    protected override Node CreateView()
    {
        var view = base.CreateView();
        // Added before the card starts, so the pick is reported before the card's own click binding runs.
        view.GetComponent<TradeshowCardView_VR>()?.SetOnSelectedEvent(OnTradeshowItemSelected);
        return view;
    }

    protected override void AddItem(int index, TradeShowListItemViewModel_VR item)
    {
        base.AddItem(index, item);
        item.LoadTexture();
    }

    protected override void ReplaceItem(int index, TradeShowListItemViewModel_VR oldItem,
        TradeShowListItemViewModel_VR item)
    {
        base.ReplaceItem(index, oldItem, item);
        item.LoadTexture();
    }

    protected override void OnItemsChanged()
    {
        base.OnItemsChanged();
        if (Items is not { } items)
            return;
        foreach (var group in items.ToArray())
            group.LoadTexture();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Items is not { } items)
            return;
        foreach (var group in items.ToArray())
            group.AbortLoadThumbnail();
    }
}
