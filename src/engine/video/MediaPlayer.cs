using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Video;

/// <summary>
/// Plays one video or sound file, or a segmented live stream, decoded by the system's ffmpeg behind pipes.
/// Network media is fetched by <see cref="Fetcher"/> into a size-capped cache file, or piped in segment by
/// segment, so the decoder reads only local files and its own input. Pictures land in one texture updated in
/// place (<see cref="TextureProducer"/>); sound goes to a <see cref="MediaAudioOutput"/>; every event reaches
/// <see cref="Events"/> on the main thread. Video follows its own frame clock at the playback rate.
/// </summary>
public sealed class MediaPlayer : Component
{
    private const string Category = "Video";
    private const double StallSeconds = 0.5;

    /// <summary>How far the clock may run past the next frame not decoded yet, as frames catch up after a slow one:
    /// the picture stands at most a frame and this far behind the clock.</summary>
    public const double LagSeconds = 0.25;

    /// <summary>How far the clock is read past the last frame's time before the next frame comes.</summary>
    private const double MaxRunOnSeconds = 1;

    /// <summary>How much time a session's clock may lose to a decoder that cannot keep up before the decoders start
    /// again where the clock should be.</summary>
    public const double SkipSeconds = 0.5;

    /// <summary>The most a skip starts the decoders ahead of the clock, to be there when their first frame comes.
    /// </summary>
    private const double MaxSkipLeadSeconds = 5;

    private static readonly HashSet<MediaPlayer> s_Live = [];

    private readonly ConcurrentQueue<Action> m_MainThread = new();
    private readonly Queue<(MediaEventType Kind, MediaErrorCode Code)> m_Events = new();
    private MediaPlayerControl? m_Control;
    private MediaTextureSource? m_TextureProducer;
    private CancellationTokenSource? m_Opening;
    private PreparedMedia? m_Media;
    private IMediaFetcher? m_Fetcher;
    private VideoFrameReader? m_Frames;
    private AudioSampleReader? m_Sound;
    private HlsPump? m_Pump;
    private byte[]? m_Shown;
    private double m_SessionStart;
    private double m_Time;
    private double m_StalledFor;
    private double m_HeldSeconds;
    // What this session's clock has lost waiting for frames since its first picture, or since it started when a skip
    // started it: the clock was not to wait for that start.
    private double m_Behind;
    private bool m_Skipped;
    // When the decoders were last started, until their first frame, played or not; how long the last start took.
    private double? m_StartedAt;
    private double m_StartTook;
    // How far ahead, in real seconds, a skip started this session's decoders; how much longer than the last start
    // the next one is allowed for, learnt from how early or late skips' starts came.
    private double? m_SkipLead;
    private double m_StartMargin;
    private double? m_LastUpdate;
    private bool m_Stalled;
    private bool m_FrameWanted;
    // The decoders are to start at the clock's time once the frame's seeks are done (see StartWanted).
    private bool m_SessionWanted;
    private bool m_AutoPlayOnOpen;
    private bool m_FirstFrameRaised;
    private volatile bool m_SoundFlowing;
    private volatile float m_Volume = 1f;
    private volatile bool m_Muted;

    /// <summary>Fetches network media for every player; without one, network media fails to load.</summary>
    public static IMediaFetcher? Fetcher { get; set; }

    /// <summary>Where fetched media is kept, one file per address without its query.</summary>
    public static string CacheFolder { get; set; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(),
        "tivra-media");

    /// <summary>The largest media file fetched; a larger one fails to load.</summary>
    public static long MaxDownloadBytes { get; set; } = 512L * 1024 * 1024;

    /// <summary>Whether an open made by <see cref="OpenMedia"/> at creation time runs at once.</summary>
    public bool AutoOpen { get; set; } = true;

    /// <summary>Whether media opened without a word on playing starts by itself once ready.</summary>
    public bool AutoStart { get; set; } = true;

    public bool Loop { get; set; }

