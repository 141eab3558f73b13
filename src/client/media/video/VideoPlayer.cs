/*
 * Turns requests to play, pause, stop and close into calls on one engine media player. Play and
 * OpenFile only record the wanted path and the autoplay flag, then start a URL check;
 * OnUrlValidate later compares the answer with the path wanted by then, and opens, resumes or
 * leaves the media. That path and flag are shared by requests and answers, so a request made
 * during a check still decides its outcome. OnCreate wires the sibling components and the event
 * listener, and OnDestroy takes the listener off before it closes the media.
 */
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Engine.Video;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>
/// One media player of the application: the engine's media player, its sound and mesh outputs and a
/// <see cref="VideoUrlHandler"/>, on one node. Nothing opens until the URL handler has answered; every media
/// event runs the holder's event actions and then reaches <see cref="VideoPlayerEvent"/>. Times are in
/// milliseconds, volume 0 to 1.
/// </summary>
public sealed class VideoPlayer : Component, IVideoPlayer
{
    private static ILog? s_Logger;

    [LeftUnset("A sibling component, found on first use.")]
    private AudioSource? m_AudioSource;
    [LeftUnset("A sibling component, found on first use.")]
    private MediaPlayer? m_MediaPlayer;
    [LeftUnset("A sibling component, found on first use.")]
    private MediaAudioOutput? m_AudioOutput;
    [LeftUnset("A sibling component, found on first use.")]
    private MediaMeshOutput? m_ApplyToMesh;
    [LeftUnset("A sibling component, found on first use.")]
    private VideoUrlHandler? m_VideoUrlHandler;
    /// <summary>
    /// Read when the URL check answers, not when the open was asked for, so after a Pause in
    /// between the media opens without starting.
    /// </summary>
    private bool m_AutoPlay;
    /// <summary>
    /// Set from the URL handler's answer just before media is opened or resumed, and cleared when
    /// media is closed. While it is true, GetDurationMs reports infinity for open media and Seek
    /// does nothing.
    /// </summary>
    private bool m_IsLiveStreaming;
    /// <summary>
    /// The path as the caller asked for it, never null; empty means none. OnUrlValidate tells a
    /// stale answer by it, and it outlives Stop so that PlayOrPause and Reload can use it again.
    /// </summary>
    private string m_CurrentUnvalidatedVideoPath = "";
    private List<VideoEventAction> m_ViewerEventActionList = [];
    [LeftUnset("A sibling component, found on first use.")]
    private MediaUIDisplay? m_Display;

