using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Panels;

/// <summary>
/// The pull-to-refresh control of a recycling list: it switches the list's pull on, reports a pull that went far
/// enough and stops the list's spinner when asked. Over a plain scroll area it watches how far the content is
/// pulled past its top and reports the pull when the finger lets go.
/// </summary>
public sealed class UIRefreshControl : Component
{
    public const float DefaultPullThreshold = 64f;

    public ListScroller? m_Scroller;
    public ScrollRect? m_ScrollRect;
    public float m_PullThreshold = DefaultPullThreshold;

    private bool m_Armed;
    private bool m_ScrollRectRefreshing;

    /// <summary>Raised when the person pulled the list far enough and let go.</summary>
    public SceneEvent OnRefresh { get; } = new();

    public bool IsRefreshing => m_Scroller?.RefreshState == RefreshState.Refreshing || m_ScrollRectRefreshing;

    /// <summary>Whether the list is held by a finger now.</summary>
    public bool IsDragging => (m_Scroller?.IsDragging ?? false) || (m_ScrollRect?.IsDragging ?? false);

    public void EndRefreshing()
    {
        m_Scroller?.EndRefresh();
        m_ScrollRectRefreshing = false;
    }

    protected override void Update()
    {
        if (m_ScrollRect?.Content is not { } content)
            return;
        if (m_ScrollRect.IsDragging)
        {
            // The content's top sits at 0 when at rest; pulling it down moves it below.
            if (!m_ScrollRectRefreshing && -content.AnchoredPosition.Y >= m_PullThreshold)
                m_Armed = true;
            return;
        }
        if (!m_Armed)
            return;
        m_Armed = false;
        m_ScrollRectRefreshing = true;
        Raise();
    }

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
