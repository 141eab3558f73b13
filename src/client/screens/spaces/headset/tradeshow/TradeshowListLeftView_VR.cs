using Tivra.Client.UI.Lists;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The left column of the headset trade-show browser in its detail state: a toggle per group, one on at a time
/// once a group was picked; a user's switch to another group is passed on to the browser's one handler.
/// </summary>
public sealed class TradeshowListLeftView_VR : ScrollRectListView<TradeShowListItemViewModel_VR>
{
    public RectTransform? m_LoadingUI;
    public UIRefreshControl m_TradeshowListRefreshControl = null!;
    public ToggleGroup m_ToggleGroup = null!;
    public ScrollRect m_ScrollRect = null!;
    public HeadsetPanel_VR m_Panel = null!;

    /// <summary>The one handler told when the user switches a toggle on; assigned, not added to.</summary>
    public TradeshowSelectedEventHandler? OnTradeshowSelected;

    public UIRefreshControl TradeshowListRefreshControl => m_TradeshowListRefreshControl;

    public ToggleGroup ToggleGroup => m_ToggleGroup;

    public ScrollRect ScrollRect => m_ScrollRect;

    public bool IsVisible => m_Panel.IsVisible;

    public void Show() => m_Panel.Show();

    /// <summary>
    /// Hides the column. The picked group's toggle may go off from now on, also while the column fades out, so
    /// clearing the group on the way back to the overview switches it off.
    /// </summary>
    public void Hide()
    {
        m_ToggleGroup.AllowSwitchOff = true;
        m_Panel.Hide();
    }

    /// <summary>Scrolls the list so the group's toggle stands at the top; a group not listed does nothing.</summary>
    public void SnapTo(TradeShowListItemViewModel_VR target)
    {
        if (Items is not { } items || content is null)
            return;
        var index = items.IndexOf(target);
        if (index < 0 || index >= content.Node.ChildCount)
            return;
        m_ScrollRect.ScrollToBeTop(content.Node.GetChild(index));
    }

    public void OnTradeshowItemSelected(TradeShowListItemViewModel_VR tradeshowData)
    {
        // From now on one toggle stays on.
        m_ToggleGroup.AllowSwitchOff = false;
        // Already picked: the switch came from the group's side (a card tap, or the binding setting up).
        if (tradeshowData.IsSelect)
            return;
        OnTradeshowSelected?.Invoke(tradeshowData);
    }

    protected override Node CreateView()
    {
        var view = base.CreateView();
        if (view.GetComponent<TradeshowToggleView_VR>() is { } toggle)
        {
            toggle.SetToggleGroup(m_ToggleGroup);
            // Added before the toggle starts, so a user's switch is seen before its binding writes the group.
            toggle.SetOnSelectedEvent(OnTradeshowItemSelected);
        }
        return view;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Hidden on the way back to the overview: the picked group's toggle may go off when it is cleared.
        m_ToggleGroup.AllowSwitchOff = true;
    }
}
