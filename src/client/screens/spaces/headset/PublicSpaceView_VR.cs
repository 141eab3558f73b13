using System.Collections;
using Tivra.Client.Screens.Places;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The headset places window's public tab: fetched when it shows with an empty grid, kept as it was when it shows
/// again, extended by a page each time the grid reaches its end, fetched again by a pull.
/// </summary>
public sealed partial class PublicSpaceView_VR : PullToRefreshUIView
{
    public const string TemplateKey = "UI/VR/Widgets/PublicSpaceView_VR";

    private static ILog? s_Logger;

    public PublicSpaceListView_VR m_PublicSpaceListView = null!;
    /// <summary>Shown before the first result.</summary>
    public Node m_IniLoadingAnimation = null!;
    /// <summary>Says the list came back empty and offers to fetch again.</summary>
    public Node m_EmptyNote = null!;
    public Button m_RetryButton = null!;

    private PublicSpaceViewModel_VR? m_ViewModel;
    private CanvasGroup m_CanvasGroup = null!;
    private Routine? m_FillRoutine;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(PublicSpaceView_VR));

    public PublicSpaceViewModel_VR? ViewModel => m_ViewModel;

    public PublicSpaceListView_VR Grid => m_PublicSpaceListView;

    public CanvasGroup CanvasGroup => m_CanvasGroup;

    public bool IsShowingLoading => m_IniLoadingAnimation.ActiveSelf;

    public bool IsShowingEmptyNote => m_EmptyNote.ActiveSelf;

    public Button RetryButton => m_RetryButton;

    protected override void OnCreate()
    {
        m_CanvasGroup = Node.GetOrAddComponent<CanvasGroup>();
        var services = Context.Application;
        if (SpaceListServices.Find(services) is not var (spaces, users, dialogs, textures))
        {
            Logger.Warn("The public tab needs the space, dialog, user and texture services; it stays empty.");
            m_IniLoadingAnimation.SetActive(false);
            m_EmptyNote.SetActive(true);
            return;
        }
        m_ViewModel = new PublicSpaceViewModel_VR(spaces, dialogs, users, textures);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<PublicSpaceView_VR, PublicSpaceViewModel_VR>();
        set.Bind(m_PublicSpaceListView).For(v => v.Items).To(vm => vm.SpaceList);
        set.Bind(m_PublicSpaceListView).For(v => v.ReloadDataAndJumpToPreviousIndex)
            .To(vm => vm.ReloadDataAndJumpToPreviousIndexRequest);
        set.Bind(m_PublicSpaceListView).For(v => v.ReloadData).To(vm => vm.ReloadDataRequest);
        set.Bind().For(v => v.StartRefresh).To(vm => vm.StartPullRefreshingRequest);
        set.Bind().For(v => v.OnPageAppended).To(vm => vm.ReloadDataAndJumpToPreviousIndexRequest);
        set.Bind(m_RetryButton).For(v => v.Clicked).To(vm => vm.PullToRefreshCmd);
        CreatePullToRefreshBinding(set);
        set.Build();
        m_PublicSpaceListView.OnScrollToEnd += OnScrollToEnd;
    }

    protected override void OnEnable()
    {
        if (m_ViewModel is null)
            return;
        // Shown again with a list, it keeps it; a list left too short to scroll still asks for its pages.
        if (m_PublicSpaceListView.Items is { Count: > 0 })
            FillView();
        else
            m_ViewModel.PullToRefreshCmd.Execute();
    }

    protected override void OnDisable() => m_ViewModel?.CancelAllCommand.Execute();

    protected override void OnDestroy()
    {
        m_PublicSpaceListView.OnScrollToEnd -= OnScrollToEnd;
        base.OnDestroy();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }

    public override void EndRefresh(object? sender, InteractionEventArgs args)
    {
        base.EndRefresh(sender, args);
        m_CanvasGroup.Interactable = true;
        var empty = m_PublicSpaceListView.Items is not { Count: > 0 };
        // An empty answer says so instead of loading for ever.
        m_IniLoadingAnimation.SetActive(false);
        m_EmptyNote.SetActive(empty);
        Logger.Debug("EndRefresh");
        FillView();
    }

    private void OnPageAppended(object? sender, InteractionEventArgs args)
    {
        FillView();
        args.Callback();
    }

    /// <summary>
    /// A grid that does not fill its view can never be scrolled to its end, so it asks for the next page itself
    /// once its rows are laid out, until it is full or no page is left.
    /// </summary>
    private void FillView()
    {
        // A tab put away meanwhile asks again when it shows.
        if (m_ViewModel is null || !Node.ActiveInHierarchy)
            return;
        if (m_FillRoutine is { IsDone: false, IsStopped: false })
            StopRoutine(m_FillRoutine);
        m_FillRoutine = StartRoutine(FillViewWhenShort());
    }

    private IEnumerator FillViewWhenShort()
    {
        // The grid reloads in the frame after a change; its size is known after that.
        yield return null;
        yield return null;
        if (m_ViewModel is { HasMore: true, SpaceList.Count: > 0 } viewModel &&
            m_PublicSpaceListView.m_Scroller is { } scroller && scroller.ContentSize <= scroller.ViewportLength)
            viewModel.AppendMoreSpacesCmd.Execute();
    }

    private void StartRefresh(object? sender, InteractionEventArgs args)
    {
        m_CanvasGroup.Interactable = false;
        if (m_PublicSpaceListView.Items is not { Count: > 0 })
        {
            m_EmptyNote.SetActive(false);
            m_IniLoadingAnimation.SetActive(true);
        }
        args.Callback();
    }

    private void OnScrollToEnd() => m_ViewModel?.AppendMoreSpacesCmd.Execute();
}
