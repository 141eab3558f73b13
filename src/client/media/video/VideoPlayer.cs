using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media;

/// <summary>
/// Plays one video into a picture element. An address is checked before it opens; while a check runs, open and
/// play only remember the address and whether to start. Frames come from the application's
/// <see cref="IVideoDecoderFactory"/>; without one every open ends in an error event.
/// </summary>
public sealed class VideoPlayer : Component
{
    private const string Category = nameof(VideoPlayer);

    private VideoSetting m_Setting = new();
    private string? m_Path;
    private string? m_OpenedPath;
    private bool m_AutoPlay;
    private bool m_Muted;
    private bool m_Playing;
    private bool m_FrameShown;
    private IVideoDecoder? m_Decoder;
    private CancellationTokenSource? m_Validation;

    /// <summary>Every media event with its player, its kind and an error code (0 when none).</summary>
    public event Action<VideoPlayer, VideoEventType, int>? VideoPlayerEvent;

    public string? Path => m_Path;

    public bool AutoPlay => m_AutoPlay;

    public bool IsValidating => m_Validation is not null;

    public bool IsPlaying => m_Playing;

    /// <summary>The opened media's information; null before a video is open.</summary>
    public MediaPlayerInfo? MediaPlayerInfo => m_Decoder?.Info;

    public bool AudioMuted
    {
        get => m_Muted;
        set
        {
            m_Muted = value;
            if (m_Decoder is not null)
                m_Decoder.Muted = value;
        }
    }

    public void SetVideoOutputData(VideoSetting setting)
    {
        m_Setting = setting ?? throw new ArgumentNullException(nameof(setting));
        AudioMuted = setting.audioMute;
        ShowDefault();
    }

    public void OpenFile(string path, bool autoPlay, bool forceReopen)
    {
        m_Path = path;
        m_AutoPlay = autoPlay;
        if (m_Validation is not null)
            return;
        if (!forceReopen && m_Decoder is not null && m_OpenedPath == path)
        {
            if (autoPlay && !m_Playing)
                StartPlayback();
            return;
        }
        _ = Validate(path);
    }

    public void Play(string path)
    {
        m_Path = path;
        m_AutoPlay = true;
        if (m_Validation is not null)
            return;
        if (m_Decoder is not null && m_OpenedPath == path)
        {
            if (!m_Playing)
                StartPlayback();
            return;
        }
        _ = Validate(path);
    }

    /// <summary>Back to the start, stopped.</summary>
    public void Stop()
    {
        m_AutoPlay = false;
        CancelValidation();
        m_Playing = false;
        m_Decoder?.Rewind();
    }

    public void CloseVideo()
    {
        m_AutoPlay = false;
        m_Path = null;
        CancelValidation();
        m_Playing = false;
        if (m_Decoder is null)
            return;
        Raise(VideoEventType.Closing, VideoErrorCode.None);
        DropDecoder();
        ShowDefault();
    }

    protected override void Update()
    {
        if (!m_Playing || m_Decoder is not { } decoder)
            return;
        var frame = decoder.Advance(Time.DeltaTime);
        if (frame is not null && m_Setting.renderer is { } renderer)
            renderer.Texture = frame;
        if (frame is not null && !m_FrameShown)
        {
            m_FrameShown = true;
            Raise(VideoEventType.FirstFrameReady, VideoErrorCode.None);
        }
        if (!decoder.IsAtEnd)
            return;
        if (m_Setting.videoLoop)
        {
            decoder.Rewind();
            return;
        }
        m_Playing = false;
        Raise(VideoEventType.FinishedPlaying, VideoErrorCode.None);
    }

    protected override void OnDestroy()
    {
        CancelValidation();
        DropDecoder();
    }

    private async Task Validate(string path)
    {
        var validation = m_Validation = new CancellationTokenSource();
        var token = validation.Token;
        IVideoDecoder? decoder = null;
        var error = VideoErrorCode.None;
        try
        {
            // A frame passes first, so open and play calls of the same frame only update what is remembered.
            await EngineLoop.NextFrame();
            token.ThrowIfCancellationRequested();
            error = Check(path);
            if (error == VideoErrorCode.None)
            {
                if (Context.Application.GetService<IVideoDecoderFactory>() is { } factory)
                    decoder = await factory.Open(path, token);
                else
                    error = VideoErrorCode.NoDecoder;
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            Log.Warning($"Opening the video '{path}' failed: {e.Message}", Category);
            error = VideoErrorCode.LoadFailed;
        }
        finally
        {
            if (ReferenceEquals(m_Validation, validation))
                m_Validation = null;
            validation.Dispose();
        }
        if (token.IsCancellationRequested || !IsAlive)
        {
            decoder?.Dispose();
            return;
        }
        if (error != VideoErrorCode.None)
        {
            Raise(VideoEventType.Error, error);
            return;
        }
        DropDecoder();
        m_Decoder = decoder!;
        m_OpenedPath = path;
        m_Decoder.Muted = m_Muted;
        Raise(VideoEventType.MetaDataReady, VideoErrorCode.None);
        Raise(VideoEventType.ReadyToPlay, VideoErrorCode.None);
        // What was asked while the check ran wins: a newer address opens now, a play starts.
        if (m_Path is { } latest && latest != path)
            OpenFile(latest, m_AutoPlay, forceReopen: true);
        else if (m_AutoPlay)
            StartPlayback();
    }

    private static int Check(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return VideoErrorCode.InvalidUrl;
        // Platform links name a page, not a file; resolving them needs the platform's own player.
        if (VideoUrlHandler.IsYoutubeUrl(path))
            return VideoErrorCode.UnresolvedLink;
        if (Uri.TryCreate(path, UriKind.Absolute, out var uri) &&
            uri.Scheme is not ("http" or "https" or "file"))
            return VideoErrorCode.InvalidUrl;
        return VideoErrorCode.None;
    }

    private void StartPlayback()
    {
        m_Playing = true;
        Raise(VideoEventType.Started, VideoErrorCode.None);
    }

    private void CancelValidation()
    {
        if (m_Validation is not { } validation)
            return;
        m_Validation = null;
        validation.Cancel();
    }

    private void DropDecoder()
    {
        m_Decoder?.Dispose();
        m_Decoder = null;
        m_OpenedPath = null;
        m_FrameShown = false;
        m_Playing = false;
    }

    private void ShowDefault()
    {
        if (m_Setting.renderer is { } renderer)
            renderer.Texture = m_Setting.defaultTexture;
    }

    private void Raise(VideoEventType kind, int errorCode)
    {
        try
        {
            VideoPlayerEvent?.Invoke(this, kind, errorCode);
            foreach (var action in m_Setting.videoEventActionList)
                action(kind);
        }
        catch (Exception e)
        {
            Log.Exception(e, Category, "A video event handler failed");
        }
    }
}