    /// <summary>
    /// Whether the clock keeps real time over a late decoder, as a player in step with a room must: frames that come
    /// late are dropped, not waited for, and a picture fallen <see cref="SkipSeconds"/> behind the clock starts its
    /// decoders again ahead. Otherwise the clock waits up to <see cref="LagSeconds"/> past the last frame decoded.
    /// Only a session's first picture is waited for either way.
    /// </summary>
    public bool KeepsRealTime { get; set; }

    /// <summary>Pictures are scaled down to at most this many rows; the cost of a frame follows its size.</summary>
    public int MaxFrameHeight { get; set; } = 720;

    public VideoProjection VideoMapping { get; set; }

    /// <summary>The packing assumed when the media says none.</summary>
    public StereoPacking FallbackStereoPacking { get; set; }

    /// <summary>The path or address last opened, until closed.</summary>
    public string? MediaPath { get; private set; }

    /// <summary>Media is open and its information known.</summary>
    public bool MediaOpened => m_Media is not null;

    public MediaInfo? Info => m_Media?.Info;

    /// <summary>Present once media can be decoded here at all.</summary>
    public MediaPlayerControl? Control => m_Control ??= Ffmpeg.IsAvailable ? new MediaPlayerControl(this) : null;

    /// <summary>Present while media is open.</summary>
    public MediaTextureSource? TextureProducer => m_Media is null ? null : m_TextureProducer ??= new(this);

    public MediaPlayerEvents Events { get; } = new();

    public bool AudioMuted
    {
        get => m_Muted;
        set => m_Muted = value;
    }

    /// <summary>
    /// Whether the player waits on its decoder: an open under way, or playing with the next frame not decoded
    /// yet. A stepped clock waits while this holds, so that tests see the pictures a real frame rate would.
    /// </summary>
    public bool IsWaitingForMedia =>
        m_Opening is not null || !m_MainThread.IsEmpty || m_SessionWanted ||
        (Playing && m_Frames is { } frames && frames.Waiting == 0 && !frames.IsDrained) ||
        (m_FrameWanted && m_Frames is { } wanted && wanted.Waiting == 0 && !wanted.IsDrained);

    /// <summary>Whether any player of the loop waits on its decoder.</summary>
    public static bool AnyWaitingForMedia => s_Live.Any(p => p.IsWaitingForMedia);

    internal Texture2D? FrameTexture { get; private set; }

    internal long FramesShown { get; private set; }

    /// <summary>How many times the decoders of the open media were started: a seek starts them anew.</summary>
    public int DecoderStarts { get; private set; }

    /// <summary>Whether the picture decoder has made all the frames it keeps ahead and waits for the picture.</summary>
    public bool DecoderWaitsOnPicture => m_Frames?.WaitsOnPicture ?? false;

    internal double FrameShownAt { get; private set; }

    /// <summary>The clock, in seconds, when the picture last changed.</summary>
    internal double FrameShownClock { get; private set; }

    /// <summary>Where in the media, in seconds, the frame shown stands.</summary>
    internal double FrameShownSeconds { get; private set; }

    /// <summary>
    /// How far, in seconds of the media, the clock has fallen behind the playback rate waiting for frames while
    /// playing (a starting or starved decoder), since the player was made. A skip makes some of it up again. Read
    /// later in a frame, it holds what the clock read then (<see cref="CurrentSeconds"/>) has lost since the update.
    /// </summary>
    public double HeldSeconds => m_HeldSeconds + ReadClock().Held;

    /// <summary>How many times the decoders started again ahead, having fallen behind the clock.</summary>
    public int Skips { get; private set; }

    internal bool Playing { get; private set; }

    internal bool Finished { get; private set; }

    internal bool Buffering { get; private set; }

    internal float Rate { get; private set; } = 1f;

    internal float Volume
    {
        get => m_Volume;
        set => m_Volume = value;
    }

