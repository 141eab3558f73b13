/*
 * Turns what happens to the space's chat into toggle state and requests that the HUD view binds
 * to. A switch of the toggle arrives through ChatCmd, which sets the status and then asks the view
 * to move the box. Changes to the manager's history can turn a closed toggle to unread, and its
 * join and leave events enable and disable the command. The feature check is run by the view and
 * answered by a second request. The constructor subscribes to the manager and disposal undoes it.
 */
using System.Collections.Specialized;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Settings.Releases;
using Tivra.Engine;
using Tivra.Engine.Binding;
using static Tivra.Client.Screens.Chat.SpaceTextChatRoomHUDView;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The chat toggle of the room's HUD: opens and closes the chat box, marks lines that came while it was closed,
/// works only while the space's chat channel is joined, and shows only when the space chat is released.
/// </summary>
public sealed class SpaceTextChatRoomHUDViewModel : ViewModelBase
{
    public const string FeatureName = "space-text-chat";
    public const int FeatureVersion = 1;

    private readonly SpaceTextChatManager? m_SpaceTextChatManager;
    private readonly IReleaseManager? m_ReleaseManager;
    private readonly ICensorService? m_ICensorService;
    private readonly InteractionRequest<bool> m_ShowChatBoxRequest = new();
    private readonly InteractionRequest<bool> m_ReleaseRoomChatBoxRequest = new();
    private readonly SimpleCommand<bool> m_ChatCmd;
    private readonly SimpleCommand m_CheckRoomChatBoxFeatureCmd;
    private ChatToggleStatus m_ChatToggleStatus = ChatToggleStatus.UnOpen;
    private bool m_Disposed;

    public SpaceTextChatRoomHUDViewModel(SpaceTextChatManager? manager, IReleaseManager? releaseManager,
        ICensorService? censorService, IXRDialogService? dialogService)
    {
        DialogService = dialogService;
        m_SpaceTextChatManager = manager;
        m_ReleaseManager = releaseManager;
        m_ICensorService = censorService;
        // The start value is read from the manager because the join event subscribed to below
        // cannot report a channel joined earlier.
        m_ChatCmd = new SimpleCommand<bool>(OnShowChatBoxValueSwitch, manager?.AlreadyJoinedChannel == true);
        m_CheckRoomChatBoxFeatureCmd = new SimpleCommand(OnCheckRoomChatBoxFeature);
        // Without a manager nothing can enable the command later: it was made disabled, since null
        // == true is false, and stays so.
        if (manager is null)
            return;
        manager.History.CollectionChanged += OnChatHistoryChanged;
        manager.OnJoinChannelSuccessEvent += OnJoinChannel;
        manager.OnLeaveChannelSuccessEvent += OnLeaveChannel;
    }

    public SpaceTextChatManager? SpaceTextChatManager => m_SpaceTextChatManager;
    public IReleaseManager? ReleaseManager => m_ReleaseManager;
    public ICensorService? CensorService => m_ICensorService;

    /// <summary>Where the chat box says a line did not go out.</summary>
    public IXRDialogService? DialogService { get; }

    public ChatToggleStatus ChatToggleStatus
    {
        get => m_ChatToggleStatus;
        set => Set(ref m_ChatToggleStatus, value);
    }

    public InteractionRequest<bool> ShowChatBoxRequest => m_ShowChatBoxRequest;
    public InteractionRequest<bool> ReleaseRoomChatBoxRequest => m_ReleaseRoomChatBoxRequest;
    public SimpleCommand<bool> ChatCmd => m_ChatCmd;
    public SimpleCommand CheckRoomChatBoxFeatureCmd => m_CheckRoomChatBoxFeatureCmd;

    /// <summary>
    /// Either direction overwrites UnRead: switching on gives Open, switching off gives UnOpen, so
    /// opening the box is what clears the unread mark.
    /// </summary>
    private void OnShowChatBoxValueSwitch(bool enable)
    {
        ChatToggleStatus = enable ? ChatToggleStatus.Open : ChatToggleStatus.UnOpen;
        m_ShowChatBoxRequest.Raise(enable);
    }

    private void OnChatHistoryChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        // The count test keeps a cleared history from showing as unread. An Open status is left
        // alone because the lines are already in view, and UnRead needs no second change.
        if (m_SpaceTextChatManager is { History.Count: > 0 } && ChatToggleStatus == ChatToggleStatus.UnOpen)
            ChatToggleStatus = ChatToggleStatus.UnRead;
    }

    private void OnJoinChannel() => m_ChatCmd.Enabled = true;

    private void OnLeaveChannel() => m_ChatCmd.Enabled = false;

    /// <summary>
    /// A missing release manager counts as not released, so the request carries false and the view
    /// hides the toggle.
    /// </summary>
    private void OnCheckRoomChatBoxFeature() =>
        m_ReleaseRoomChatBoxRequest.Raise(m_ReleaseManager?.IsFeatureReleased(FeatureName, FeatureVersion) == true);

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed || !disposing)
            return;
        m_Disposed = true;
        // The manager may have been destroyed before this view model; its events are then left
        // alone. The flag set above makes a repeated disposal do nothing.
        if (!m_SpaceTextChatManager.IsAlive())
            return;
        m_SpaceTextChatManager!.History.CollectionChanged -= OnChatHistoryChanged;
        m_SpaceTextChatManager.OnJoinChannelSuccessEvent -= OnJoinChannel;
        m_SpaceTextChatManager.OnLeaveChannelSuccessEvent -= OnLeaveChannel;
    }
}
