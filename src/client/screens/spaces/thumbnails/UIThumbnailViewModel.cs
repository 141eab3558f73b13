/*
 * Holds the state of one card picture and steers its loading. LoadThumbnail branches on the type:
 * an image goes through a routine to the texture cache and returns by OnTextureLoaded, while a
 * video is opened by a request that the bound view carries out and reports through OnVideoEvents.
 * Both ways end in EnablePlaceHolder, which is true until there is something to show. A non-null
 * m_TextureRequest marks an image load as pending, and ReleaseThumbnail, also called by Dispose,
 * undoes whichever load the type stands for.
 */
using System.Collections;
using System.Globalization;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.Video;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The picture area of a carousel card: a still image from the shared texture cache or a muted preview video that
/// the view's player shows, with a placeholder until the image or the first frame is there.
/// </summary>
public sealed class UIThumbnailViewModel : ViewModelBase
{
    /// <summary>What the opened video holds that the card shows.</summary>
    public sealed record MediaInfo(bool HasAudio);

    private static ILog? s_Logger;

    private readonly string m_ThumbnailUrl;
    private ThumbnailType m_ThumbnailType;
    private bool m_EnablePlaceHolder = true;
    private Texture2D? m_Texture;
    private bool m_IsMuteVideo = true;
    private bool m_HasAudio;
    private MediaEventType? m_VideoStatus;
    private TextureRequest? m_TextureRequest;
    private readonly TextureManager? m_TextureManager;
    private AsyncResult? m_LoadTextureAsyncResult;
    private bool m_Disposed;

    public UIThumbnailViewModel(ThumbnailType type, string? thumbnailUrl, TextureManager? textures)
    {
        m_TextureManager = textures;
        m_ThumbnailType = type;
        m_ThumbnailUrl = thumbnailUrl ?? string.Empty;
        OpenVideoRequest = new InteractionRequest<string>(this);
        CloseVideoRequest = new InteractionRequest(this);
        PlayVideoRequest = new InteractionRequest<string>(this);
        StopVideoRequest = new InteractionRequest(this);
        GetAudioInfoRequest = new InteractionRequest(this);
        PlayVideoCmd = new SimpleCommand(() => PlayVideoRequest.Raise(m_ThumbnailUrl));
        StopVideoCmd = new SimpleCommand(() => StopVideoRequest.Raise());
        // A null info counts as no audio.
        SetAudioInfoCmd = new SimpleCommand<MediaInfo>(info => HasAudio = info?.HasAudio ?? false);
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(UIThumbnailViewModel));

    public string ThumbnailUrl => m_ThumbnailUrl;

    /// <summary>
    /// LoadThumbnail and ReleaseThumbnail read the type when they are called, so a loaded thumbnail
    /// has to be released before its type changes; otherwise the wrong branch cleans up.
    /// </summary>
    public ThumbnailType ThumbnailType
    {
        get => m_ThumbnailType;
        set => Set(ref m_ThumbnailType, value);
    }

    public bool EnablePlaceHolder
    {
        get => m_EnablePlaceHolder;
        set => Set(ref m_EnablePlaceHolder, value);
    }

    /// <summary>The loaded image; none shows the placeholder again.</summary>
    public Texture2D? Texture
    {
        get => m_Texture;
        set
        {
            Set(ref m_Texture, value);
            // Runs even when the same texture is set again; LoadTexture relies on this to hide the
            // placeholder that LoadThumbnail has just shown.
            EnablePlaceHolder = value is null;
        }
    }

    public bool IsMuteVideo
    {
        get => m_IsMuteVideo;
        set => Set(ref m_IsMuteVideo, value);
    }

    public bool HasAudio
    {
        get => m_HasAudio;
        set => Set(ref m_HasAudio, value);
    }

    /// <summary>The kind of the last media event that came without an error; none before the first.</summary>
    public MediaEventType? VideoStatus => m_VideoStatus;

    /// <summary>The pending request; made on first read and kept until the load ends or is aborted.</summary>
    public TextureRequest TextureRequest => m_TextureRequest ??= CreateTextureRequest();

    public bool IsTextureLoading => m_TextureRequest is not null;

    /// <summary>The picture cache, while it lives.</summary>
    public TextureManager? TextureManager => m_TextureManager.IsAlive() ? m_TextureManager : null;

    public InteractionRequest<string> OpenVideoRequest { get; }

    public InteractionRequest CloseVideoRequest { get; }

    public InteractionRequest<string> PlayVideoRequest { get; }

    public InteractionRequest StopVideoRequest { get; }

    public InteractionRequest GetAudioInfoRequest { get; }

    public SimpleCommand PlayVideoCmd { get; }

    public SimpleCommand StopVideoCmd { get; }

    public SimpleCommand<MediaInfo> SetAudioInfoCmd { get; }

