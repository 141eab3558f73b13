using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.People;

/// <summary>
/// Another user's profile as a sheet the user drags up or down: the profile itself, and the user's followers and
/// following in a second sub-view opened from the counts. A new view model switches the window to another user.
/// </summary>
public sealed partial class PlayerProfileWindow : Window
{
    public const string Path = "UI/Mobile/Windows/PlayerProfileWindow";
    private const float DraggingOpacity = 0.4f;

    private DragUpPanelWithScrollRect m_DragUpPanel = null!;
    private CanvasGroup m_CanvasGroup = null!;
    private Button m_BtnClose = null!;
    private PlayerProfileUIView m_PlayerProfileUIView = null!;
    private float m_MinPortraitHeight = 1f;
    private float m_MaxPortraitHeight = 1f;
    private float m_MinLandscapeHeight = 1f;
    private float m_MaxLandscapeHeight = 1f;
    private Button m_BackToProfileButton = null!;
    private Label m_PlayerRelationTitle = null!;
    private Node m_ProfileSubViewRoot = null!;
    private Node m_RelationSubViewRoot = null!;
    private PlayerRelationUIView m_PlayerRelationUIView = null!;
    private Label m_SpaceName = null!;
    private Node m_SpaceBetweenSpaceNameAndThumbnail = null!;
    private PlayerProfileWindowViewModel? m_Current;
    private bool m_Subscribed;