    /// <summary>
    /// The clock now: while frames flow it runs on from the last frame at the rate, so that what reads it later in
    /// the frame (a synchroniser's tick, say) compares it with times taken at that moment. It runs on no further
    /// than the next update would let the clock go with the frames decoded so far: a follower reading it after a
    /// long frame with the decoder behind must not believe itself ahead of the picture.
    /// </summary>
    internal double CurrentSeconds => ReadClock().Time;

    /// <summary>The clock now (see <see cref="CurrentSeconds"/>), and how far the frames decoded so far held it short
    /// of where the rate alone would have run it since the update.</summary>
    private (double Time, double Held) ReadClock()
    {
        if (!Playing || Buffering || m_Stalled || m_LastUpdate is not { } last || m_Media is not { } media ||
            media.Info.IsLive || (m_Frames is { } frames && frames.Taken == 0))
            return (m_Time, 0);
        var since = Math.Clamp(Time.RealtimeSinceStartup - last, 0, MaxRunOnSeconds);
        var ran = m_Time + since * Rate;
        var (time, held) = (ran, 0.0);
        if (m_Frames is { } decoding && !(RunsFree(decoding) && !decoding.IsDrained))
        {
            var (decoded, full, ended) = decoding.Progress;
            (time, var waits) = Hold(ran, 1.0 / media.Info.FrameRate, decoded, decoding.Taken, full, ended);
            held = waits ? ran - time : 0;
        }
        return (media.Info.DurationSeconds > 0 ? Math.Min(time, media.Info.DurationSeconds) : time, held);
    }

    /// <summary>Raised on the main thread when the sound's speed changes, so outputs can follow.</summary>
    internal event Action? SoundChanged;

    /// <summary>
    /// Opens a file path (absolute), a file: URI or an http(s) address; closes what was open. False when it cannot
    /// start at all; a failure found later arrives as an error event.
    /// </summary>
    public bool OpenMedia(string path, bool autoPlay = true)
    {
        CloseMedia();
        MediaPath = path;
        m_AutoPlayOnOpen = autoPlay;
        if (Control is null)
        {
            Raise(MediaEventType.Error, MediaErrorCode.LoadFailed);
            return false;
        }
        var opening = m_Opening = new CancellationTokenSource();
        var token = opening.Token;
        var maxHeight = MaxFrameHeight;
        // Taken now: an open that starts late on a busy machine still fetches where it was asked to.
        var fetcher = m_Fetcher = Fetcher;
        var cache = CacheFolder;
        _ = Task.Run(async () =>
        {
            try
            {
                token.ThrowIfCancellationRequested();
                var media = await Prepare(path, maxHeight, fetcher, cache, token);
                m_MainThread.Enqueue(() => Opened(opening, media));
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
            }
            catch (Exception e)
            {
                var code = e is InvalidDataException ? MediaErrorCode.DecodeFailed : MediaErrorCode.LoadFailed;
                m_MainThread.Enqueue(() =>
                {
                    if (!ReferenceEquals(m_Opening, opening))
                        return;
                    m_Opening = null;
                    Log.Warning($"Opening the media '{LogText.Address(path)}' failed: {e.Message}", Category);
                    Raise(MediaEventType.Error, code);
                });
            }
        }, CancellationToken.None);
        return true;
    }

    /// <summary>Stops and closes what is open; raises closing when something was.</summary>
    public void CloseMedia()
    {
        var had = m_Media is not null || m_Opening is not null;
        m_Opening?.Cancel();
        m_Opening = null;
        EndSession();
        m_Media = null;
        MediaPath = null;
        Playing = false;
        Finished = false;
        Buffering = false;
        m_Time = 0;
        FramesShown = 0;
        DecoderStarts = 0;
        m_SessionWanted = false;
        m_FirstFrameRaised = false;
        if (FrameTexture is { } texture)
        {
            FrameTexture = null;
            Destroy(texture);
        }
        if (had)
            Raise(MediaEventType.Closing, MediaErrorCode.None);
    }

    /// <summary>Stops playing and goes back to the start, quietly; the media stays open.</summary>
    public void Stop()
    {
        PauseInternal();
        if (m_Media is not null)
            SeekInternal(0, quiet: true);
    }

