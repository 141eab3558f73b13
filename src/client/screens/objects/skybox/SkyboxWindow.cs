/*
 * Connects the composed panel to its view model and keeps its shape in step with the screen's
 * orientation. OnWindowCreate gathers the services, builds the view model, binds the buttons and
 * rows, and then lays the panel out once by hand; later changes arrive through the orientation
 * follower. Both the cancel button and a finished choice reach OnHideWindow through the view
 * model's hide request. OnDestroy undoes this, the follower first.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Viewport;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The skybox picker: the built-in panoramas in a grid, and a button to place pictures from disk. A choice, or
/// the cancel button, closes it and the upload menu under it.
/// </summary>
public sealed partial class SkyboxWindow : Window
{
    public const string ViewKey = "UI/Mobile/Windows/SkyboxWindow";

    private const int PortraitCellCountOfRow = 2;
    private const int LandscapeCellCountOfRow = 1;
    private const float PortraitHeight = 265f;
    private const float LandscapeWeight = 192f;

    private static ILog? s_Logger;

    private Button m_CancelBtn = null!;
    private Button m_UploadBtn = null!;
    private SkyboxGridScrollView m_ScrollView = null!;
    /// <summary>
    /// The rectangles that are laid out anew on an orientation change; empty until Compose sets
    /// them.
    /// </summary>
    private RectTransform[] m_Rects = [];
    private SkyboxWindowViewModel? m_ViewModel;
    private WindowOrientationFollower? m_OrientationFollower;

    public SkyboxWindowViewModel? ViewModel => m_ViewModel;

    public Button CancelButton => m_CancelBtn;

    public Button UploadButton => m_UploadBtn;

    public SkyboxGridScrollView ScrollView => m_ScrollView;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(SkyboxWindow));

    /// <summary>
    /// Docks the panel along the bottom edge in portrait and along the right edge otherwise, then
    /// has the view model regroup the panoramas into rows of two or one.
    /// </summary>
    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        Logger.Debug("OnScreenOrientationChanged : " + orientation);
        var portrait = orientation == UIOrientation.Portrait;
        var menuEntries = UploadMenuSettings.Instance?.MenuItems.Count ?? 0;
        foreach (var rect in m_Rects)
        {
            if (portrait)
            {
                // The height depends on the upload menu's entry count, not on the number of
                // panoramas: 0 or 1 entries give 118, 2 or more give 265. Missing menu settings
                // count as 0.
                var height = menuEntries < PortraitCellCountOfRow ? 118f : PortraitHeight;
                QeltRectTransformUtility.StretchHorizontalBottom(rect, 0f, 0f, 0f, height, true);
            }
            else
            {
                QeltRectTransformUtility.StretchVerticalRight(rect, 0f, 0f, LandscapeWeight, 0f, true);
            }
        }
        m_ViewModel?.ChangeCellCountOfRow(portrait ? PortraitCellCountOfRow : LandscapeCellCountOfRow);
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        var objects = services.GetService<ObjectLibraryService>();
        // The file source and the share may be registered as services; where they are not,
        // versions built on the object library stand in, and these accept that the library itself
        // may be null.
        var files = services.GetService<IUploadFileSource>() ?? new ObjectLibraryUploadFiles(objects);
        var share = services.GetService<ISkyboxShare>() ?? new ObjectLibrarySkyboxShare(objects);
        var orientation = UIScreen.Orientation;
        var cells = orientation == UIOrientation.Portrait ? PortraitCellCountOfRow : LandscapeCellCountOfRow;
        m_ViewModel = new SkyboxWindowViewModel(SkyboxSettings.Instance?.SkyboxInfos ?? [],
            services.GetService<TextureManager>(), share, files,
            services.GetService<IUserService>()?.GetXRSocialId(), cells);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<SkyboxWindow, SkyboxWindowViewModel>();
        set.Bind(m_CancelBtn).For(v => v.Clicked).To(vm => vm.CancelCmd);
        set.Bind(m_UploadBtn).For(v => v.Clicked).To(vm => vm.UploadFileCmd);
        set.Bind(m_ScrollView).For(v => v.Items).To(vm => vm.Items).OneWay();
        set.Bind().For(v => v.OnHideWindow).To(vm => vm.OnHideRequest);
        set.Build();
        // Places the panel for the first time. The view model was made with the same cell count,
        // so its rows are not built a second time here.
        OnScreenOrientationChanged(orientation);
        m_OrientationFollower ??= new WindowOrientationFollower(this, OnScreenOrientationChanged);
    }

    // Back to the room: the upload menu below stays locked after its tap, so it must go as well.
    private void OnHideWindow(object? sender, InteractionEventArgs args)
    {
        // The request is answered before the root window is shown.
        args.Callback();
        UIManager.Instance?.ShowRootWindow();
    }

    protected override void OnDestroy()
    {
        // Stopped before the rest is torn down, so that no orientation change reaches a window
        // without its view model.
        m_OrientationFollower?.Dispose();
        base.OnDestroy();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