    /// <summary>Every media event with its player, its kind and its error code.</summary>
    public event Action<VideoPlayer, MediaEventType, MediaErrorCode>? VideoPlayerEvent;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(VideoPlayer));

    public MediaPlayer MediaPlayer => m_MediaPlayer ??= Require<MediaPlayer>();

    public AudioSource AudioSource => m_AudioSource ??= Require<AudioSource>();

    public VideoUrlHandler UrlHandler => m_VideoUrlHandler ??= Require<VideoUrlHandler>();

    /// <summary>Whether the media player can be driven at all: media decoding exists here.</summary>
    public bool HasControl => MediaPlayer.Control is not null;

    /// <summary>The open media's information; null before media is open.</summary>
    public MediaInfo? MediaPlayerInfo => MediaPlayer.Info;

    public bool IsLiveStreaming => m_IsLiveStreaming;

    /// <summary>Whether an open or play is waiting for the URL handler's answer.</summary>
    public bool IsValidating => UrlHandler.IsValidating;

    public bool AutoPlay => m_AutoPlay;

    public bool AudioMuted
    {
        get => MediaPlayer.AudioMuted;
        set => MediaPlayer.AudioMuted = value;
    }

    /// <summary>
    /// Without a media control a read gives 0 and a write is dropped, so a volume must be set once
    /// HasControl is true; VideoPlayerAdapter does so as media opens.
    /// </summary>
    public float Volume
    {
        get => MediaPlayer.Control?.Volume ?? 0f;
        set
        {
            if (MediaPlayer.Control is { } control)
                control.Volume = value;
        }
    }

    public float PlaybackRate
    {
        get => MediaPlayer.Control?.PlaybackRate ?? 0f;
        set
        {
            if (MediaPlayer.Control is { } control)
                control.PlaybackRate = value;
        }
    }

    public string CurrentVideoPath() => m_CurrentUnvalidatedVideoPath;

    /// <summary>The path or address the media player has open.</summary>
    public string? CurrentValidVideoUrl() => MediaPlayer.MediaPath;

    public void Play(string videoPath)
    {
        m_CurrentUnvalidatedVideoPath = videoPath ?? "";
        m_AutoPlay = true;
        // One check runs at a time. With "a" being checked, Play("b") only replaces the path; the
        // answer for "a" then finds "b" in OnUrlValidate and starts a check for it.
        if (UrlHandler.IsValidating)
            return;
        StartValidation(m_CurrentUnvalidatedVideoPath, false);
    }

    public void OpenFile(string path, bool autoPlay, bool forceReopen)
    {
        m_CurrentUnvalidatedVideoPath = path ?? "";
        m_AutoPlay = autoPlay;
        if (UrlHandler.IsValidating)
            return;
        StartValidation(m_CurrentUnvalidatedVideoPath, forceReopen);
    }

    public void Pause()
    {
        m_AutoPlay = false;
        UrlHandler.StopValidateAndListen(false);
        if (MediaPlayer.Control is { } control && control.IsPlaying())
            control.Pause();
    }

    /// <summary>
    /// Keeps the path and does not close the media, unlike CloseVideo, so a later Play of the same
    /// address can take the resume branch of OnUrlValidate.
    /// </summary>
    public void Stop()
    {
        m_AutoPlay = false;
        UrlHandler.StopValidateAndListen(true);
        // The control's stop is its rewind to 0, made quietly: a stopped player reports no seek.
        MediaPlayer.Control?.Stop();
        MediaPlayer.Stop();
    }

    public void PlayOrPause()
    {
        if (IsPlaying())
            Pause();
        else
            Play(m_CurrentUnvalidatedVideoPath);
    }

    public void CloseVideo()
    {
        m_AutoPlay = false;
        UrlHandler.StopValidateAndListen(true);
        m_CurrentUnvalidatedVideoPath = "";
        MediaPlayer.Stop();
        MediaPlayer.CloseMedia();
        m_IsLiveStreaming = false;
    }

    /// <summary>Resets a player going back to the pool: no media, no listeners, the default render setting.</summary>
    public void ClearVideoPlayer()
    {
        m_AutoPlay = false;
        UrlHandler.StopValidateAndListen(true);
        m_CurrentUnvalidatedVideoPath = "";
        // Dropped before the stop and close below, so that events they raise reach no subscriber.
        VideoPlayerEvent = null;
        MediaPlayer.FallbackStereoPacking = StereoPacking.None;
        MediaPlayer.VideoMapping = VideoProjection.Normal;
        MediaPlayer.Stop();
        MediaPlayer.CloseMedia();
        m_IsLiveStreaming = false;
    }

    public void Reload(bool autoPlay)
    {
        if (string.IsNullOrEmpty(m_CurrentUnvalidatedVideoPath))
        {
            Logger.Warn("Reload fail : m_CurrentUnvalidatedVideoPath is empty.");
            return;
        }
        // Forcing matters because the address is normally the one already open, which
        // OnUrlValidate would otherwise only resume or leave alone.
        OpenFile(m_CurrentUnvalidatedVideoPath, autoPlay, true);
    }

    public void Seek(float timeMs)
    {
        if (MediaPlayer.Control is not { } control)
            return;
        var duration = GetDurationMs();
        // No open media gives 0 and a live stream gives infinity; neither has a position to seek
        // to, and the remainder below needs a finite, nonzero duration.
        if (duration == 0 || double.IsInfinity(duration))
            return;
        double time = timeMs;
        // With a duration of 10000, a seek to 12500 lands at 2500 when looping and at 10000 when
        // not. The control takes seconds, so 2500 becomes 2.5.
        if (MediaPlayer.Loop)
            time %= duration;
        else if (time > duration)
            time = duration;
        control.Seek(time / 1000.0);
    }

    public double GetDurationMs()
    {
        if (MediaPlayer.Info is not { } info)
            return 0;
        if (m_IsLiveStreaming || info.IsLive)
            return double.PositiveInfinity;
        return info.DurationSeconds * 1000.0;
    }

    public double GetCurrentTimeMs() => MediaPlayer.Control is { } control ? control.GetCurrentTime() * 1000.0 : 0;

    public bool IsPlaying() => MediaPlayer.Control is { } control && control.IsPlaying();

    public Texture2D? GetTexture(int index) => MediaPlayer.TextureProducer?.GetTexture(index);

    public void SetVideoOutputData(VideoSetting data)
    {
        // Thrown before anything is changed, so a null setting leaves the former output in place.
        ArgumentNullException.ThrowIfNull(data);
        ApplyMeshRenderer(data.renderer, data.defaultTexture);
        AudioSource.Mute = data.audioMute;
        AudioSource.MaxDistance = data.audioMaxDistance;
        AudioSource.MinDistance = data.audioMinDistance;
        AudioSource.SpatialBlend = data.audioSpatialBlend;
        MediaPlayer.Loop = data.videoLoop;
        // An empty list stands in for null, so OnMediaPlayerEvent can walk it without a check; the
        // former holder's actions are replaced here.
        m_ViewerEventActionList = data.videoEventActionList ?? [];
    }

    public void ApplyMeshRenderer(Renderer? renderer, Texture? defaultTexture)
    {
        var mesh = m_ApplyToMesh ??= Require<MediaMeshOutput>();
        mesh.MeshRenderer = renderer;
        mesh.DefaultTexture = defaultTexture;
        mesh.ForceUpdate();
    }

    public void SetVideoMapping(string videoMapping)
    {
        // Tests the field, not the property, which would add a media player where none exists.
        if (!m_MediaPlayer.IsAlive())
        {
            Logger.Warn("SetVideoMapping fail : m_MediaPlayer is not exist.");
            return;
        }
        // TryParse also takes numbers and comma-separated names, so "1" could pass the first two
        // tests; the name test lets through just an exact, case-sensitive member name.
        if (!Enum.TryParse<VideoProjection>(videoMapping, ignoreCase: false, out var mapping) ||
            !Enum.IsDefined(mapping) || !IsMemberName<VideoProjection>(videoMapping))
        {
            Logger.Warn("SetVideoMapping fail : Parse enum is not found={videoMapping}");
            return;
        }
        MediaPlayer.VideoMapping = mapping;
    }

    public void SetStereoPacking(string stereoPacking)
    {
        if (!m_MediaPlayer.IsAlive())
        {
            Logger.Warn("SetStereoPacking fail : m_MediaPlayer is not exist.");
            return;
        }
        // Checked before parsing, so Enum.Parse below gets a known name and cannot throw; null
        // fails here as well.
        if (!IsMemberName<StereoPacking>(stereoPacking))
        {
            Logger.Warn("SetStereoPacking fail : Parse enum is not found={stereoPacking}");
            return;
        }
        MediaPlayer.FallbackStereoPacking = Enum.Parse<StereoPacking>(stereoPacking);
    }

    /// <summary>Routes the sound into a mixer group by name.</summary>
    public void SetAudioMixerGroup(string group) => AudioSource.OutputGroup = group;

    /// <summary>Shows this player's picture in a UI picture, with a default picture before the first frame.</summary>
    public void SetMediaPlayerToDisplayUGUI(RawImage display, SKImage? defaultTexture = null)
    {
        var shown = m_Display ??= Require<MediaUIDisplay>();
        shown.Player = MediaPlayer;
        shown.Display = display;
        shown.DefaultTexture = defaultTexture ?? VideoSetting.BlackTexture;
    }

    protected override void OnCreate()
    {
        m_MediaPlayer = Require<MediaPlayer>();
        m_AudioSource = Require<AudioSource>();
        m_AudioOutput = Require<MediaAudioOutput>();
        m_ApplyToMesh = Require<MediaMeshOutput>();
        m_VideoUrlHandler = Require<VideoUrlHandler>();
        m_AudioSource.OutputGroup = MediaAudioOutput.DefaultGroup;
        m_AudioSource.SpatialBlend = 1f;
        // Opening is left to OnUrlValidate, so the media player must not open or start anything by
        // itself.
        m_MediaPlayer.AutoOpen = false;
        m_MediaPlayer.AutoStart = false;
        m_MediaPlayer.Loop = true;
        m_AudioOutput.Player = m_MediaPlayer;
        m_ApplyToMesh.Player = m_MediaPlayer;
        m_MediaPlayer.Events.AddListener(OnMediaPlayerEvent);
    }

    protected override void OnDestroy()
    {
        m_AutoPlay = false;
        m_CurrentUnvalidatedVideoPath = "";
        // The fields are used with IsAlive because a sibling may be destroyed already, and the
        // properties would return it as it is or add a new one.
        if (m_VideoUrlHandler.IsAlive())
            m_VideoUrlHandler!.StopValidateAndListen(true);
        m_IsLiveStreaming = false;
        if (!m_MediaPlayer.IsAlive())
            return;
        // Removed before the close, so that closing raises nothing through this object's actions
        // or event.
        m_MediaPlayer!.Events.RemoveListener(OnMediaPlayerEvent);
        m_MediaPlayer.CloseMedia();
    }

    private void StartValidation(string path, bool forceReopen)
    {
        // The callback keeps the path it was started with, which lets OnUrlValidate compare it
        // with the path wanted by the time the answer arrives.
        UrlHandler.StartValidateAndListen(path, info => OnUrlValidate(path, info, forceReopen));
    }

    private void OnUrlValidate(string validatedPath, VideoUrlInfo? info, bool forceReopen)
    {
        // A play or open during the check changed the path: the answer is for the old one, so check the new.
        if (validatedPath != m_CurrentUnvalidatedVideoPath)
        {
            StartValidation(m_CurrentUnvalidatedVideoPath, forceReopen);
            return;
        }
        // A failed check leaves whatever media is open as it is.
        if (info is null)
        {
            Logger.Error("Failed to get valid url for video playing.");
            return;
        }
        if (string.IsNullOrEmpty(info.Url))
        {
            if (info.VideoType == VideoType.YoutubeUpcomingStreaming)
                Logger.Warn("Live streaming is not ready for video playing.");
            else
                Logger.Error("Failed to get valid url for video playing.");
            return;
        }
        // Set before OpenMedia so that GetDurationMs is right for events raised while the media
        // opens.
        m_IsLiveStreaming = info.VideoType == VideoType.YoutubeLiveStreaming;
        var media = MediaPlayer;
        // The address is already open: a paused recording goes on from its position through the
        // control, and nothing happens when autoplay is off, no control exists or it plays
        // already. A forced open skips this and opens the media again.
        if (!forceReopen && media.MediaPath is not null && media.MediaPath == info.Url)
        {
            if (!m_AutoPlay || media.Control is not { } control || control.IsPlaying())
                return;
            // A live stream resumes at its edge: it is reopened there, as its segments are not kept.
            if (m_IsLiveStreaming)
            {
                media.OpenMedia(info.Url, autoPlay: true);
                return;
            }
            control.Play();
            return;
        }
        media.OpenMedia(info.Url, m_AutoPlay);
    }

    private void OnMediaPlayerEvent(MediaPlayer player, MediaEventType kind, MediaErrorCode code)
    {
        if (!ReferenceEquals(player, m_MediaPlayer))
            return;
        if (code != MediaErrorCode.None)
            Logger.WarnFormat("({0}) mediaPlayerEvent errocode : {1}", Node.Name, code);
        // Returns before the actions and the event run, so holders do not hear this end. Missing
        // information does not match the pattern, and the event then goes on.
        if (kind == MediaEventType.FinishedPlaying && player.Info is { DurationSeconds: 0 })
        {
            Logger.Warn("Ignore HLS video FinishedPlaying event on Windows platform when duration is zero.");
            return;
        }
        // Walks a copy, since an action may change or replace the list while it runs.
        foreach (var action in m_ViewerEventActionList.ToArray())
        {
            if (action.MediaEvent == kind && action.Events is { } events)
                events();
        }
        VideoPlayerEvent?.Invoke(this, kind, code);
    }

    private T Require<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    private static bool IsMemberName<T>(string? name) where T : struct, Enum =>
        name is not null && Enum.GetNames<T>().Contains(name, StringComparer.Ordinal);
}