    internal void PlayInternal()
    {
        if (m_Media is null)
        {
            if (m_Opening is not null)
                m_AutoPlayOnOpen = true;
            return;
        }
        if (Playing)
            return;
        if (Finished)
        {
            Finished = false;
            StartSession(0);
        }
        Playing = true;
        m_SoundFlowing = true;
        // The clock runs from now, not from the last frame's start.
        if (m_LastUpdate is not null)
            m_LastUpdate = Time.RealtimeSinceStartup;
        if (m_Frames is null && m_Sound is null)
            StartSession(m_Time);
        Raise(MediaEventType.Started, MediaErrorCode.None);
    }

    internal void PauseInternal()
    {
        if (m_Media is null && m_Opening is not null)
            m_AutoPlayOnOpen = false;
        // Paused where the clock is now, not where the last frame left it; what it lost before is no longer owed.
        var wasPlaying = Playing;
        if (Playing)
            m_Time = CurrentSeconds;
        m_Behind = 0;
        Playing = false;
        m_SoundFlowing = false;
        if (!wasPlaying || m_Media is not { Info: { HasVideo: true, IsLive: false } info } ||
            m_Frames is not { } frames)
            return;
        // A picture left behind the clock (a skip's decoders still starting, a starved decoder) stood paused seconds
        // off the bar: paused, it shows the frame where the clock stands. Decoders that have shown nothing yet and
        // started there already bring it as their first; others start again there.
        var slack = 1.5 / info.FrameRate;
        if (frames.Taken == 0 && Math.Abs(m_Time - m_SessionStart) <= slack)
            m_FrameWanted = true;
        else if (frames.Taken == 0 || m_Time - (m_SessionStart + (frames.Taken - 1) / info.FrameRate) > slack)
        {
            EndSession();
            m_SessionWanted = true;
            m_FrameWanted = true;
        }
    }

    /// <summary>A quiet seek, the rewind of a stop, raises no buffering and shows no frame until played.</summary>
    internal void SeekInternal(double seconds, bool quiet = false)
    {
        if (m_Media is not { } media || media.Info.IsLive)
            return;
        var duration = media.Info.DurationSeconds;
        var target = Math.Clamp(seconds, 0, duration > 0 ? duration : 0);
        if (AlreadyStartedAt(target))
        {
            // Asked again where the decoders were started and nothing has moved since (a seek a caller repeats at
            // the next ready notice, as it played after waiting on it): starting them anew would throw away the
            // start a slow machine has spent seconds on, and no picture would come for as long again.
            m_Time = target;
            m_Behind = 0;
            return;
        }
        m_Time = target;
        Finished = false;
        // Started once the frame's seeks are done: a seek asked at once after another (a place kept for the
        // media's opening, then the place the room is at by then) starts the decoders once, where the last one
        // asked, and no picture of the first place shows.
        EndSession();
        m_SessionWanted = true;
        if (quiet)
        {
            // Nor the frame a pause just before it wanted (a stop is a pause and a quiet rewind).
            m_FrameWanted = false;
            return;
        }
        Buffering = true;
        Raise(MediaEventType.StartedBuffering, MediaErrorCode.None);
        m_FrameWanted = true;
    }

    // The decoders run from the target and the picture has not left it: none taken yet, or only the still a paused
    // seek shows with the clock where it landed. Decoders only wanted start where the clock is anyway.
    private bool AlreadyStartedAt(double target)
    {
        if (Finished || m_SessionWanted)
            return false;
        return m_Frames is { } frames && m_SessionStart == target && (frames.Taken == 0 || m_Time == target);
    }

    internal void SetRate(float rate)
    {
        var value = Math.Clamp(rate, 0.1f, 4f);
        if (value == Rate)
            return;
        Rate = value;
        SoundChanged?.Invoke();
    }

