/*
 * Turns the window's button commands into calls on a LiveBroadcastingManager, and that manager's
 * events into requests the bound window carries out. Record and stop only ask for a change of
 * publishing; the layout follows when the manager reports its new state, and a report of false
 * also closes. Errors pass through a one-button dialog whose callback stops and closes. The
 * constructor attaches to the manager and Dispose detaches, so whoever holds the model must
 * dispose it.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The user's own live broadcast: the camera runs while the window exists; record publishes it to the space's
/// screens, stop ends it, switch turns to the other camera, close leaves. Ending a broadcast always closes.
/// </summary>
public sealed class LiveBroadcastingViewModel : ViewModelBase
{
    private readonly string m_ChannelId;
    private readonly SimpleCommand m_CloseCmd;
    private readonly SimpleCommand m_SwitchCmd;
    private readonly SimpleCommand m_RecordCmd;
    private readonly SimpleCommand m_StopCmd;
    private readonly SimpleCommand m_CheckLiveBroadcastingStateCmd;
    private readonly InteractionRequest m_CloseRequest;
    private readonly InteractionRequest<bool> m_RecordRequest;
    private readonly IXRDialogService? m_DialogService;
    private bool m_Disposed;
    private LiveBroadcastingManager? m_LiveBroadcastingManager;

    public LiveBroadcastingViewModel(LiveBroadcastingManager? manager, string? channelID,
        IXRDialogService? dialogService)
    {
        m_CloseCmd = new SimpleCommand(OnCloseBtnClick);
        m_SwitchCmd = new SimpleCommand(OnSwitchBtnClick);
        m_RecordCmd = new SimpleCommand(OnRecordBtnClick);
        m_StopCmd = new SimpleCommand(OnStopBtnClick);
        m_CheckLiveBroadcastingStateCmd = new SimpleCommand(OnCheckLiveBroadcastingState);
        m_CloseRequest = new InteractionRequest(this);
        m_RecordRequest = new InteractionRequest<bool>(this);
        m_LiveBroadcastingManager = manager;
        m_ChannelId = channelID ?? "";
        m_DialogService = dialogService;
        if (manager.IsAlive())
        {
            // Handlers go on before capturing starts, so an error raised while the camera starts
            // already reaches OnVideoCapturingError.
            manager!.OnLiveBroadcastingChannelConnect += OnChannelConnect;
            manager.OnVideoCapturingError += OnVideoCapturingError;
            manager.OnLocalPublishStateChanged += OnLocalVideoPublishStateChanged;
            manager.EnableVideoCapturing(true);
        }
        // Record starts usable only when the channel is already joined; otherwise OnChannelConnect
        // enables it later.
        m_RecordCmd.Enabled = IsInChannel;
    }

    public string ChannelId => m_ChannelId;

    public SimpleCommand CloseCmd => m_CloseCmd;

    public SimpleCommand SwitchCmd => m_SwitchCmd;

    public SimpleCommand RecordCmd => m_RecordCmd;

    public SimpleCommand StopCmd => m_StopCmd;

    public SimpleCommand CheckLiveBroadcastingStateCmd => m_CheckLiveBroadcastingStateCmd;

    public InteractionRequest CloseRequest => m_CloseRequest;

    /// <summary>Asks the window for the publishing (true) or the ready (false) layout.</summary>
    public InteractionRequest<bool> RecordRequest => m_RecordRequest;

    public LiveBroadcastingManager? LiveBroadcastingManager => m_LiveBroadcastingManager;

    public bool IsInChannel => m_LiveBroadcastingManager.IsAlive() && m_LiveBroadcastingManager!.IsInChannel;

    private void OnRecordBtnClick()
    {
        var manager = m_LiveBroadcastingManager;
        if (!IsInChannel)
        {
            ShowErrorThenClose("LiveStreaming/TryToConnectStreamingChannel");
            return;
        }
        // The layout is not touched here: it changes when the manager reports true. A refusal by
        // CanPublishVideo ends in the dialog and a close.
        if (manager!.CanPublishVideo())
        {
            manager.TrySetPublish(true);
            return;
        }
        ShowErrorThenClose("LiveStreaming/OtherUsing");
    }

    /// <summary>
    /// Raises no close itself; the manager's report of false does that through
    /// OnLocalVideoPublishStateChanged. Outside the channel, or when CanPublishVideo refuses,
    /// nothing happens.
    /// </summary>
    private void OnStopBtnClick()
    {
        if (IsInChannel && m_LiveBroadcastingManager!.CanPublishVideo())
            m_LiveBroadcastingManager.TrySetPublish(false);
    }

    /// <summary>
    /// Stops the camera, then asks the window to close. Publishing is left as it is, which is why
    /// StopAndClose runs the stop before this.
    /// </summary>
    private void OnCloseBtnClick()
    {
        if (m_LiveBroadcastingManager.IsAlive())
            m_LiveBroadcastingManager!.EnableVideoCapturing(false);
        m_CloseRequest.Raise();
    }

    private void OnSwitchBtnClick()
    {
        if (m_LiveBroadcastingManager.IsAlive())
            m_LiveBroadcastingManager!.SwitchCamera();
    }

    /// <summary>
    /// Lets a window that has just become visible catch up with the manager, since RecordRequest is
    /// otherwise raised only on a reported change. Without a living manager it asks for the ready
    /// layout.
    /// </summary>
    private void OnCheckLiveBroadcastingState() =>
        m_RecordRequest.Raise(m_LiveBroadcastingManager.IsAlive() && m_LiveBroadcastingManager!.IsPublished);

    /// <summary>
    /// A lost connection without a message only disables record; with a message the dialog follows
    /// and the window closes.
    /// </summary>
    private void OnChannelConnect(bool isConnect, string? errorMessage)
    {
        m_RecordCmd.Enabled = isConnect;
        if (!string.IsNullOrEmpty(errorMessage))
            ShowErrorThenClose(errorMessage);
    }

    private void OnVideoCapturingError(string errorMessage) => ShowErrorThenClose(errorMessage);

    private void OnLocalVideoPublishStateChanged(bool isPublishing)
    {
        m_RecordRequest.Raise(isPublishing);
        if (!isPublishing)
            OnCloseBtnClick();
    }

    /// <summary>
    /// Without a dialog service there is no answer to wait for, so stop and close happen at once.
    /// </summary>
    private void ShowErrorThenClose(string messageTerm)
    {
        if (m_DialogService == null)
        {
            StopAndClose();
            return;
        }
        m_DialogService.ShowOneButtonDialog("LiveStreaming/Oops", messageTerm, "OK", TextAnchor.MiddleCenter)
            .Callbackable().OnCallback(_ => StopAndClose());
    }

    private void StopAndClose()
    {
        OnStopBtnClick();
        OnCloseBtnClick();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing && m_LiveBroadcastingManager.IsAlive())
        {
            var manager = m_LiveBroadcastingManager!;
            // Detached before the camera is stopped, so events raised by that stop no longer reach
            // this model.
            manager.OnLiveBroadcastingChannelConnect -= OnChannelConnect;
            manager.OnVideoCapturingError -= OnVideoCapturingError;
            manager.OnLocalPublishStateChanged -= OnLocalVideoPublishStateChanged;
            // A window that went another way than Close leaves no control on screen: the camera stops with it.
            if (!manager.IsPublished)
                manager.EnableVideoCapturing(false);
        }
        // A dialog callback that comes after this finds no manager, and so leaves publishing and
        // the camera alone.
        m_LiveBroadcastingManager = null;
        m_Disposed = true;
    }
}
