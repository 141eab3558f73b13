/*
 * Runs the motion picker from creation to teardown. Compose must have filled the view fields
 * before OnWindowCreate uses them; that method builds the view model from the application's
 * services and the bundle, binds the controls to it and applies the first layout. From then on
 * taps reach the view model through the bindings, and its requests come back to OnShowPhotoWindow
 * and OnHideWindow. The orientation follower calls OnScreenOrientationChanged, which moves the one
 * shared panel and photo button between the two layouts. OnDestroy stops the follower before it
 * disposes the view model.
 */
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The motion picker over the room: tabs of motion categories and their motions; a tap plays a motion on the
/// host's avatar and a second tap stops it. It lies along the bottom edge in portrait and the right edge otherwise.
/// </summary>
public sealed partial class AvatarMotionWindow : Window
{
    public const string ViewKey = "UI/Mobile/Windows/AvatarMotionWindow";
    public const string TakePhotoViewKey = TakePhotoWindow.WindowPath;
    /// <summary>
    /// Bundle keys that OnWindowCreate reads; each may be left out, and then the manager's
    /// categories, no preset tab or cell, and no starting motion apply.
    /// </summary>
    public const string OverrideMotionsKey = "override_motions";
    public const string DoDefaultMotionWhenStartKey = "do_default_motion_when_start";
    public const string MotionTabKey = "AvatarMotionTab";
    public const string MotionCellKey = "AvatarMotionCell";

    private static ILog? s_Logger;

    private Button m_DropDownBtn = null!;
    private Button m_TakePhotoBtn = null!;
    private AvatarMotionCategoryScrollView m_CategoryScrollView = null!;
    private RectTransform m_TakePhotoPortraitRect = null!;
    private RectTransform m_TakePhotoLandscapeRect = null!;
    private AvatarMotionScrollView m_ScrollView = null!;
    private UIWindowAnimation[] m_PortraitUIWindowAnimation = [];
    private UIWindowAnimation[] m_UILandscapeWindowAnimation = [];
    private RectTransform[] m_Rects = [];
    private Node m_LoadingUI = null!;
    private Node m_EmptyUI = null!;
    private Image m_BackgroundImage = null!;
    /// <summary>
    /// Compose sets both sprites to null, so swapping them on rotation leaves the panel with its
    /// plain theme colour.
    /// </summary>
    private Sprite? m_BackgroundImagePortrait;
    private Sprite? m_BackgroundImageLandscape;
    /// <summary>
    /// Cells in a row: 6 in portrait, 3 otherwise. OnWindowCreate and OnScreenOrientationChanged
    /// both choose between them, so the rule must stay the same in both.
    /// </summary>
    private int m_PortraitCellCountOfRow = 6;
    private int m_LandscapeCellCountOfRow = 3;
    private float m_PortraitHeight = 190f;
    /// <summary>
    /// Does for the right-hand layout what m_PortraitHeight does for the bottom one: a length given
    /// to the stretch call, not a layout weight.
    /// </summary>
    private float m_LandscapeWeight = 204f;
    /// <summary>
    /// Null before OnWindowCreate and again after OnDestroy, hence the null-conditional calls in
    /// OnScreenOrientationChanged.
    /// </summary>
    private AvatarMotionViewModel? m_ViewModel;
    private WindowOrientationFollower? m_OrientationFollower;

    public AvatarMotionViewModel? ViewModel => m_ViewModel;

    public AvatarMotionCategoryScrollView CategoryScrollView => m_CategoryScrollView;

    public AvatarMotionScrollView ScrollView => m_ScrollView;

    public Button DropDownButton => m_DropDownBtn;

    public Button TakePhotoButton => m_TakePhotoBtn;

    public IReadOnlyList<RectTransform> Rects => m_Rects;

    public IReadOnlyList<UIWindowAnimation> PortraitAnimations => m_PortraitUIWindowAnimation;

