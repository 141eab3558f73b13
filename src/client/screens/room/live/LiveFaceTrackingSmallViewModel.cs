/*
 * Relays the live-show manager's host and guest events to the small view as two requests: one to
 * dismiss it when the host stops, one to lay the pictures out again when the guest changes. A tap
 * goes the other way, telling the manager to show its full UI and then raising the same dismissal.
 * The constructor adds the handlers and Dispose removes them, so the model must be disposed with
 * its view.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The floating view of someone else's live show: a tap opens the full show; it goes when the show ends.
/// </summary>
public sealed class LiveFaceTrackingSmallViewModel : ViewModelBase
{
    private readonly SimpleCommand m_GoLiveCmd;
    private readonly InteractionRequest m_NeedDismissRequest;
    private readonly InteractionRequest m_GuestStreamingChangeRequest;
    private LiveFaceTrackingManager? m_LiveFaceTrackingManager;
    private bool m_Disposed;

    public LiveFaceTrackingSmallViewModel(LiveFaceTrackingManager? manager)
    {
        m_GoLiveCmd = new SimpleCommand(OnGoLiveClick, offWhileRunning: true);
        m_NeedDismissRequest = new InteractionRequest(this);
        m_GuestStreamingChangeRequest = new InteractionRequest(this);
        m_LiveFaceTrackingManager = manager;
        // The commands and requests above exist even without a living manager, so a view can still
        // bind; with a null manager a tap only raises the dismissal.
        if (!manager.IsAlive())
            return;
        manager!.OnHostLiveStateChange += OnHostLiveStateChange;
        manager.OnGuestLiveStateChange += OnGuestLiveStateChange;
    }

    public SimpleCommand GoLiveCmd => m_GoLiveCmd;

    public InteractionRequest NeedDismissRequest => m_NeedDismissRequest;

    public InteractionRequest GuestStreamingChangeRequest => m_GuestStreamingChangeRequest;

    public LiveFaceTrackingManager? LiveFaceTrackingManager => m_LiveFaceTrackingManager;

    private void OnGoLiveClick()
    {
        m_LiveFaceTrackingManager?.EnableFaceTrackingUI(LiveFaceTrackingWindow.UIStatus.Audience_Watching);
        m_NeedDismissRequest.Raise();
    }

    private void OnHostLiveStateChange(bool live)
    {
        if (!live)
            m_NeedDismissRequest.Raise();
    }

    private void OnGuestLiveStateChange(bool on, string name) => m_GuestStreamingChangeRequest.Raise();

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing && m_LiveFaceTrackingManager.IsAlive())
        {
            m_LiveFaceTrackingManager!.OnHostLiveStateChange -= OnHostLiveStateChange;
            m_LiveFaceTrackingManager.OnGuestLiveStateChange -= OnGuestLiveStateChange;
        }
        // Cleared whether or not the manager was alive; from then on the view's SetView finds no
        // manager and returns early.
        m_LiveFaceTrackingManager = null;
        m_Disposed = true;
    }
}
