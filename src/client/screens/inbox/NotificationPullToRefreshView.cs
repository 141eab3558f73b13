using System.Collections;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inbox;

/// <summary>
/// The inbox's pull-to-refresh frame: it owns the inbox view model, refreshes once when it first starts, refreshes
/// again on each enable while the list is empty (and on "Try again" when a fetch failed), and shows the loading
/// icon after a short delay.
/// </summary>
public sealed class NotificationPullToRefreshView : PullToRefreshUIView
{
    public const float LoadingIconDelay = 0.33f;

    public NotificationListView m_NotificationListView = null!;
    public Node m_LoadingIcon = null!;
    public Node m_EmptyText = null!;
    public Node m_FailedText = null!;
    public Button m_Retry = null!;

    private NotificationPullToRefreshViewModel? m_ViewModel;
    private Routine? m_LoadingRoutine;
    private bool m_Started;

    public NotificationPullToRefreshViewModel? ViewModel => m_ViewModel;

    protected override void Start()
    {
        // The view makes its view model when it first starts, over the application's services, and hands it the
        // people services (with the window stack) a row opens its sender's profile with.
        var services = Context.Application;
        var users = services.GetService<IUserService>();
        var textures = services.GetService<TextureManager>();
        m_ViewModel = new NotificationPullToRefreshViewModel(services.GetService<IInboxService>(), users,
            services.GetService<IDeepLinkService>(), services.GetService<IXRDialogService>(), textures,
            new UserImageLoader(users, null, textures), PeopleServices.From(services))
        {
            // The program's clock, or one that the context gives (tests step it with the loop).
            Clock = services.GetService<TimeProvider>() ?? TimeProvider.System,
        };
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<NotificationPullToRefreshView, NotificationPullToRefreshViewModel>();
        set.Bind(m_NotificationListView).For(v => v.Items).To(vm => vm.NotificationList);
        set.Bind(m_NotificationListView).For(v => v.OnScrollToEnd).To(vm => vm.AppendMoreNotificationCmd);
        set.Bind(m_NotificationListView)
            .For<int>((v, h) => v.OnDataDelete += h, (v, h) => v.OnDataDelete -= h)
            .To(vm => vm.DeleteNotificationCmd);
        set.Bind(m_NotificationListView).For(v => v.ReloadDataAndJumpToPreviousIndex)
            .To(vm => vm.ReloadDataAndJumpToPreviousIndexRequest);
        set.Bind(m_NotificationListView).For(v => v.ReloadData).To(vm => vm.ReloadDataRequest);
        set.Bind().For(v => v.OnActiveLoadingIcon).To(vm => vm.ActiveLoadingRequest);
        set.Bind().For(v => v.OnShowEmptyText).To(vm => vm.ShowEmptyRequest);
        set.Bind().For(v => v.OnShowFailedText).To(vm => vm.ShowFailedRequest);
        set.Bind(m_Retry).For(v => v.Clicked).To(vm => vm.RefreshWhenListEmptyCmd);
        CreatePullToRefreshBinding(set);
        set.Build();
        m_Started = true;
        m_ViewModel.PullToRefreshCmd.Execute();
    }

    protected override void OnEnable()
    {
        if (m_Started)
            m_ViewModel?.RefreshWhenListEmptyCmd.Execute();
    }

    protected override void OnDisable()
    {
        m_ViewModel?.CancelAllCommand.Execute();
        StopLoading();
        if (m_LoadingIcon.IsAlive())
            m_LoadingIcon.SetActive(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }

    public void OnActiveLoadingIcon(object? sender, InteractionEventArgs args)
    {
        StopLoading();
        if (args.Context is true)
            m_LoadingRoutine = StartRoutine(ShowLoadingLater());
        else
            m_LoadingIcon.SetActive(false);
        args.Callback();
    }

    public void OnShowEmptyText(object? sender, InteractionEventArgs args)
    {
        m_EmptyText.SetActive(args.Context is true);
        args.Callback();
    }

    public void OnShowFailedText(object? sender, InteractionEventArgs args)
    {
        m_FailedText.SetActive(args.Context is true);
        args.Callback();
    }

    private IEnumerator ShowLoadingLater()
    {
        yield return Wait.Seconds(LoadingIconDelay);
        m_LoadingRoutine = null;
        m_LoadingIcon.SetActive(true);
    }

    private void StopLoading()
    {
        m_LoadingRoutine?.Stop();
        m_LoadingRoutine = null;
    }
}