    public IReadOnlyList<UIWindowAnimation> LandscapeAnimations => m_UILandscapeWindowAnimation;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(AvatarMotionWindow));

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        var portrait = orientation == UIOrientation.Portrait;
        // The cell count and the sprite are set inside the loop, so they are applied once for each
        // rect and not at all if m_Rects is empty; Compose supplies exactly one.
        foreach (var rect in m_Rects)
        {
            if (portrait)
            {
                QeltRectTransformUtility.StretchHorizontalBottom(rect, 0f, 0f, 0f, m_PortraitHeight, true);
                m_ViewModel?.ChangeCellCountOfRow(UIOrientation.Portrait, m_PortraitCellCountOfRow);
                m_BackgroundImage.Sprite = m_BackgroundImagePortrait;
            }
            else
            {
                QeltRectTransformUtility.StretchVerticalRight(rect, 0f, 0f, m_LandscapeWeight, 0f, true);
                m_ViewModel?.ChangeCellCountOfRow(orientation, m_LandscapeCellCountOfRow);
                m_BackgroundImage.Sprite = m_BackgroundImageLandscape;
            }
        }
        // There is a single photo button, moved between two slots. Dropping its world position
        // lets it take its place from the new parent instead of staying where it was on screen.
        m_TakePhotoBtn.Node.SetParent(portrait ? m_TakePhotoPortraitRect.Node : m_TakePhotoLandscapeRect.Node,
            worldPositionStays: false);
        // Both pairs fade the same panel and Compose leaves them disabled, so this turns the first
        // pair on and keeps the two from running together.
        foreach (var animation in m_PortraitUIWindowAnimation)
            animation.Enabled = orientation == UIOrientation.Portrait;
        foreach (var animation in m_UILandscapeWindowAnimation)
            animation.Enabled = orientation == UIOrientation.Landscape;
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        // The manager may be null; its settings then reach the view model as null, except for
        // categories overridden by the bundle.
        var motions = services.GetService<TimelineMotionManager>();
        var orientation = UIScreen.Orientation;
        var cellCount = orientation == UIOrientation.Portrait ? m_PortraitCellCountOfRow : m_LandscapeCellCountOfRow;
        var categorySettings = motions?.CategorySettings;
        string? specificCategory = null;
        string? specificMotion = null;
        if (bundle is not null)
        {
            // An override replaces the manager's categories only if it is present and still alive;
            // otherwise theirs stay.
            if (bundle.Get<AvatarMotionCategorySettings?>(OverrideMotionsKey, null) is { } overriding &&
                overriding.IsAlive())
                categorySettings = overriding;
            specificCategory = bundle.Get<string?>(MotionTabKey, null);
            specificMotion = bundle.Get<string?>(MotionCellKey, null);
        }
        m_ViewModel = new AvatarMotionViewModel(services.GetService<PlayerService>(),
            services.GetService<IUserService>(), services.GetService<PermissionService>(), cellCount,
            Context.GetContext<RoomContext>(RoomContext.Name), motions?.MotionSettings, categorySettings,
            motions?.RoleMotionSettings, orientation, services.GetService<IXRDialogService>(),
            services.GetService<IRedeemCodeService>(), specificCategory, specificMotion);
        DataContext = m_ViewModel;

        var set = this.CreateBindingSet<AvatarMotionWindow, AvatarMotionViewModel>();
        set.Bind(m_TakePhotoBtn).For(v => v.Clicked).To(vm => vm.TakePhotoCmd);
        set.Bind().For(v => v.OnShowPhotoWindow).To(vm => vm.ShowPhotoRequest);
        set.Bind(m_DropDownBtn).For(v => v.Clicked).ToMethod(vm => vm.OnHideClick());
        set.Bind(m_CategoryScrollView).For(v => v.Types).To(vm => vm.Categories).OneWay();
        set.Bind(m_ScrollView).For(v => v.Items).To(vm => vm.Items).OneWay();
        set.Bind(m_LoadingUI).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsLoading);
        // Loading wins over empty: with 0 items while loading only the loading line shows, with 0
        // items afterwards only the empty line, and with 5 items loaded neither.
        set.Bind(m_EmptyUI).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => !vm.IsLoading && vm.Items.Count == 0);
        set.Bind().For(v => v.OnHideWindow).To(vm => vm.OnHideRequest);
        set.Build();
        m_ScrollView.Initialize(m_ViewModel);
        // The photo window is not in this program yet: no button that does nothing.
        m_TakePhotoBtn.Node.SetActive(!UnfinishedAttribute.IsOn(typeof(TakePhotoWindow)));

        // Compose neither stretches the panel nor enables a fade, so the first layout is applied
        // here, with the same orientation the view model was built with.
        OnScreenOrientationChanged(orientation);
        m_OrientationFollower ??= new WindowOrientationFollower(this, OnScreenOrientationChanged);
        // Comes last, so the bindings, the motion list and the layout are in place before the
        // motion starts.
        if (bundle is not null && bundle.Get(DoDefaultMotionWhenStartKey, false))
            m_ViewModel.DoFirstMotionCmd.Execute();
    }

    protected override void OnDestroy()
    {
        // Goes first, so that no rotation reaches a window whose view model is being disposed.
        m_OrientationFollower?.Dispose();
        base.OnDestroy();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }

    private void OnShowPhotoWindow(object? sender, InteractionEventArgs args)
    {
        // Called before the early returns, so the view model's request is completed even when no
        // photo window opens.
        args.Callback();
        if (UIManager.Instance is not { } manager)
            return;
        if (!Templates.Exists(TakePhotoViewKey))
        {
            Logger.Warn("OnShowPhotoWindow: there is no photo window " + TakePhotoViewKey);
            return;
        }
        // Reached only once the manager and the template are known to exist; otherwise the picker
        // stays open.
        Hide();
        manager.ShowWindow<TakePhotoWindow>(TakePhotoViewKey);
    }

    /// <summary>
    /// Leaves by asking the manager for the previous window, not by calling Hide; without a manager
    /// only the callback runs.
    /// </summary>
    private void OnHideWindow(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        UIManager.Instance?.ShowPreviousWindow();
    }
}