    /// <summary>The mixing thread's pull: sound while playing, silence otherwise; never waits.</summary>
    internal void ReadSound(float[] block)
    {
        var sound = m_Sound;
        if (!m_SoundFlowing || sound is null)
        {
            Array.Clear(block);
            return;
        }
        sound.Read(block);
        var gain = m_Muted ? 0f : m_Volume;
        if (gain == 1f)
            return;
        for (var i = 0; i < block.Length; i++)
            block[i] *= gain;
    }

    protected internal override void Update()
    {
        StartWanted();
        while (m_MainThread.TryDequeue(out var action))
            action();
        // Media keeps real time, as its sound does: a frame longer than the loop's longest step loses nothing.
        var now = Time.RealtimeSinceStartup;
        var delta = m_LastUpdate is { } last ? now - last : Time.UnscaledDeltaTime;
        m_LastUpdate = now;
        if (m_Media is { } media)
            Advance(media, delta);
        FlushEvents();
        // What the events' listeners asked for (a seek as the media became ready to play) is where it starts.
        StartWanted();
    }

    private void StartWanted()
    {
        if (m_SessionWanted)
            StartSession(m_Time);
    }

    protected override void OnCreate() => s_Live.Add(this);

    protected override void OnDisable() => m_LastUpdate = null;

    protected override void OnDestroy()
    {
        s_Live.Remove(this);
        CloseMedia();
        m_Events.Clear();
        Events.RemoveAllListeners();
    }

    private void Opened(CancellationTokenSource opening, PreparedMedia media)
    {
        if (!ReferenceEquals(m_Opening, opening))
            return;
        m_Opening = null;
        m_Media = media;
        m_Time = 0;
        if (media.Info.HasVideo)
            FrameTexture = new Texture2D(media.Width, media.Height, mipChain: false) { Name = "Video frame" };
        Raise(MediaEventType.MetaDataReady, MediaErrorCode.None);
        Raise(MediaEventType.ReadyToPlay, MediaErrorCode.None);
        if (m_AutoPlayOnOpen)
            PlayInternal();
        else
        {
            // The decoders are ready before a play, unless those told of the opening seek elsewhere first.
            m_SessionWanted = true;
        }
    }

    private void Advance(PreparedMedia media, double delta)
    {
        var frames = m_Frames;
        if (frames is null && m_Sound is null)
            return;
        // A start before a play (a player in step with a room opens so) is a start all the same: the first skip's
        // decoders start ahead by it, not at the clock.
        if (m_StartedAt is { } startedAt && frames is not null && frames.Progress.Decoded > 0)
        {
            Started(Time.RealtimeSinceStartup - startedAt);
            m_StartedAt = null;
        }
        if (!Playing)
        {
            // A paused seek still shows the frame it landed on.
            if (m_FrameWanted && frames?.Take() is { } still)
            {
                Show(still);
                FrameShownClock = m_Time;
                FrameShownSeconds = m_SessionStart + (frames.Taken - 1) / media.Info.FrameRate;
                m_FrameWanted = false;
                EndBuffering();
            }
            return;
        }
        var target = m_Time + delta * Rate;
        if (frames is null)
        {
            m_Time = target;
            EndBuffering();
        }
        else
        {
            var interval = 1.0 / media.Info.FrameRate;
            var due = (long)Math.Floor((target - m_SessionStart) / interval + 0.5);
            var latest = frames.TakeDue(due, out var full);
            if (latest is not null)
            {
                Show(latest);
                EndBuffering();
                Unstall();
            }
            // Waiting for a session's first picture is its decoder starting, which a busy machine makes slow: only
            // pictures that stop once they came are a stall.
            var free = RunsFree(frames) && !frames.IsDrained;
            var (time, held) = free
                ? (target, false)
                : Hold(target, interval, frames.Taken, frames.Taken, full, frames.IsDrained);
            m_Time = time;
            if (latest is not null)
            {
                FrameShownClock = time;
                FrameShownSeconds = m_SessionStart + (frames.Taken - 1) * interval;
            }
            if (held)
                m_HeldSeconds += target - time;
            if (held && (frames.Taken > 0 || m_Skipped))
                m_Behind += target - time;
            if (held && frames.Taken > 0)
                Stall(delta);
            if (free)
            {
                // The clock lost nothing: what is behind is the picture, by as far as its newest frame is.
                var newest = frames.Taken > 0 ? m_SessionStart + frames.Taken * interval : m_SessionStart;
                m_Behind = Math.Max(0, time - newest);
                if (latest is null && m_Behind > LagSeconds)
                    Stall(delta);
            }
            if (frames.Failed)
            {
                Log.Warning($"Decoding '{LogText.Address(MediaPath)}' failed: {frames.ErrorText}", Category);
                Playing = false;
                m_SoundFlowing = false;
                EndSession();
                Raise(MediaEventType.Error, MediaErrorCode.DecodeFailed);
                return;
            }
            // Frames still come, only too slowly: the decoder lives but cannot keep up.
            if (latest is not null && m_Behind >= SkipSeconds && !media.Info.IsLive && SkipAhead(media, free))
                return;
        }
        var ended = frames?.IsDrained ?? m_Time >= media.Info.DurationSeconds;
        if (!ended || media.Info.IsLive)
            return;
        if (Loop)
        {
            m_Time = 0;
            StartSession(0);
            return;
        }
        m_Time = media.Info.DurationSeconds > 0 ? media.Info.DurationSeconds : m_Time;
        Playing = false;
        m_SoundFlowing = false;
        Finished = true;
        EndSession();
        Raise(MediaEventType.FinishedPlaying, MediaErrorCode.None);
    }

