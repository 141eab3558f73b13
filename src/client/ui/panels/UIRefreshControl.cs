using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Panels;

/// <summary>
/// The pull-to-refresh control of a recycling list: it switches the list's pull on, reports a pull that went far
/// enough and stops the list's spinner when asked.
/// </summary>
public sealed class UIRefreshControl : Component
{
    public ListScroller? m_Scroller;

    /// <summary>Raised when the person pulled the list far enough and let go.</summary>
    public SceneEvent OnRefresh { get; } = new();

    public bool IsRefreshing => m_Scroller?.RefreshState == RefreshState.Refreshing;

    /// <summary>Whether the list is held by a finger now.</summary>
    public bool IsDragging => m_Scroller?.IsDragging ?? false;

    public void EndRefreshing() => m_Scroller?.EndRefresh();

    protected override void OnEnable()
    {
        if (m_Scroller is null)
            return;
        m_Scroller.PullToRefresh = true;
        m_Scroller.RefreshRequested += Raise;
    }

    protected override void OnDisable()
    {
        if (m_Scroller is not null)
            m_Scroller.RefreshRequested -= Raise;
    }

    private void Raise() => OnRefresh.Invoke();
}
