using System.Collections;
using System.Globalization;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// Plays one voice message of a board: downloads its MP3 through the application's HTTP client, plays it on the
/// board's shared audio source, counts the remaining time down and closes itself when the clip ends or the load
/// fails. Only an absolute http or https address is loaded; anything else counts as a failed load.
/// </summary>
public sealed class VoiceMessagePlayInfoViewModel : ViewModelBase, IVoiceMessagePlayer
{
    private const string LogCategory = nameof(VoiceMessagePlayInfoViewModel);

    private readonly AudioSource? m_AudioPlayer;
    private readonly TextureManager? m_TextureManager;
    private readonly string m_UserPortraitUrl;
    private readonly TimeSpan m_AudioLength;
    private AsyncResult? m_LoadAndPlayVoiceMessageAsyncResult;
    private AsyncResult? m_CountDownAsyncResult;
    private CancellationTokenSource? m_Download;
    private AudioClip? m_AudioClip;
    private TextureRequest? m_UserPortraitTextureRequest;
    private string m_UserNickname;
    private TimeSpan m_PlayTime;
    private bool m_IsLoading;
    private Texture2D? m_UserPortrait;

    public VoiceMessagePlayInfoViewModel(string userNickname, string userPortraitUrl, string audioAssetUrl,
        TimeSpan audioLength, AudioSource? audioPlayer, TextureManager? textureManager)
    {
        m_UserNickname = userNickname ?? string.Empty;
        m_PlayTime = audioLength;
        m_AudioLength = audioLength;
        m_IsLoading = true;
        m_UserPortraitUrl = userPortraitUrl ?? string.Empty;
        AudioAssetUrl = audioAssetUrl ?? string.Empty;
        m_AudioPlayer = audioPlayer;
        m_TextureManager = textureManager;
        CloseViewCmd = new SimpleCommand(OnCloseView);
        LoadPortrait();
        StartLoadAndPlayVoiceMessage();
    }

    /// <summary>Identifies the message; the board compares it to replay rather than reload.</summary>
    public string AudioAssetUrl { get; }

    public string UserNickname
    {
        get => m_UserNickname;
        set => Set(ref m_UserNickname, value);
    }

    /// <summary>The written length until the clip plays, then the remaining time in whole seconds.</summary>
    public TimeSpan PlayTime
    {
        get => m_PlayTime;
        set => Set(ref m_PlayTime, value);
    }

    public bool IsLoading
    {
        get => m_IsLoading;
        set => Set(ref m_IsLoading, value);
    }

    public Texture2D? UserPortrait
    {
        get => m_UserPortrait;
        set => Set(ref m_UserPortrait, value);
    }

    public SimpleCommand CloseViewCmd { get; }

    /// <summary>Asks the board to hide the player: true when the message could not be loaded.</summary>
    public InteractionRequest<bool> CloseViewReqeust { get; } = new();

    /// <summary>The downloaded clip, kept so that a replay plays it without another download.</summary>
    public AudioClip? AudioClip => m_AudioClip;

    private bool IsUserPortraitLoading => m_UserPortraitTextureRequest is not null;

    private TextureRequest UserPortraitTextureRequest => m_UserPortraitTextureRequest ??= NewPortraitRequest();

    /// <summary>Plays the loaded clip again from the start, or loads it when no load ran yet.</summary>
    public void ReplayVoiceMessage()
    {
        if (IsDisposed)
            return;
        if (m_AudioClip is { } clip)
            PlayVoiceMessage(clip);
        else if (m_LoadAndPlayVoiceMessageAsyncResult is null)
            StartLoadAndPlayVoiceMessage();
    }

    private void OnCloseView() => CloseViewReqeust.Raise(false);

    private void PlayVoiceMessage(AudioClip clip)
    {
        StopVoiceMessage();
        if (m_AudioPlayer is { } player && player.IsAlive())
        {
            player.Clip = clip;
            player.Play();
        }
        StartCountDownPlayTime(CountDownLength(clip.Length));
    }

    private void StopVoiceMessage()
    {
        if (m_AudioPlayer is { } player && player.IsAlive())
            player.Stop();
        m_CountDownAsyncResult?.Cancel();
        m_CountDownAsyncResult = null;
    }

    private void StartLoadAndPlayVoiceMessage()
    {
        AbortLoadAndPlayVoiceMessage();
        m_LoadAndPlayVoiceMessageAsyncResult = RoutineExecutor.Run(LoadAndPlayVoiceMessage(AudioAssetUrl));
    }

    private void AbortLoadAndPlayVoiceMessage()
    {
        m_LoadAndPlayVoiceMessageAsyncResult?.Cancel();
        m_LoadAndPlayVoiceMessageAsyncResult = null;
        m_Download?.Cancel();
        m_Download?.Dispose();
        m_Download = null;
    }

    private void StartCountDownPlayTime(float clipLength)
    {
        m_CountDownAsyncResult?.Cancel();
        PlayTime = WholeSecondsUp(clipLength);
        m_CountDownAsyncResult = RoutineExecutor.Run(CountDownPlayTime(clipLength));
    }