    public PlayerProfileWindowViewModel? ViewModel => DataContext as PlayerProfileWindowViewModel;
    public PlayerProfileUIView ProfileView => m_PlayerProfileUIView;
    public PlayerRelationUIView RelationView => m_PlayerRelationUIView;
    public Node ProfileSubView => m_ProfileSubViewRoot;
    public Node RelationSubView => m_RelationSubViewRoot;
    public Button CloseButton => m_BtnClose;
    public Button BackToProfileButton => m_BackToProfileButton;
    public Label RelationTitle => m_PlayerRelationTitle;
    public Label SpaceNameText => m_SpaceName;
    public DragUpPanelWithScrollRect Panel => m_DragUpPanel;
    public float Opacity => m_CanvasGroup.Alpha;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // A sheet: the page it was opened from stays in sight above its edge, and pages opened from it cover both.
        CoversWindowsBelow = false;
        var set = this.CreateBindingSet<PlayerProfileWindow, PlayerProfileWindowViewModel>();
        set.Bind(m_BtnClose).For(v => v.Clicked).To(vm => vm.OnCloseClick);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.OnCloseRequest);
        set.Bind(m_ProfileSubViewRoot).For<bool>((v, on) => v.SetActive(on))
            .To(vm => vm.CurrentSubViewType, t => t == PlayerProfileWindowViewModel.SubViewType.Profile);
        set.Bind(m_RelationSubViewRoot).For<bool>((v, on) => v.SetActive(on))
            .To(vm => vm.CurrentSubViewType, t => t == PlayerProfileWindowViewModel.SubViewType.Relation);
        set.Bind(m_BackToProfileButton).For(v => v.Clicked).To(vm => vm.ShowProfileSubViewCmd);
        set.Bind(m_PlayerRelationTitle).For(v => v.Value).To(vm => vm.PlayerRelationUIViewTitle,
            t => t ?? string.Empty);
        set.Bind(m_SpaceName).For(v => v.Value).To(vm => vm.SpaceName, n => n ?? string.Empty);
        set.Bind(m_SpaceName.Node).For<bool>((v, on) => v.SetActive(on))
            .To(vm => vm.SpaceName, n => !string.IsNullOrEmpty(n));
        set.Bind(m_SpaceBetweenSpaceNameAndThumbnail).For<bool>((v, on) => v.SetActive(on))
            .To(vm => vm.SpaceName, n => !string.IsNullOrEmpty(n));
        set.Build();
        m_Current = ViewModel;
        if (m_Current is not null)
        {
            m_PlayerProfileUIView.Initialize(m_Current.PlayerProfileViewModel);
            m_PlayerRelationUIView.DataContext = m_Current.PlayerRelationUIViewModel;
        }
        StateChanged += OnStateChanged;
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.EnterAnimationBegin)
            OnShow();
        else if (state is WindowState.Hidden or WindowState.Dismissed)
            OnHide();
    }

    private void OnShow()
    {
        if (m_Subscribed)
            return;
        m_Subscribed = true;
        UIScreen.OnOrientationChanged += OnScreenOrientationChanged;
        OnScreenOrientationChanged(UIScreen.Orientation);
        m_DragUpPanel.OnBeginDragEvent.AddListener(OnBeginDarg);
        m_DragUpPanel.OnEndDragEvent.AddListener(OnEndDrag);
    }

    private void OnHide()
    {
        if (!m_Subscribed)
            return;
        m_Subscribed = false;
        UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;
        m_DragUpPanel.OnBeginDragEvent.RemoveListener(OnBeginDarg);
        m_DragUpPanel.OnEndDragEvent.RemoveListener(OnEndDrag);
    }

    // A profile with little to show (no job, bio or links) is shorter than the sheet's heights, in landscape above
    // all: the sheet stands no taller than what it holds, rather than over a blank band. The lists of followers and
    // following keep the sheet's full heights.
    protected override void LateUpdate()
    {
        if (!m_Subscribed || m_DragUpPanel.IsDragging)
            return;
        var (small, large) = UIScreen.Orientation == UIOrientation.Portrait
            ? (m_MinPortraitHeight, m_MaxPortraitHeight)
            : (m_MinLandscapeHeight, m_MaxLandscapeHeight);
        if (m_ProfileSubViewRoot.ActiveSelf && m_DragUpPanel.m_ScrollRect is { Content: { } content } list &&
            list.Node.GetComponent<RectTransform>() is { } view)
        {
            // The sheet's height less the part its scrolling list shows, plus the whole of that list.
            var fit = m_DragUpPanel.Height - view.Size.Y + content.Size.Y;
            (small, large) = (MathF.Min(small, fit), MathF.Min(large, fit));
        }
        if (MathF.Abs(m_DragUpPanel.LargeHeight - large) > 0.5f)
            m_DragUpPanel.LargeHeight = large;
        if (MathF.Abs(m_DragUpPanel.SmallHeight - small) > 0.5f)
            m_DragUpPanel.SmallHeight = small;
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        if (orientation == UIOrientation.Portrait)
        {
            m_DragUpPanel.LargeHeight = m_MaxPortraitHeight;
            m_DragUpPanel.SmallHeight = m_MinPortraitHeight;
        }
        else
        {
            m_DragUpPanel.LargeHeight = m_MaxLandscapeHeight;
            m_DragUpPanel.SmallHeight = m_MinLandscapeHeight;
        }
    }

    private void OnBeginDarg() => m_CanvasGroup.Alpha = DraggingOpacity;

    private void OnEndDrag(bool hide)
    {
        m_CanvasGroup.Alpha = 1f;
        if (!hide)
            return;
        if (QeltApplication.isMobile)
            UIManager.Instance?.ShowRootWindow();
        else
            Hide();
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs e)
    {
        if (e.Context is true)
            UIManager.Instance?.ShowRootWindow();
        else
            UIManager.Instance?.ShowPreviousWindow();
    }

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        if (DataContext is not PlayerProfileWindowViewModel next)
            return;
        // The view model being replaced would otherwise stay a text-parameter source and name the wrong user.
        if (m_Current is not null && !ReferenceEquals(m_Current, next))
            m_Current.Dispose();
        m_Current = next;
        if (!Created)
            return;
        m_PlayerProfileUIView.Initialize(next.PlayerProfileViewModel);
        m_PlayerRelationUIView.DataContext = next.PlayerRelationUIViewModel;
    }

    protected override void OnWindowDismiss()
    {
        OnHide();
        // A window that sinks deep in the stack is dismissed too, and made again with the same view model.
        if (UIManager.HoldsForLater(this))
        {
            m_PlayerProfileUIView.DataContext = null;
            m_Current = null;
            return;
        }
        (DataContext as ViewModelBase)?.Dispose();
        m_Current?.Dispose();
        m_Current = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnHide();
    }
}
