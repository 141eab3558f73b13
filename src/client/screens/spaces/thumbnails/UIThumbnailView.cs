/*
 * Connects a thumbnail view model to image, video and placeholder nodes and carries out its video
 * requests on one reused player. The first SetData configures the player, builds the bindings and
 * subscribes to player events; later calls just swap the data context. Requests flow from the view
 * model through the bindings to OpenVideo, PlayVideo and the other handlers, while player events
 * flow back through OnVideoPlayerEvent. An open may have to wait for the player, and
 * m_OpenVideoCancellation is used to call off that wait when the card changes or the view is
 * disabled or discarded.
 */
using SkiaSharp;
using Tivra.Client.Media;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Engine.Video;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// Shows a <see cref="UIThumbnailViewModel"/>: its image, or its preview through one video player that the view
/// keeps for every item it is given, and the placeholder of the kind until the picture is there.
/// </summary>
public sealed partial class UIThumbnailView : View
{
    private static ILog? s_Logger;

    private Node m_PlaceholderRoot = null!;
    private Node m_TexturePlaceholder = null!;
    private Node m_VideoPlaceholder = null!;
    private RawImage m_TextureView = null!;
    private RawImage m_VideoView = null!;
    private VideoPlayer m_VideoPlayer = null!;
    private bool m_AutoPlay;
#pragma warning disable IDE1006 // given name
    /// <summary>
    /// Set at the end of the first SetData; it keeps the bindings and the event subscription from
    /// being made twice.
    /// </summary>
    private bool isInitialized;
#pragma warning restore IDE1006
    /// <summary>
    /// Source for the latest open; it stays set after that open has finished, until the next open
    /// replaces it or a clean-up clears it.
    /// </summary>
    private CancellationTokenSource? m_OpenVideoCancellation;
    private BindingSet<UIThumbnailView, UIThumbnailViewModel>? m_Bindings;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(UIThumbnailView));

    public VideoPlayer VideoPlayer => m_VideoPlayer;

    public RawImage TextureView => m_TextureView;

    public Node PlaceholderRoot => m_PlaceholderRoot;

    public void SetData(UIThumbnailViewModel viewModel)
    {
        // A recycled cell hands its view another card: the last card's preview, open or still waiting for the
        // player, goes with it, or a picture card would keep it open and its events would reach the new card.
        if (isInitialized && DataContext is UIThumbnailViewModel shown && !ReferenceEquals(shown, viewModel))
            LetPreviewGo();
        // Set before the early return, since a reused view gets its new card through the existing
        // bindings, which follow the data context.
        DataContext = viewModel;
        if (isInitialized)
            return;
        m_VideoPlayer.SetVideoOutputData(new VideoSetting
        {
            audioMute = true,
            audioMinDistance = 0f,
            audioMaxDistance = 0f,
            audioSpatialBlend = 1f,
            videoLoop = false,
            videoEventActionList = [],
        });
        m_VideoPlayer.SetMediaPlayerToDisplayUGUI(m_VideoView, VideoSetting.BlackTexture);
        var set = m_Bindings = this.CreateBindingSet<UIThumbnailView, UIThumbnailViewModel>();
        set.Bind(m_TextureView.Node).For<bool>((n, on) => n.SetActive(on))
            .ToExpression(vm => vm.ThumbnailType == ThumbnailType.Image);
        // Activating this node also activates the player that Compose placed on it, so a pending
        // open can go ahead once the type is Video.
        set.Bind(m_VideoView.Node).For<bool>((n, on) => n.SetActive(on))
            .ToExpression(vm => vm.ThumbnailType == ThumbnailType.Video);
        set.Bind(m_TextureView).For(v => v.Texture).To(vm => vm.Texture, ToImage);
        set.Bind(m_PlaceholderRoot).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.EnablePlaceHolder);
        set.Bind(m_TexturePlaceholder).For<bool>((n, on) => n.SetActive(on))
            .ToExpression(vm => vm.ThumbnailType == ThumbnailType.Image);
        set.Bind(m_VideoPlaceholder).For<bool>((n, on) => n.SetActive(on))
            .ToExpression(vm => vm.ThumbnailType == ThumbnailType.Video);
        set.Bind().For(v => v.OpenVideo).To(vm => vm.OpenVideoRequest);
        set.Bind().For(v => v.CloseVideo).To(vm => vm.CloseVideoRequest);
        set.Bind().For(v => v.PlayVideo).To(vm => vm.PlayVideoRequest);
        set.Bind().For(v => v.StopVideo).To(vm => vm.StopVideoRequest);
        set.Bind().For(v => v.GetVideoInfo).To(vm => vm.GetAudioInfoRequest);
        set.Bind(m_VideoPlayer).For(v => v.AudioMuted).To(vm => vm.IsMuteVideo);
        set.Build();
        m_VideoPlayer.VideoPlayerEvent += OnVideoPlayerEvent;
        isInitialized = true;
    }

    public void OpenVideo(object? sender, InteractionEventArgs args)
    {
        // A new open replaces the one still waiting, so two quick requests for a.mp4 and b.mp4
        // open just b.mp4 if the player was not ready.
        m_OpenVideoCancellation?.Cancel();
        m_OpenVideoCancellation?.Dispose();
        m_OpenVideoCancellation = new CancellationTokenSource();
        _ = DelayOpenVideo(m_OpenVideoCancellation.Token, args.Context as string);
    }

    public void CloseVideo(object? sender, InteractionEventArgs args) => m_VideoPlayer.CloseVideo();

    public void PlayVideo(object? sender, InteractionEventArgs args)
    {
        if (args.Context is string url)
            m_VideoPlayer.Play(url);
    }

    public void StopVideo(object? sender, InteractionEventArgs args) => m_VideoPlayer.Stop();

    public void GetVideoInfo(object? sender, InteractionEventArgs args)
    {
        // Answers GetAudioInfoRequest by a command back to the view model; without media info the
        // HasAudio value there stays as it was.
        if (m_VideoPlayer.MediaPlayerInfo is { } info && DataContext is UIThumbnailViewModel viewModel)
            viewModel.SetAudioInfoCmd.Execute(new UIThumbnailViewModel.MediaInfo(info.HasAudio));
    }

    /// <summary>
    /// Drops an open that is still waiting, then stops the player without closing it; LetPreviewGo,
    /// for a change of card, closes it.
    /// </summary>
    protected override void OnDisable()
    {
        m_OpenVideoCancellation?.Cancel();
        m_OpenVideoCancellation?.Dispose();
        m_OpenVideoCancellation = null;
        if (m_VideoPlayer.IsAlive())
            m_VideoPlayer.Stop();
    }

    protected override void OnDiscard()
    {
        m_OpenVideoCancellation?.Cancel();
        m_OpenVideoCancellation?.Dispose();
        m_OpenVideoCancellation = null;
        // Before the first SetData there are no bindings and no subscription to undo.
        if (isInitialized)
        {
            m_Bindings?.Dispose();
            m_Bindings = null;
            if (m_VideoPlayer.IsAlive())
                m_VideoPlayer.VideoPlayerEvent -= OnVideoPlayerEvent;
        }
    }

    private void LetPreviewGo()
    {
        m_OpenVideoCancellation?.Cancel();
        m_OpenVideoCancellation?.Dispose();
        m_OpenVideoCancellation = null;
        if (m_VideoPlayer.IsAlive())
            m_VideoPlayer.CloseVideo();
    }

    /// <summary>
    /// The caller discards this task, so failures are caught and logged here; they would otherwise
    /// go unseen.
    /// </summary>
    private async Task DelayOpenVideo(CancellationToken token, string? url)
    {
        try
        {
            // No timed delay: the open waits, frame by frame, for a player that can play.
            while (!token.IsCancellationRequested && !(m_VideoPlayer.IsAlive() && m_VideoPlayer.IsActiveAndEnabled))
                await EngineLoop.NextFrame();
            // The loop ends on cancellation as well as on a ready player, so the token has to be
            // looked at again before the file is opened.
            if (token.IsCancellationRequested)
            {
                Logger.Debug("Cancel DelayOpenVideo");
                return;
            }
            if (!string.IsNullOrEmpty(url))
                m_VideoPlayer.OpenFile(url, m_AutoPlay, forceReopen: false);
        }
        catch (Exception e)
        {
            Logger.Warn("DelayOpenVideo failed", e);
        }
    }

    private void OnVideoPlayerEvent(VideoPlayer player, MediaEventType kind, MediaErrorCode errorCode)
    {
        if (!ReferenceEquals(player, m_VideoPlayer) || DataContext is not UIThumbnailViewModel viewModel)
            return;
        viewModel.OnVideoEvents(kind, errorCode);
    }

    /// <summary>
    /// A null or no longer living texture gives null, which clears the picture instead of passing a
    /// dead texture to the conversion.
    /// </summary>
    private static SKImage? ToImage(Texture2D? texture) =>
        texture.IsAlive() ? Sprite.ImageFromTexture(texture!) : null;
}
