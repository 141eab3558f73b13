using Tivra.Client.Screens.People;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inbox;

/// <summary>
/// The lobby's notification tab; the pull-to-refresh view inside it does all the work, over the services the
/// window hands it when it is created.
/// </summary>
public sealed partial class NotificationInboxWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/NotificationWindow_Default";

    private NotificationPullToRefreshView m_NotificationPullToRefreshView = null!;

    public NotificationPullToRefreshView PullToRefreshView => m_NotificationPullToRefreshView;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        m_NotificationPullToRefreshView.Initialize(services, PeopleServices.From(services));
    }
}