    private IEnumerator LoadAndPlayVoiceMessage(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("Voice message asset url is null.", LogCategory);
            yield break;
        }
        IsLoading = true;
        var download = new CancellationTokenSource();
        m_Download = download;
        var loading = Download(url, download.Token);
        // An answer comes in a later frame at the earliest, after the board has subscribed to the close request.
        do
            yield return null;
        while (!loading.IsCompleted);
        if (download.IsCancellationRequested || IsDisposed)
            yield break;
        var answer = loading.Result;
        if (answer.Clip is { } clip)
        {
            m_AudioClip = clip;
            IsLoading = false;
            PlayVoiceMessage(clip);
            yield break;
        }
        Log.Error("Load voice message asset failed. " + string.Format(CultureInfo.InvariantCulture,
            "Result={0} Code={1}", answer.Result,
            answer.Code), LogCategory);
        CloseViewReqeust.Raise(true);
        IsLoading = false;
    }

    // The frame the play begins in shows the whole length, as the message's row does; time is taken off from the
    // next frame on.
    private IEnumerator CountDownPlayTime(float clipLength)
    {
        var remaining = clipLength;
        var first = true;
        while (true)
        {
            if (m_AudioPlayer is not { } player || !player.IsAlive() || !player.IsPlaying)
            {
                CloseViewReqeust.Raise(false);
                yield break;
            }
            if (!first)
                remaining -= Time.DeltaTime;
            first = false;
            PlayTime = WholeSecondsUp(remaining);
            yield return null;
        }
    }

    /// <summary>
    /// The time the count-down starts from. A decoded MP3 runs a few tens of milliseconds past its sound (the
    /// encoder's padding), which rounded up would show a second more than the written length; within a second of
    /// it the written length stands.
    /// </summary>
    private float CountDownLength(float clipLength)
    {
        var written = (float)m_AudioLength.TotalSeconds;
        return written > 0 && clipLength > written && clipLength - written < 1f ? written : clipLength;
    }

    private static TimeSpan WholeSecondsUp(float seconds) => VoiceMessageSubmitHandler.WholeSecondsUp(seconds);

    /// <summary>How long a voice message's server may take to send it; a silent one fails the load.</summary>
    internal static TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Fetches and decodes off the main thread; never throws. The address is the comment's text, typed by anyone,
    /// so nothing but an absolute web address is asked for.
    /// </summary>
    private static async Task<LoadAnswer> Download(string url, CancellationToken token)
    {
        if (!IsWebAddress(url))
            return new LoadAnswer(null, "ProtocolError", 0);
        HttpResponseMessage response;
        try
        {
            response = await ResourceHttp.Get(url, 0, DownloadTimeout, token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new LoadAnswer(null, "ConnectionError", 0);
        }
        using (response)
        {
            var code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return new LoadAnswer(null, "ProtocolError", code);
            try
            {
                var bytes = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
                using var stream = new MemoryStream(bytes, writable: false);
                return new LoadAnswer(AudioDecoder.ReadMp3(stream, Path.GetFileName(new Uri(url).AbsolutePath)),
                    "Success", code);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or HttpRequestException
                or TaskCanceledException or EndOfStreamException)
            {
                return new LoadAnswer(null, "DataProcessingError", code);
            }
        }
    }

    /// <summary>Whether a voice address may be loaded: an absolute http or https address, nothing else.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    private void LoadPortrait()
    {
        if (UserPortrait is not null || IsUserPortraitLoading || string.IsNullOrEmpty(m_UserPortraitUrl))
            return;
        if (m_TextureManager is { } textures && textures.IsAlive())
            textures.Load(UserPortraitTextureRequest);
    }

    private TextureRequest NewPortraitRequest()
    {
        var uastc = m_TextureManager is { } textures && textures.IsAlive() && textures.EnableUseUASTCForUI;
        var context = new ResourceRequestContext(m_UserPortraitUrl)
        {
            ApplyConversion = uastc,
            Fallback = uastc,
            UseUASTC = uastc,
            UseExistingKtx = uastc,
        };
        return new TextureRequest(this, context, OnUserPortraitLoaded);
    }

    private void OnUserPortraitLoaded(TextureData? textureData)
    {
        m_UserPortraitTextureRequest = null;
        if (!IsDisposed)
            UserPortrait = textureData?.Texture;
    }

    private void AbortLoadUserPortrait()
    {
        if (m_UserPortraitTextureRequest is { } request && m_TextureManager is { } textures && textures.IsAlive())
            textures.Abort(request);
        m_UserPortraitTextureRequest = null;
    }

    private void ReleasePortrait()
    {
        AbortLoadUserPortrait();
        if (m_TextureManager is { } textures && textures.IsAlive() && m_UserPortraitUrl.Length > 0)
            textures.Release(m_UserPortraitUrl, this);
        UserPortrait = null;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing)
            return;
        ReleasePortrait();
        AbortLoadAndPlayVoiceMessage();
        StopVoiceMessage();
        if (m_AudioPlayer is { } player && player.IsAlive() && ReferenceEquals(player.Clip, m_AudioClip))
            player.Clip = null;
        m_AudioClip = null;
    }

    private readonly record struct LoadAnswer(AudioClip? Clip, string Result, int Code);
}