    // A clock keeping real time waits for nothing but a session's first picture, which a skip's start does not wait
    // for either.
    private bool RunsFree(VideoFrameReader frames) => KeepsRealTime && (frames.Taken > 0 || m_Skipped);

    /// <summary>
    /// Where the clock may go towards a target with the frames decoded up to <paramref name="next"/>: it runs ahead
    /// of the pictures only a little, and not past a start, so without frames coming it waits for them; a full queue
    /// means the decoder waits on us, as after a long frame, and the frames in between are dropped; at the end of
    /// the stream it stops at the last frame's end. It never goes back. Held tells that it waits for frames.
    /// </summary>
    private (double Time, bool Held) Hold(double target, double interval, long next, long taken, bool full,
        bool ended)
    {
        var limit = m_SessionStart + next * interval;
        if (ended)
            return (Math.Max(m_Time, Math.Min(target, limit)), false);
        var lag = taken > 0 ? LagSeconds : interval;
        return !full && target > limit + lag ? (Math.Max(m_Time, limit + lag), true) : (target, false);
    }

    /// <summary>
    /// A decoder slower than real time holds the clock back frame after frame, and the picture drifts from its sound
    /// and from whatever keeps time with it (a room playing in step), never to catch up. Once a session has lost
    /// <see cref="SkipSeconds"/> so, the clock goes on to where it would have been, and the decoders start again
    /// ahead of it by as long as their last start took and the margin skips have learnt (see <see cref="Started"/>),
    /// capped: the clock runs on meanwhile, the picture stands still for the start and then keeps time again; a start
    /// slower than that is time lost too. Not near the end, which the stream reaches by itself.
    /// </summary>
    private bool SkipAhead(PreparedMedia media, bool free)
    {
        // A clock that kept real time is where it should be already; only its picture fell behind.
        var clock = free ? m_Time : m_Time + m_Behind;
        var lead = Math.Min(m_StartTook + m_StartMargin, MaxSkipLeadSeconds);
        var start = clock + lead * Rate;
        var duration = media.Info.DurationSeconds;
        if (duration > 0 && start >= duration)
            return false;
        Log.Info($"The decoder of '{LogText.Address(MediaPath)}' fell {m_Behind:0.00} s behind the clock at " +
            $"{m_Time:0.00} s: it starts again at {start:0.00} s", Category);
        m_Time = clock;
        Skips++;
        StartSession(start);
        m_Skipped = true;
        m_SkipLead = lead;
        return true;
    }

