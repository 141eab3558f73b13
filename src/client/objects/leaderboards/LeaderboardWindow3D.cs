using Tivra.Client.Interaction;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// The leaderboard on a board in the scene: the same window on a world-space canvas. A tap opens the full-screen
/// window for the same ranking; a long press goes to the scene object that carries the board.
/// </summary>
public sealed partial class LeaderboardWindow3D : LeaderboardWindow, IPointerClickHandler
{
    public new const string AssetKey = "UI/Mobile/Windows/LeaderboardWindow3D";

#pragma warning disable IDE1006 // given names
    internal UILongPressEventHandler? _uiLongPressEventHandler;
    internal CanvasGroup? _canvasGroup;
#pragma warning restore IDE1006
    private WindowBundle? m_WindowBundle;
    [LeftUnset("The scene object that carries the board, when its host names one.")]
    private Node? m_SceneObject;
    [LeftUnset("The long-press handler of that scene object, when it has one.")]
    private ILongPressEventHandler? m_SceneObjectLongPressEventHandler;

    /// <summary>The arguments the board was created with; the full-screen window starts from them.</summary>
    public WindowBundle? Arguments => m_WindowBundle;

    /// <summary>Builds the board's window under a scene node and creates it with its arguments.</summary>
    public static LeaderboardWindow3D Place(Node parent, WindowBundle bundle)
    {
        var window = Ui.Build<LeaderboardWindow3D>(AssetKey);
        // A manager of its own, so the screen's windows showing and hiding leave the board alone.
        if (parent.GetComponent<WindowManager>() is null)
            parent.AddComponent<WindowManager>();
        window.Node.SetParent(parent, worldPositionStays: false);
        window.Create(bundle.Bundle);
        // Creating stretches a window over its parent's rectangle; a board in the world keeps its own size.
        var rect = window.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f);
        rect.SizeDelta = s_CanvasSize;
        // Made windows wait hidden for the window manager; a board has none and shows at once.
        window.Show(ignoreAnimation: true);
        return window;
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        base.OnWindowCreate(bundle);
        m_WindowBundle = WindowBundle.From(bundle);
        m_SceneObject = m_WindowBundle.GetSceneSceneNode();
        if (m_SceneObject is not null && m_SceneObject.IsAlive())
            m_SceneObjectLongPressEventHandler = m_SceneObject.GetComponent<ILongPressEventHandler>();
        _uiLongPressEventHandler?.OnLongPressed.AddListener(OnLongPressed);
    }

    /// <summary>A board shows its page as built, whatever way the phone is held.</summary>
    public override void OnScreenOrientationChanged(UIOrientation orientation)
    {
    }

    public void OnPointerClick(PointerEventData eventData) => Open2DWindow();

    /// <summary>Opens the full-screen leaderboard for what this board shows; phones only.</summary>
    public void Open2DWindow()
    {
        if (!QeltApplication.isMobile || m_WindowBundle is null)
            return;
        UIManager.Instance?.ShowWindow<LeaderboardWindow>(LeaderboardWindow.AssetKey,
            TryOverrideBundle(m_WindowBundle).Bundle);
    }

    /// <summary>
    /// Turns the board's arguments into the full-screen window's: the ranking the board polls, in local mode, with
    /// the campaign's 2D range. Before anything has started the arguments stay as they are, so the full-screen
    /// window follows the campaign itself.
    /// </summary>
    public WindowBundle TryOverrideBundle(WindowBundle bundle)
    {
        if (ViewModel is not { LeaderboardId.Length: > 0 } viewModel)
            return bundle;
        bundle.SetCampaignId(string.Empty).SetLeaderboardId(viewModel.LeaderboardId);
        if (viewModel.LeaderboardSettings is { } settings)
            bundle.SetDataRange(settings.DataFrom2D, settings.DataCount2D)
                .SetDisplayMyScore(settings.DisplayMyScore2D);
        return bundle.SetIs3D(false);
    }

    /// <summary>Lets the board take or refuse taps, as its host decides.</summary>
    public void SetInteractable(bool interactable)
    {
        if (_canvasGroup is null)
            return;
        _canvasGroup.Interactable = interactable;
        _canvasGroup.BlocksRaycasts = interactable;
    }

    private void OnLongPressed() => m_SceneObjectLongPressEventHandler?.OnLongPress(default);

    protected override void OnDestroy()
    {
        _uiLongPressEventHandler?.OnLongPressed.RemoveListener(OnLongPressed);
        m_WindowBundle = null;
        m_SceneObject = null;
        m_SceneObjectLongPressEventHandler = null;
        base.OnDestroy();
    }
}
