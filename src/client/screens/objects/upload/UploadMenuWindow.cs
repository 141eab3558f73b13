/*
 * Shows the upload menu, sizes it for the screen's orientation and links it to its view model.
 * Compose fills the controls first; OnWindowCreate then measures the panel, reads the opener's
 * callback and tapped screen from the bundle, builds the view model with its services and binds
 * the two. Orientation changes later run through the same method that does the first layout. The
 * view model's requests come back to handlers here that move between windows. The callback is held
 * both here and in the view model: this copy is released with null on hiding or destruction, while
 * the other can still deliver the files of a running pick.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The upload menu: a button per kind of content the space takes. It picks files to share and hands them to the
/// completion callback in its bundle, or opens the picker of that kind; a bottom sheet in portrait, a right-hand
/// panel otherwise.
/// </summary>
public sealed partial class UploadMenuWindow : Window
{
    public const string UploadMenuViewKey = "UI/Mobile/Windows/UploadMenuWindow";
    public const string WindowPath = UploadMenuViewKey;
    /// <summary>
    /// Must keep the same text as BundleKey.CompleteCallback, which is the key read when the window
    /// is created.
    /// </summary>
    public const string BundleKeyCompleteCallback = "CompleteCallback";

    private Button m_DropDownBtn = null!;
    private Node m_Title = null!;
    private UploadMenuScrollView m_ScrollView = null!;
    private VerticalLayoutGroup m_ContainerLayoutGroup = null!;
    private UIWindowAnimation[] m_PortraitUIWindowAnimation = [];
    private UIWindowAnimation[] m_UILandscapeWindowAnimation = [];
    /// <summary>
    /// The menu panel and the introduction view. Both get the same place and size, so one can stand
    /// in for the other.
    /// </summary>
    private RectTransform[] m_Rects = [];
    private Image m_BackgroundImage = null!;
    /// <summary>
    /// Compose sets this and the landscape sprite to null, so a change of orientation leaves the
    /// background a plain colour.
    /// </summary>
    private Sprite? m_BackgroundImagePortrait;
    private Sprite? m_BackgroundImageLandscape;
    private CanvasGroup m_CanvasGroup = null!;
    private IntroductionView m_IntroductionView = null!;
    private Button m_ShowIntroductionBtn = null!;
    private Node m_MenuPanel = null!;
    /// <summary>
    /// Measure counts portrait rows with a factor of 0.25, that is four cells a row; the two must
    /// change together.
    /// </summary>
    private readonly int m_PortraitCellCountOfRow = 4;
    private int m_LandscapeCellCountOfRow;
    private float m_PortraitHeight;
    /// <summary>
    /// Holds a width: the LandscapeWidth that Measure returns, 192 or 108.
    /// </summary>
    private float m_LandscapeWeight;
    private int m_MenuItemCount;
    private UploadMenuViewModel? m_ViewModel;
    private Action<IReadOnlyList<FileInfo>?, bool>? m_Callback;
    private WindowOrientationFollower? m_OrientationFollower;

    /// <summary>The keys of the window's bundle.</summary>
    public static class BundleKey
    {
        public static readonly string CompleteCallback = "CompleteCallback";
        public static readonly string TappedShareableScreen = "TappedShareableScreen";
    }

    public UploadMenuViewModel? ViewModel => m_ViewModel;

    public Button DropDownButton => m_DropDownBtn;

    public UploadMenuScrollView ScrollView => m_ScrollView;

    public CanvasGroup PanelGroup => m_CanvasGroup;

    public IntroductionView IntroductionView => m_IntroductionView;

    public IReadOnlyList<RectTransform> Rects => m_Rects;

    public float PortraitHeight => m_PortraitHeight;

    public float LandscapeWeight => m_LandscapeWeight;

    /// <summary>
    /// The sheet's height for a number of configured entries, and the landscape panel's width and cells.
    /// </summary>
    public static (float PortraitHeight, float LandscapeWidth, int LandscapeCells) Measure(int entries,
        float spacing, float paddingTop, float paddingBottom)
    {
        // Four entries make a row, rounded up and capped: six entries give 1.5, so two rows. The
        // count is of configured entries, so those hidden by IsAllow still take up height.
        var rows = Math.Min((int)Math.Ceiling(entries * 0.25), UploadMenuLayout.MaxPortraitRows);
        // There is one gap fewer than there are rows: two rows give one spacing, both paddings,
        // the header and twice the row height.
        var height = spacing * (rows - 1) + (paddingBottom + paddingTop + UploadMenuLayout.HeaderHeight) +
            UploadMenuLayout.RowHeight * rows;
        // Five or more entries get two columns in landscape; four or fewer get one narrow column.
        return entries > 4 ? (height, 192f, 2) : (height, 108f, 1);
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        foreach (var rect in m_Rects)
        {
            if (orientation == UIOrientation.Portrait)
            {
                // Below four entries the measured height is not used and the fixed single-row
                // height applies, which also covers an empty menu, where Measure would count minus
                // one gap.
                var height = m_MenuItemCount >= m_PortraitCellCountOfRow
                    ? m_PortraitHeight
                    : UploadMenuLayout.SingleRowHeight;
                QeltRectTransformUtility.StretchHorizontalBottom(rect, 0f, 0f, 0f, height, true);
                m_ViewModel?.ChangeCellCountOfRow(m_PortraitCellCountOfRow);
                m_BackgroundImage.Sprite = m_BackgroundImagePortrait;
            }
            else
            {
                QeltRectTransformUtility.StretchVerticalRight(rect, 0f, 0f, m_LandscapeWeight, 0f, true);
                m_ViewModel?.ChangeCellCountOfRow(m_LandscapeCellCountOfRow);
                m_BackgroundImage.Sprite = m_BackgroundImageLandscape;
            }
        }
        // The side panel is too narrow for the title; the buttons say what they add.
        m_Title.SetActive(orientation == UIOrientation.Portrait);
        SwitchUIWindowAnimation(orientation);
    }

    /// <summary>Lets only the animations made for this orientation move the window in and out.</summary>
    public void SwitchUIWindowAnimation(UIOrientation orientation)
    {
        // Compose adds these animations disabled, so the first layout in OnWindowCreate is what
        // turns one pair on.
        foreach (var animation in m_PortraitUIWindowAnimation)
            animation.Enabled = orientation == UIOrientation.Portrait;
        foreach (var animation in m_UILandscapeWindowAnimation)
            animation.Enabled = orientation == UIOrientation.Landscape;
    }

    /// <summary>
    /// Runs after Compose, since it reads the spacing and padding of the layout group.
    /// </summary>
    protected override void OnWindowCreate(Bundle? bundle)
    {
        var menuItems = UploadMenuSettings.Instance?.MenuItems ?? [];
        m_MenuItemCount = menuItems.Count;
        (m_PortraitHeight, m_LandscapeWeight, m_LandscapeCellCountOfRow) = Measure(m_MenuItemCount,
            m_ContainerLayoutGroup.Spacing, m_ContainerLayoutGroup.Padding.Top, m_ContainerLayoutGroup.Padding.Bottom);
        var orientation = UIScreen.Orientation;
        var cellCount = orientation == UIOrientation.Portrait ? m_PortraitCellCountOfRow : m_LandscapeCellCountOfRow;

        // Opened only in a space; without one the menu offers nothing the space's flags would allow.
        var room = Context.GetContext<RoomContext>(RoomContext.Name);
        object? stored = null;
        bundle?.TryGet(BundleKey.CompleteCallback, out stored);
        // A callback of another type throws at once instead of being dropped unnoticed. The tapped
        // screen below is treated more mildly: a wrong type becomes null.
        m_Callback = stored switch
        {
            null => null,
            Action<IReadOnlyList<FileInfo>?, bool> action => action,
            _ => throw new InvalidOperationException(
                "The upload menu's " + BundleKey.CompleteCallback + " is a " + stored.GetType().Name + "."),
        };
        object? screen = null;
        bundle?.TryGet(BundleKey.TappedShareableScreen, out screen);

        var services = Context.Application;
        var objects = services.GetService<ObjectLibraryService>();
        // A registered file source takes precedence; otherwise files come through the object
        // library.
        var files = services.GetService<IUploadFileSource>() ?? new ObjectLibraryUploadFiles(objects);
        m_ViewModel = new UploadMenuViewModel(
            new UploadMenuServices(objects, services.GetService<IReleaseManager>(), room?.SpaceFlags, files,
                services.GetService<Tivra.Client.Services.User.IUserService>(),
                services.GetService<Tivra.Client.Room.Quiz.QuizService>(),
                services.GetService<Tivra.Client.Infrastructure.Dialogs.IXRDialogService>(),
                services.GetService<Tivra.Client.Services.Leaderboard.ILeaderboardService>()),
            menuItems, cellCount, m_Callback, screen as ShareableScreen);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<UploadMenuWindow, UploadMenuViewModel>();
        set.Bind(m_DropDownBtn).For(v => v.Clicked).ToMethod(vm => vm.OnHideClick());
        set.Bind(m_ScrollView).For(v => v.Items).To(vm => vm.Items).OneWay();
        set.Bind().For(v => v.OnHideWindow).To(vm => vm.OnHideRequest);
        set.Bind().For(v => v.OnShowWindow).To(vm => vm.ShowWindowRequest);
        set.Bind(m_CanvasGroup).For(v => v.Interactable).To(vm => vm.Interactable);
        set.Bind(m_ShowIntroductionBtn).For(v => v.Clicked).To(vm => vm.ShowIntroductionViewCmd);
        set.Bind().For(v => v.OnShowIntroduction).To(vm => vm.ShowIntroductionRequest);
        set.Build();
        m_IntroductionView.SetViewModel(new IntroductionViewModel(ShowUploadMenuView));
        m_IntroductionView.Node.SetActive(false);

        // Comes after the view model is built, because it hands over the cell count. That count
        // was already given to the constructor, so the rows are not built twice.
        OnScreenOrientationChanged(orientation);
        m_OrientationFollower ??= new WindowOrientationFollower(this, OnScreenOrientationChanged);
        StateChanged += OnStateChanged;
    }

    // A hidden menu tells its opener that nothing more comes from this opening, except a pick still running.
    private void OnStateChanged(Window window, WindowState state)
    {
        if (state is not (WindowState.Hidden or WindowState.Dismissed))
            return;
        ReleaseCallback();
    }

    private void ReleaseCallback()
    {
        // The field is cleared before the call, so hiding followed by destruction, or a callback
        // that leads back here, reports null only once.
        var callback = m_Callback;
        m_Callback = null;
        callback?.Invoke(null, false);
    }

    // The introduction takes the menu's place until it is hidden.
    private void OnShowIntroduction(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        m_IntroductionView.ViewModel?.RequestToChangeVisibility(true);
        m_MenuPanel.SetActive(false);
    }

    /// <summary>
    /// Given to the introduction's view model, to undo the hiding of the panel in
    /// OnShowIntroduction.
    /// </summary>
    private void ShowUploadMenuView() => m_MenuPanel.SetActive(true);

    private void OnHideWindow(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        UIManager.Instance?.ShowPreviousWindow();
    }

    private void OnShowWindow(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        if (args.Context is not UploadWindowRequest request || UIManager.Instance is not { } windows)
            return;
        if (request.HideAllFirst)
            windows.HideAllWindows();
        // Passes on the tapped screen alone. The completion callback stays behind, so the opened
        // window does not receive it.
        var bundle = request.TappedShareableScreen is { } screen
            ? new Bundle().Put(BundleKey.TappedShareableScreen, screen)
            : null;
        // The view model's SkyboxPath must equal this key for the branch to be taken; other paths
        // open as a plain Window.
        if (request.Path == SkyboxWindow.ViewKey)
            windows.ShowWindow<SkyboxWindow>(request.Path, bundle);
        else
            windows.ShowWindow<Window>(request.Path, bundle);
    }

    protected override void OnDestroy()
    {
        StateChanged -= OnStateChanged;
        m_OrientationFollower?.Dispose();
        // Covers a window destroyed without being hidden first; after a hide the field is already
        // null.
        ReleaseCallback();
        base.OnDestroy();
        // Not a plain Dispose, which would cancel a pick still running. The view model then
        // disposes itself when the pick ends.
        m_ViewModel?.DisposeWhenIdle();
        m_ViewModel = null;
        m_IntroductionView.ViewModel?.Dispose();
    }
}