    /// <summary>
    /// The decoders' first frame came, so long after they started. A machine growing busier starts them slower each
    /// time: a skip's start that came after its lead widens the margin the next skip allows by as much, so the next
    /// start, as much slower again, is there when the clock is; one that came early narrows it by half of that.
    /// </summary>
    private void Started(double took)
    {
        if (m_SkipLead is { } lead)
        {
            var late = took - lead;
            m_StartMargin = Math.Clamp(m_StartMargin + (late > 0 ? late : late / 2), 0, MaxSkipLeadSeconds);
        }
        m_StartTook = took;
    }

    private void Show(byte[] frame)
    {
        if (FrameTexture is { } texture && frame.Length == texture.Width * texture.Height * 4)
        {
            frame.CopyTo(texture.GetRawTextureData());
            texture.Apply(false);
            FramesShown++;
            FrameShownAt = Time.RealtimeSinceStartup;
        }
        if (m_Shown is not null)
            m_Frames?.Return(m_Shown);
        m_Shown = frame;
        if (m_FirstFrameRaised)
            return;
        m_FirstFrameRaised = true;
        Raise(MediaEventType.FirstFrameReady, MediaErrorCode.None);
    }

    private void Stall(double delta)
    {
        m_StalledFor += delta;
        if (m_Stalled || m_StalledFor < StallSeconds || Buffering)
            return;
        m_Stalled = true;
        Raise(MediaEventType.Stalled, MediaErrorCode.None);
    }

    private void Unstall()
    {
        m_StalledFor = 0;
        if (!m_Stalled)
            return;
        m_Stalled = false;
        Raise(MediaEventType.Unstalled, MediaErrorCode.None);
    }

    private void EndBuffering()
    {
        if (!Buffering)
            return;
        Buffering = false;
        Raise(MediaEventType.FinishedBuffering, MediaErrorCode.None);
    }

