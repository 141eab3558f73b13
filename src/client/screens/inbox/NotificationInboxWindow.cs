using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inbox;

/// <summary>The lobby's notification tab; the pull-to-refresh view inside it does all the work.</summary>
public sealed partial class NotificationInboxWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/NotificationWindow_Default";

    private NotificationPullToRefreshView m_NotificationPullToRefreshView = null!;

    public NotificationPullToRefreshView PullToRefreshView => m_NotificationPullToRefreshView;
}
