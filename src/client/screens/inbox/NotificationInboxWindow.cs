using Tivra.Client.Screens.Lobby;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inbox;

/// <summary>The lobby's notification tab; the pull-to-refresh view inside it does all the work.</summary>
public sealed partial class NotificationInboxWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/NotificationWindow_Default";

    private NotificationPullToRefreshView m_NotificationPullToRefreshView = null!;

    public NotificationPullToRefreshView PullToRefreshView => m_NotificationPullToRefreshView;
}
