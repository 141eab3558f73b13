/*
 * Feeds one of two height pairs, portrait or landscape, into a DragUpPanel and answers its drag
 * events. OnEnable applies the heights and subscribes, and OnDisable takes the subscriptions back.
 * SetHeight, OnEnable and a screen turn all reach the panel's heights through Apply. A drag that
 * ends with hide set raises OnHidePanelViaDragEvent and then moves the window stack as
 * m_EndDragBehaviour says.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Panels;

/// <summary>What a panel's window does when the panel is pulled away.</summary>
public enum EndDragBehaviour
{
    ShowRootWindow = 0,
    ShowPreviousWindow = 1,
    /// <summary>
    /// Has no case in OnEndDrag, so the window stack stays put and only OnHidePanelViaDragEvent
    /// reports the pull.
    /// </summary>
    Idle = 2,
}

/// <summary>
/// Gives a <see cref="DragUpPanel"/> its heights per screen orientation, dims it while it is dragged and closes its
/// window through the window stack when it is pulled away.
/// </summary>
public class DragUpPanelSetter : Component
{
    public const float DRAG_ALPHA = 0.4f;
    public const float END_DRAG_ALPHA = 1.0f;
    public const float MIN_HEIGHT = 1.0f;

    public SceneEvent OnHidePanelViaDragEvent { get; } = new();

    public EndDragBehaviour m_EndDragBehaviour = EndDragBehaviour.ShowRootWindow;
    public DragUpPanel? m_DragPanel;
    public CanvasGroup? m_CanvasGroup;
    public float m_MinPortraitHeight = MIN_HEIGHT;
    public float m_MaxPortraitHeight = MIN_HEIGHT;
    public bool m_LandscapeMode;
    public float m_MinLandscapeHeight = MIN_HEIGHT;
    public float m_MaxLandscapeHeight = MIN_HEIGHT;

    /// <summary>
    /// Kept up to date only in landscape mode, the one mode in which OnScreenChanged is subscribed.
    /// </summary>
    private ScreenOrientation m_Orientation;

    public void SetHeight(float minPortraitHeight, float maxPortraitHeight, float minLandscapeHeight,
        float maxLandscapeHeight)
    {
        m_MinPortraitHeight = minPortraitHeight;
        m_MaxPortraitHeight = maxPortraitHeight;
        m_MinLandscapeHeight = minLandscapeHeight;
        m_MaxLandscapeHeight = maxLandscapeHeight;
        Apply(Screen.Orientation);
        // Follows Apply, so the panel already has the new heights when this runs.
        m_DragPanel?.ExpandPanel(false);
    }

    protected override void OnEnable()
    {
        if (m_LandscapeMode)
        {
            // Recorded before subscribing, so the first report is compared with the orientation
            // now in use and not with one left from an earlier enabling.
            m_Orientation = Screen.Orientation;
            Screen.Changed += OnScreenChanged;
            Apply(Screen.Orientation);
        }
        else
            Apply(ScreenOrientation.Portrait);
        if (m_DragPanel is null)
            return;
        m_DragPanel.OnBeginDragEvent.AddListener(OnBeginDarg);
        m_DragPanel.OnEndDragEvent.AddListener(OnEndDrag);
    }

    protected override void OnDisable()
    {
        // Not tied to m_LandscapeMode, which is public and may have changed since OnEnable;
        // removing a handler that was never added does nothing.
        Screen.Changed -= OnScreenChanged;
        if (m_DragPanel is null)
            return;
        m_DragPanel.OnBeginDragEvent.RemoveListener(OnBeginDarg);
        m_DragPanel.OnEndDragEvent.RemoveListener(OnEndDrag);
    }

    public void OnScreenOrientationChanged(ScreenOrientation orientation)
    {
        // Without landscape mode the portrait heights set by OnEnable stay, whoever calls this.
        if (m_LandscapeMode)
            Apply(orientation);
    }

    public void OnBeginDarg()
    {
        if (m_CanvasGroup is not null)
            m_CanvasGroup.Alpha = DRAG_ALPHA;
    }

    public void OnEndDrag(bool hide)
    {
        // Restored before hide is looked at, so a drag that leaves the panel open also ends at
        // full opacity.
        if (m_CanvasGroup is not null)
            m_CanvasGroup.Alpha = END_DRAG_ALPHA;
        if (!hide)
            return;
        OnHidePanelViaDragEvent.Invoke();
        switch (m_EndDragBehaviour)
        {
            case EndDragBehaviour.ShowPreviousWindow:
                UIManager.Instance?.ShowPreviousWindow();
                break;
            case EndDragBehaviour.ShowRootWindow:
                UIManager.Instance?.ShowRootWindow();
                break;
        }
    }

    // The screen reports any change (size, safe area); only a turn re-applies the heights.
    private void OnScreenChanged()
    {
        if (Screen.Orientation == m_Orientation)
            return;
        m_Orientation = Screen.Orientation;
        OnScreenOrientationChanged(m_Orientation);
    }

    private void Apply(ScreenOrientation orientation)
    {
        if (m_DragPanel is null)
            return;
        var portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        // Large first: the small height may not exceed the large one.
        m_DragPanel.LargeHeight = portrait ? m_MaxPortraitHeight : m_MaxLandscapeHeight;
        // Turning from 200/400 to 500/900 sets 900 first; writing 500 first would put it above the
        // old 400.
        m_DragPanel.SmallHeight = portrait ? m_MinPortraitHeight : m_MinLandscapeHeight;
    }
}
