using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// A screen of the space that shows the room's live broadcast: blank while nobody streams, the streamer's video
/// (the own camera for the streamer) while someone does. A tap on it asks to broadcast.
/// </summary>
public sealed class LiveBroadcastingScreen : Component, IPointerClickEventHandler
{
    private LiveBroadcastingManager? m_LiveBroadcastingManager;
    private IXRDialogService? m_DialogService;
    private RTCStreamingRenderer? m_RTCStreamingRenderer;
    private Renderer? m_Renderer;
    private CancellationTokenSource? m_CheckCapabilityTokenCancellationSource;
    private bool m_Subscribed;

    /// <summary>The streaming renderer the screen shows through (journeys read what it shows).</summary>
    public RTCStreamingRenderer? StreamingRenderer => m_RTCStreamingRenderer;

    private LiveBroadcastingManager? Manager =>
        m_LiveBroadcastingManager ??= Context.Application.GetService<LiveBroadcastingManager>();

    private IXRDialogService? DialogService =>
        m_DialogService ??= Context.Application.GetService<IXRDialogService>();

    // The streaming surface draws the picture as the quad's texture lies; this turn makes it read upright.
    protected override void OnCreate()
    {
        Node.LocalEulerAngles += new Vector3(180, 90, 90);
        m_Renderer = GetComponent<Renderer>();
        m_RTCStreamingRenderer = AddComponent<RTCStreamingRenderer>();
        m_RTCStreamingRenderer.SetVideoSurfaceType(VideoRenderType.Renderer);
        if (m_Renderer != null)
            m_Renderer.Enabled = false;
    }

    protected override void Start()
    {
        if (Manager is { } manager)
        {
            manager.OnLiveBroadcastingStateChanged += SetLiveEnable;
            m_Subscribed = true;
        }
    }

    public void OnPointerClick(QeltInputDetail detail) => PrepareToLive();

    /// <summary>Asks to broadcast: the capability check, then the window or the reason it cannot open.</summary>
    public async void PrepareToLive()
    {
        m_CheckCapabilityTokenCancellationSource?.Cancel();
        m_CheckCapabilityTokenCancellationSource?.Dispose();
        var source = m_CheckCapabilityTokenCancellationSource = new CancellationTokenSource();
        if (Manager is not { } manager)
            return;
        LivestreamingFailedReason reason;
        try
        {
            reason = await manager.CheckStreamingCapability(source.Token);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Log.Exception(error, nameof(LiveBroadcastingScreen), "The broadcast check failed");
            return;
        }
        Log.Debug("PrepareToLive: " + reason, nameof(LiveBroadcastingScreen));
        var message = reason switch
        {
            LivestreamingFailedReason.Ok => null,
            LivestreamingFailedReason.NoDeviceCameraPermission =>
                "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_NO_PERMISSION",
            LivestreamingFailedReason.NoAccountLiveStreamingPermission => "LiveStreaming/NoPermissionToStreaming",
            LivestreamingFailedReason.NoOtherUserInSpace => "LiveStreaming/NotAllowToUseAsNoOtherUser",
            _ => "",
        };
        if (message == null)
            LiveBroadcastingWindow.Open(manager, DialogService);
        else if (message.Length > 0)
            DialogService?.ShowOneButtonDialog("LiveStreaming/Oops", message, "OK", TextAnchor.MiddleCenter);
    }

    public void SetLiveEnable(bool enable, string channelId, uint uid)
    {
        if (m_RTCStreamingRenderer == null)
            return;
        if (!enable)
        {
            if (m_Renderer != null)
                m_Renderer.Enabled = false;
            m_RTCStreamingRenderer.SetEnable(false);
            return;
        }
        if (m_Renderer != null)
            m_Renderer.Enabled = true;
        // A switch-on while on keeps the old binding: a new streamer needs the renderer off first.
        if (m_RTCStreamingRenderer.IsEnabled && m_RTCStreamingRenderer.CurrentUser != new RTCStreamingRenderer.User(
                channelId, uid))
            m_RTCStreamingRenderer.SetEnable(false);
        m_RTCStreamingRenderer.SetForChannelUser(channelId, uid);
        m_RTCStreamingRenderer.SetVideoSurfaceType(VideoRenderType.Renderer);
        m_RTCStreamingRenderer.SetGameFps(RTCStreamingRenderer.DefaultFps);
        m_RTCStreamingRenderer.SetEnable(true);
    }

    protected override void OnDestroy()
    {
        m_CheckCapabilityTokenCancellationSource?.Cancel();
        m_CheckCapabilityTokenCancellationSource?.Dispose();
        m_CheckCapabilityTokenCancellationSource = null;
        if (m_Subscribed && m_LiveBroadcastingManager.IsAlive())
            m_LiveBroadcastingManager!.OnLiveBroadcastingStateChanged -= SetLiveEnable;
    }
}