    /// <summary>Starts the decoders at a time; a seek is a restart with the input's own start time.</summary>
    private void StartSession(double seconds)
    {
        EndSession();
        m_SessionWanted = false;
        if (m_Media is not { } media)
            return;
        DecoderStarts++;
        m_SessionStart = seconds;
        m_Behind = 0;
        m_Skipped = false;
        m_SkipLead = null;
        m_StartedAt = Time.RealtimeSinceStartup;
        var live = media.Live is not null;
        // A live input never ends: the decoder must not wait to probe seconds of it, nor hold frames for threads.
        // The probe is kept below one small segment's size: a larger one waited for bytes that a quiet stream's
        // few first segments never reach, and no picture came.
        var input = live
            ? ["-threads", "1", "-probesize", "4096", "-analyzeduration", "0", "-f", "mpegts", "-i", "pipe:0"]
            : Input(media.File!, seconds);
        var sinks = new List<Stream>();
        try
        {
            if (media.Info.HasVideo)
            {
                var rate = media.Info.FrameRate.ToString(CultureInfo.InvariantCulture);
                var filter = $"scale={media.Width}:{media.Height},vflip";
                var process = Ffmpeg.Start(
                    [.. Head(), .. input, "-an", "-sn", "-vf", filter, "-r", rate, "-pix_fmt", "rgba",
                        "-f", "rawvideo", "pipe:1"], live);
                if (live)
                    sinks.Add(process.StandardInput.BaseStream);
                m_Frames = new VideoFrameReader(process, media.Width, media.Height, fromStart: !live && seconds <= 0);
            }
            if (media.Info.HasAudio)
            {
                var process = Ffmpeg.Start(
                    [.. Head(), .. input, "-vn", "-sn", "-ac", "2", "-ar", "48000", "-f", "f32le", "pipe:1"], live);
                if (live)
                    sinks.Add(process.StandardInput.BaseStream);
                m_Sound = new AudioSampleReader(process);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Starting the decoder for '{LogText.Address(MediaPath)}' failed: {e.Message}", Category);
            EndSession();
            Raise(MediaEventType.Error, MediaErrorCode.DecodeFailed);
            return;
        }
        if (live && m_Fetcher is { } fetcher)
            m_Pump = new HlsPump(fetcher, media.Live!, sinks);
    }

    private static string[] Head() =>
        ["-hide_banner", "-loglevel", "error", "-nostats", "-protocol_whitelist", Ffmpeg.Whitelist];

    private static string[] Input(string file, double seconds) =>
        seconds > 0
            ? ["-ss", seconds.ToString("0.###", CultureInfo.InvariantCulture), "-i", "file:" + file]
            : ["-i", "file:" + file];

    private void EndSession()
    {
        m_Pump?.Dispose();
        m_Pump = null;
        m_Frames?.Dispose();
        m_Frames = null;
        m_Shown = null;
        m_Sound?.Dispose();
        m_Sound = null;
        m_Stalled = false;
        m_StalledFor = 0;
    }

    private void Raise(MediaEventType kind, MediaErrorCode code) => m_Events.Enqueue((kind, code));

    private void FlushEvents()
    {
        while (m_Events.TryDequeue(out var raised))
            Events.Invoke(this, raised.Kind, raised.Code);
    }

    private static async Task<PreparedMedia> Prepare(string path, int maxHeight, IMediaFetcher? fetcher,
        string cache, CancellationToken token)
    {
        if (Uri.TryCreate(path, UriKind.Absolute, out var address) && address.Scheme is "http" or "https")
            return await PrepareRemote(address, maxHeight, fetcher, cache, token);
        string file;
        if (address is { IsFile: true })
            file = address.LocalPath;
        else if (System.IO.Path.IsPathFullyQualified(path))
            file = path;
        else
            throw new IOException("Only absolute paths and http addresses open.");
        if (!File.Exists(file))
            throw new FileNotFoundException("No such media file.", file);
        return PreparedMedia.ForFile(file, Ffmpeg.Probe(file), maxHeight);
    }

    private static async Task<PreparedMedia> PrepareRemote(Uri address, int maxHeight, IMediaFetcher? fetcher,
        string cache, CancellationToken token)
    {
        if (fetcher is null)
            throw new IOException("Nothing fetches network media here.");
        Directory.CreateDirectory(cache);
        var key = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(
            address.GetLeftPart(UriPartial.Path))))[..32].ToLowerInvariant();
        var file = System.IO.Path.Combine(cache, key + ".media");
        if (!File.Exists(file))
        {
            var part = file + "." + Guid.NewGuid().ToString("N") + ".part";
            try
            {
                await fetcher.Download(address, part, MaxDownloadBytes, token);
                File.Move(part, file, overwrite: true);
            }
            finally
            {
                File.Delete(part);
            }
        }
        var head = new byte[16];
        await using (var stream = File.OpenRead(file))
            _ = await stream.ReadAtLeastAsync(head, head.Length, throwOnEndOfStream: false, token);
        if (!HlsManifest.Looks(head))
            return PreparedMedia.ForFile(file, Ffmpeg.Probe(file), maxHeight);
        // A playlist changes as it is read: it is read afresh and never kept.
        var manifest = HlsManifest.Parse(await File.ReadAllTextAsync(file, token), address);
        File.Delete(file);
        if (manifest.Segments.Count == 0)
            throw new InvalidDataException("The playlist lists no segments.");
        var probe = System.IO.Path.Combine(cache, key + ".probe." + Guid.NewGuid().ToString("N"));
        try
        {
            await File.WriteAllBytesAsync(probe, await fetcher.GetBytes(manifest.Segments[^1], MaxDownloadBytes,
                token), token);
            var info = Ffmpeg.Probe(probe, live: !manifest.Ended);
            return PreparedMedia.ForLive(address, info, maxHeight);
        }
        finally
        {
            File.Delete(probe);
        }
    }
}
