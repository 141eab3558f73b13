/*
 * Keeps the state of the library panel and carries messages between the tabs' view models and the
 * views. The constructor settles whether the site's tab is available, picks the first tab, then
 * builds the child view models. From then on the site's loading flag is mirrored here and its wish
 * for a search window is passed on. Things that need a window, such as closing or a notice, leave
 * as interaction requests for a subscriber to carry out. The child view models belong to this one
 * and are disposed with it.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Models;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The 3D model library: which tab is on, whether the model-site tab is released, the model-site tab's content,
/// and the panel that collapses once a model is placed so the space shows.
/// </summary>
public sealed class UGC3DModelViewModel : ViewModelBase
{
    /// <summary>The selected tab.</summary>
    public enum Status
    {
        SketchfabView = 0,
        DecorationView = 1,
    }

    private readonly SimpleCommand m_CloseWindowCmd;
    private readonly SimpleCommand m_ShowNoticeCmd;
    private bool m_Disposed;

    // Three cells of the picker's size fit the narrow side of the screen and the sideways panel alike.
    public const int DefaultPortraitCellCountOfRow = 3;
    public const int DefaultLandscapeCellCountOfRow = 3;

    public UGC3DModelViewModel(Context services, Status viewStatus, IReleaseManager? releaseManager = null,
        ISketchfabService? sketchfabService = null,
        int decorationPortraitCellCountOfRow = DefaultPortraitCellCountOfRow,
        int decorationLandscapeCellCountOfRow = DefaultLandscapeCellCountOfRow,
        string? specificDecorationCategory = null, string? specificDecoration = null)
    {
        // A release manager passed in wins over the registered one. With neither, the comparison
        // below is null == true, which is false, so the site's tab counts as not released.
        releaseManager ??= services.GetService<IReleaseManager>();
        IsEnableSketchfab = releaseManager?.IsFeatureReleased(SketchfabService.FeatureName, 1) == true;
        // An unreleased site tab is never the first one: a caller asking for SketchfabView then
        // gets DecorationView.
        ViewStatus = IsEnableSketchfab ? viewStatus : Status.DecorationView;
        m_CloseWindowCmd = new SimpleCommand(CloseWindow);
        m_ShowNoticeCmd = new SimpleCommand(ShowNotice);
        SelectSketchfabViewCmd = new SimpleCommand<bool>(OnSelectSketchfabView);
        SelectDecorationViewCmd = new SimpleCommand<bool>(OnSelectDecorationView);
        // The last argument is the callback for a picked model; through it the site's list folds
        // the panel without knowing about the panel.
        SketchfabViewModel = new SketchfabModelListMainViewModel(sketchfabService
            ?? services.GetService<ISketchfabService>(),
            services.GetService<IUserService>(), services.GetService<IXRDialogService>(),
            services.GetService<ObjectLibraryService>(), services.GetService<TextureManager>(), OnListItemModelPicked);
        // Both subscriptions are undone in Dispose; a handler added here needs its counterpart
        // there.
        SketchfabViewModel.PropertyChanged += OnSketchfabPullToRefreshVMPropertyChanged;
        SketchfabViewModel.ShowSearchWindowRequest.Raised += OnShowSketchfabSearchWindow;
        RefreshDecorationLayoutCmd = new SimpleCommand(OnRefreshDecorationLayout);
        // Without the decoration catalogue (a program started without its scene assets) the tab stays empty.
        if (services.GetService<DecorationManager>() is { } decorations)
            DecorationViewModel = new DecorationViewModel(decorations, services.GetService<IXRDialogService>(),
                services.GetService<IRedeemCodeService>(), services.GetService<ObjectLibraryService>(),
                decorationPortraitCellCountOfRow, decorationLandscapeCellCountOfRow, specificDecorationCategory,
                specificDecoration);
    }

    public DecorationViewModel? DecorationViewModel { get; }

    public SimpleCommand RefreshDecorationLayoutCmd { get; }

    /// <summary>
    /// The orientation is read from the screen at the time of the call, so callers pass none.
    /// Without a decoration catalogue nothing happens.
    /// </summary>
    public void OnRefreshDecorationLayout() => DecorationViewModel?.ChangeCellCountOfRow(UIScreen.Orientation);

    public Status ViewStatus
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>
    /// Settled in the constructor and without a setter, so a feature released later shows only in a
    /// new view model.
    /// </summary>
    public bool IsEnableSketchfab { get; }

    public bool IsSketchfabListLoading
    {
        get;
        private set => Set(ref field, value);
    }

    public SketchfabModelListMainViewModel SketchfabViewModel { get; }

    public CommandBase CloseWindowCmd => m_CloseWindowCmd;

    public CommandBase ShowNoticeCmd => m_ShowNoticeCmd;

    public SimpleCommand<bool> SelectSketchfabViewCmd { get; }

    public SimpleCommand<bool> SelectDecorationViewCmd { get; }

    /// <summary>
    /// Raising one of these requests does nothing by itself; the window subscribes to the close,
    /// notice and search requests, and each sub view to the expand request.
    /// </summary>
    public InteractionRequest CloseWindowRequest { get; } = new();

    public InteractionRequest ShowNoticeRequest { get; } = new();

    public InteractionRequest ShowSketchfabSearchWindowRequest { get; } = new();

    public InteractionRequest<bool> ExpandExpandDragPanelRequest { get; } = new();

    public void OnSelectSketchfabView(bool isSelect)
    {
        // Only selecting counts. A false, as a toggle would send when it is switched off, leaves
        // the status alone, because the other tab's command sets the new one.
        if (isSelect)
            ViewStatus = Status.SketchfabView;
    }

    public void OnSelectDecorationView(bool isSelect)
    {
        if (isSelect)
            ViewStatus = Status.DecorationView;
    }

    /// <summary>A model was placed: the panel collapses and the space shows.</summary>
    public void OnListItemModelPicked() => ExpandExpandDragPanelRequest.Raise(false);

    private void OnShowSketchfabSearchWindow(object? sender, InteractionEventArgs args)
    {
        // The child's request is raised again as this one's own, so the window needs to know only
        // this view model; the child gets its callback once the window's handlers have run.
        ShowSketchfabSearchWindowRequest.Raise();
        args.Callback();
    }

    private void OnSketchfabPullToRefreshVMPropertyChanged(object? sender,
        System.ComponentModel.PropertyChangedEventArgs e)
    {
        // The flag is copied instead of exposing the child's, and its own change notice drives two
        // things: the sub views block input and the window locks the orientation.
        if (e.PropertyName == nameof(SketchfabModelListMainViewModel.IsLoading))
            IsSketchfabListLoading = SketchfabViewModel.IsLoading;
    }

    public void CloseWindow()
    {
        // The command is off while the handlers run, so a button bound to it cannot start a second
        // close from within the first. ShowNotice keeps the same order.
        m_CloseWindowCmd.Enabled = false;
        CloseWindowRequest.Raise();
        m_CloseWindowCmd.Enabled = true;
    }

    public void ShowNotice()
    {
        m_ShowNoticeCmd.Enabled = false;
        ShowNoticeRequest.Raise();
        m_ShowNoticeCmd.Enabled = true;
    }

    protected override void Dispose(bool disposing)
    {
        // The flag lets the children be released once, however often Dispose is called; the base
        // call below runs each time.
        if (!m_Disposed && disposing)
        {
            m_Disposed = true;
            // The handlers come off before the child is disposed, so a change it reports while
            // shutting down no longer reaches this view model.
            SketchfabViewModel.PropertyChanged -= OnSketchfabPullToRefreshVMPropertyChanged;
            SketchfabViewModel.ShowSearchWindowRequest.Raised -= OnShowSketchfabSearchWindow;
            SketchfabViewModel.Dispose();
            DecorationViewModel?.Dispose();
        }
        base.Dispose(disposing);
    }
}