    public void LoadThumbnail()
    {
        EnablePlaceHolder = true;
        switch (m_ThumbnailType)
        {
            case ThumbnailType.Image:
                // Cancels the routine, not a request the cache already has; for that one
                // IsTextureLoading makes the new routine stop, and the first request goes on.
                m_LoadTextureAsyncResult?.Cancel();
                m_LoadTextureAsyncResult = RoutineExecutor.Run(LoadTexture());
                break;
            case ThumbnailType.Video:
                OpenVideoRequest.Raise(m_ThumbnailUrl);
                break;
        }
    }

    public void ReleaseThumbnail()
    {
        switch (m_ThumbnailType)
        {
            case ThumbnailType.Video:
                // A card's view that is already gone closed its player with it: there is nothing left to close.
                if (CloseVideoRequest.HasListeners)
                    CloseVideoRequest.Raise();
                break;
            case ThumbnailType.Image:
                m_LoadTextureAsyncResult?.Cancel();
                m_LoadTextureAsyncResult = null;
                var manager = TextureManager;
                // Abort needs the request object, so it comes before the field is cleared.
                // Clearing the field then tells OnTextureLoaded that a picture arriving late is no
                // longer wanted.
                if (m_TextureRequest is not null && manager is not null)
                    manager.Abort(m_TextureRequest);
                m_TextureRequest = null;
                manager?.Release(m_ThumbnailUrl, this);
                // Also brings the placeholder back through the setter.
                Texture = null;
                break;
        }
    }

    /// <summary>One event of the view's player.</summary>
    public void OnVideoEvents(MediaEventType kind, MediaErrorCode errorCode)
    {
        // An error leaves the placeholder and VideoStatus as they were.
        if (errorCode != MediaErrorCode.None)
        {
            Logger.Warn(string.Format(CultureInfo.InvariantCulture,
                "UIThumbnailViewModel.OnVideoEvents error: errorCode={0}", errorCode));
            return;
        }
        switch (kind)
        {
            case MediaEventType.Started:
            case MediaEventType.FirstFrameReady:
                EnablePlaceHolder = false;
                // Makes the view read the player's media info and answer through SetAudioInfoCmd,
                // which sets HasAudio.
                GetAudioInfoRequest.Raise();
                break;
            case MediaEventType.FinishedPlaying:
                StopVideoRequest.Raise();
                break;
        }
        // Recorded after the requests above, so a handler that reads VideoStatus while one is
        // raised still sees the previous kind.
        m_VideoStatus = kind;
    }

    public void OnTextureLoaded(TextureData? result)
    {
        if (result is null)
        {
            Logger.Warn("OnTextureLoaded - result pass in is null");
            return;
        }
        if (m_TextureRequest is null)
        {
            // Released before the picture came: give back the reference the cache has just counted.
            TextureManager?.Release(m_ThumbnailUrl, this);
            return;
        }
        // A result without a texture is shown as the shared default one, which hides the
        // placeholder just as a loaded picture does.
        OnTexutureLoaded(result.Texture ?? TextureData.Default.Texture);
    }

    /// <summary>The same completion for a texture already at hand.</summary>
    public void OnTexutureLoaded(Texture2D? texture)
    {
        Texture = texture;
        // Cleared so that IsTextureLoading turns false and a later LoadThumbnail is not refused.
        m_TextureRequest = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        // Set before the release, so a Dispose call made from a handler during it returns at once.
        m_Disposed = true;
        if (disposing)
            ReleaseThumbnail();
        base.Dispose(disposing);
    }

    private IEnumerator LoadTexture()
    {
        // This test has to come before TextureRequest is read below, because that getter creates
        // the request and makes IsTextureLoading true.
        if (string.IsNullOrEmpty(m_ThumbnailUrl) || IsTextureLoading)
        {
            Logger.Warn(string.Format(CultureInfo.InvariantCulture, "LoadTexture fail, url empty={0} isloading={1}",
                string.IsNullOrEmpty(m_ThumbnailUrl), IsTextureLoading));
            yield break;
        }
        if (m_Texture is not null)
        {
            OnTexutureLoaded(m_Texture);
            yield break;
        }
        if (TextureManager is { } manager)
            manager.Load(TextureRequest);
        else
            Logger.Warn("LoadTexture fail, m_TextureManager null");
    }

    private TextureRequest CreateTextureRequest()
    {
        // One cache setting drives the four options below; without a living cache they are false.
        var uastc = TextureManager?.EnableUseUASTCForUI ?? false;
        var context = new ResourceRequestContext(m_ThumbnailUrl)
        {
            ApplyConversion = uastc,
            Fallback = uastc,
            UseUASTC = uastc,
            UseExistingKtx = uastc,
        };
        return new TextureRequest(this, context, OnTextureLoaded);
    }
}
