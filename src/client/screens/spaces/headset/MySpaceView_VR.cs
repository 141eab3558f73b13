/*
 * Runs the my-spaces tab through its view model. OnCreate finds the services, builds the model and
 * binds it; OnEnable locks input and starts a fetch; the model's requests then come back to the
 * private handlers, which switch the loading row and the empty note and unlock input. OnDisable
 * cancels what is running and OnDestroy disposes the model. Without the services the model stays
 * null, and enabling or disabling the tab does nothing.
 */
using Tivra.Client.Screens.Places;
using Tivra.Client.Settings.Releases;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The headset places window's my-spaces tab. Each time it shows it scrolls to the top and fetches the user's
/// spaces afresh, taking no input until the list has answered; a pull fetches again.
/// </summary>
public sealed partial class MySpaceView_VR : View
{
    public const string TemplateKey = "UI/VR/Widgets/MySpaceView_VR";

    private static ILog? s_Logger;

    public MySpaceListView_VR m_MySpaceListView = null!;
    public PlacesWindow_VR? m_ParentWindow;
    public UIRefreshControl m_UIRefreshControl = null!;
    public ScrollRect m_Scrollrect = null!;
    /// <summary>Says the list is empty once an answer came back without spaces.</summary>
    public Node m_EmptyNote = null!;

    private MySpaceViewModel_VR? m_ViewModel;
    private CanvasGroup m_CanvasGroup = null!;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(MySpaceView_VR));

    public MySpaceViewModel_VR? ViewModel => m_ViewModel;

    public CanvasGroup CanvasGroup => m_CanvasGroup;

    public bool IsShowingEmptyNote => m_EmptyNote.ActiveSelf;

    protected override void OnCreate()
    {
        m_CanvasGroup = Node.GetOrAddComponent<CanvasGroup>();
        var services = Context.Application;
        // The positional pattern does not match null, so a null from Find takes this branch; past
        // it all four names are assigned.
        if (SpaceListServices.Find(services) is not var (spaces, users, dialogs, textures))
        {
            Logger.Warn("The my-spaces tab needs the space, user, dialog and texture services; it stays empty.");
            m_EmptyNote.SetActive(true);
            return;
        }
        m_ViewModel = new MySpaceViewModel_VR(spaces, users, dialogs, services.GetService<IConfigManager>(),
            services.GetService<IReleaseManager>(), textures);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<MySpaceView_VR, MySpaceViewModel_VR>();
        set.Bind(m_MySpaceListView).For(v => v.SpaceList).To(vm => vm.SpaceList);
        set.Bind().For(v => v.HideSelf).To(vm => vm.HideMySpaceWindowRequest);
        set.Bind(m_UIRefreshControl).For(v => v.OnRefresh).To(vm => vm.PullToRefreshCmd);
        set.Bind().For(v => v.StartRefresh).To(vm => vm.StartPullRefreshingRequest);
        // Two requests lead to EndRefresh, so it cannot assume that a pull began the refresh:
        // OnEnable starts one without a pull.
        set.Bind().For(v => v.EndRefresh).To(vm => vm.EndPullRefreshingRequest);
        set.Bind().For(v => v.EndRefresh).To(vm => vm.ReloadDataRequest);
        // Every refresh that was not superseded lowers the indicator, also one that failed before its reload.
        set.Bind().For(v => v.OnActiveLoading).To(vm => vm.ActiveLoadingRequest);
        set.Build();
    }

    protected override void OnEnable()
    {
        if (m_ViewModel is null)
            return;
        // The lock and the loading state are set before the command executes, so an answer that
        // arrived during the call would not be overwritten by them. EndRefresh or OnActiveLoading
        // with false gives input back.
        m_CanvasGroup.Interactable = false;
        ResetScrollRectPosition();
        SetLoading(true);
        m_ViewModel.UpdateSpaceListAndPlayerListCmd.Execute();
    }

    protected override void OnDisable() => m_ViewModel?.CancelAllCmd.Execute();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }

    /// <summary>
    /// 1 is the top of the content, 0 its bottom.
    /// </summary>
    public void ResetScrollRectPosition() => m_Scrollrect.VerticalNormalizedPosition = 1f;

    private void HideSelf(object? sender, InteractionEventArgs args)
    {
        // Compose leaves m_ParentWindow unset; while it is null the request is only answered
        // through its callback.
        m_ParentWindow?.Hide();
        args.Callback();
    }

    private void StartRefresh(object? sender, InteractionEventArgs args)
    {
        m_CanvasGroup.Interactable = false;
        args.Callback();
    }

    private void EndRefresh(object? sender, InteractionEventArgs args)
    {
        m_UIRefreshControl.EndRefreshing();
        m_CanvasGroup.Interactable = true;
        args.Callback();
    }

    private void OnActiveLoading(object? sender, InteractionEventArgs args)
    {
        // Only a boxed true counts as loading. Null, false or another type lowers the indicator
        // and unlocks input; true does not lock it here, as StartRefresh and OnEnable do that.
        var loading = args.Context is true;
        SetLoading(loading);
        if (!loading)
            m_CanvasGroup.Interactable = true;
        args.Callback();
    }

    private void SetLoading(bool loading)
    {
        m_MySpaceListView.m_LoadingUI?.Node.SetActive(loading);
        // The pattern needs a model and a list with exactly no items. Not loading with 0 spaces
        // shows the note; with 3 spaces, or with no list at all, it stays hidden.
        m_EmptyNote.SetActive(!loading && m_ViewModel is { SpaceList.Count: 0 });
    }
}
