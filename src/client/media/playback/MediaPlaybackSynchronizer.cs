using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// Steers a real player towards the shared progress on every tick: small differences are run off by a speed within
/// 7.5 % of normal, large ones by seeking ahead and waiting paused until the progress comes near. Endless streams
/// only follow play, pause and stop. A seek lands ahead by the player's estimate or, when its seeks were seen to take
/// longer (a decoder that starts slowly on a busy machine), by as long as the last one took.
/// </summary>
public sealed class MediaPlaybackSynchronizer : IDisposable
{
    public const string TAG = "MediaPlaybackSynchronizer";
    public const float MaxPlaybackSpeedBias = 0.075f;
    public const float PlaybackSpeedAdjustmentSpeed = 15f;
    public const float PlaybackSpeedPowerFactor = 5f;

    private const string VerboseLogKey = "MediaPlaybackSynchronizer_VerboseLogEnabled";
    private const int DiffAverageSize = 20;

    /// <summary>
    /// The longest a seek is taken to last: the slowest seen, on a machine with ten times more work than cores, took
    /// about 5 s; a longer one is the room's progress jumping under a seek, and would hold the player paused as long.
    /// </summary>
    private const long MaxSeekTookMs = 10_000;

    private static bool? s_VerboseLogEnabled;

    private readonly IMediaPlayer m_MediaPlayer;
    private IMediaProgress? m_MediaProgress;
    private TrackingMode m_TrackingMode = TrackingMode.Normal;
    private readonly AverageCounter m_PositionDiffCounter = new(DiffAverageSize);

    // The follower's own seek ahead not seen landing yet: its target and the progress when it was asked.
    private (long Target, long AskedAt)? m_PendingSeek;
    private long m_LastPosition = long.MinValue;
    private long m_PositionBefore = long.MinValue;
    private long m_LastProgress = long.MinValue;
    private long m_SeekTookMs;
    // The last seek ahead was asked before the player's media was open, so it lands where the room was then.
    private bool m_SoughtBeforeReady;

    public MediaPlaybackSynchronizer(IMediaPlayer mediaPlayer, IMediaProgress mediaProgress, int positionDiffThreshold)
    {
        m_MediaPlayer = mediaPlayer;
        m_MediaProgress = mediaProgress;
        PositionDiffThreshold = positionDiffThreshold;
        m_MediaProgress.OnMediaStateChange += OnMediaStateChange;
        m_MediaProgress.OnProgress += OnMediaProgress;
        m_MediaPlayer.OnReadyToPlay += OnPlayerReady;
        // The room's progress waits for no decoder: a clock that waited on a late one parted from the room.
        m_MediaPlayer.KeepsRealTime = true;
    }

    /// <summary>How the follower treats the difference to the progress.</summary>
    public enum TrackingMode
    {
        Waiting = 0,
        Normal = 1,
    }

    public int PositionDiffThreshold { get; }

    /// <summary>A paused player is sought whenever it is off the progress at all.</summary>
    public static int PausePositionDiffThreshold => 0;

    public TrackingMode Mode => m_TrackingMode;

    /// <summary>How long, in progress ms, the last seek ahead took to show a moving picture; 0 before one landed.
    /// </summary>
    public long SeekTookMs => m_SeekTookMs;

    /// <summary>The progress the follower last steered the playing player by; a long's least value before that.
    /// </summary>
    public long SteeredAtProgress => m_LastProgress;

    /// <summary>How many times the follower has sought ahead and waited.</summary>
    public int SeeksAhead { get; private set; }

    public static bool VerboseLogEnabled
    {
        get => s_VerboseLogEnabled ??= Preferences.GetGlobalPreferences().GetInt(VerboseLogKey, 0) == 1;
        set
        {
            s_VerboseLogEnabled = value;
            var preferences = Preferences.GetGlobalPreferences();
            preferences.SetInt(VerboseLogKey, value ? 1 : 0);
            preferences.Save();
        }
    }

    /// <summary>The speed that works off a difference (positive: the player is behind) within the bias.</summary>
    public static float CalcPlaybackSpeed(long positionDiff, int positionDiffThreshold)
    {
        var factor = MathF.Min(MathF.Pow(MathF.Abs(positionDiff) * PlaybackSpeedAdjustmentSpeed
            / positionDiffThreshold, PlaybackSpeedPowerFactor), 1f);
        return positionDiff >= 0 ? 1f + MaxPlaybackSpeedBias * factor : 1f - MaxPlaybackSpeedBias * factor;
    }

    public void Dispose()
    {
        Log.Info(TAG + ": Dispose", TAG);
        if (m_MediaProgress is null)
            return;
        m_MediaPlayer.OnReadyToPlay -= OnPlayerReady;
        m_MediaPlayer.KeepsRealTime = false;
        m_MediaProgress.OnMediaStateChange -= OnMediaStateChange;
        m_MediaProgress.OnProgress -= OnMediaProgress;
        m_MediaProgress = null;
    }

    private void OnMediaStateChange(MediaState state)
    {
        if (m_MediaProgress is null)
            return;
        if (m_MediaPlayer.IsInfinity)
            UpdateLiveVideoBehaviour(state);
        else
            UpdateVideoBehaviour(m_MediaProgress.Progress);
    }

    private void OnMediaProgress(long progress)
    {
        if (m_MediaProgress is null)
            return;
        if (m_MediaPlayer.IsInfinity)
            UpdateLiveVideoBehaviour(m_MediaProgress.MediaState);
        else
            UpdateVideoBehaviour(progress);
    }

    private void UpdateLiveVideoBehaviour(MediaState state)
    {
        switch (state)
        {
            case MediaState.Pause when m_MediaPlayer.IsPlaying:
                m_MediaPlayer.Pause();
                break;
            case MediaState.Playing when !m_MediaPlayer.IsPlaying:
                m_MediaPlayer.Play();
                break;
            case MediaState.Idle when m_MediaPlayer.IsPlaying && !m_MediaPlayer.IsFinished:
                m_MediaPlayer.Stop();
                break;
        }
    }

    private void UpdateVideoBehaviour(long progress)
    {
        var state = m_MediaProgress!.MediaState;
        var position = m_MediaPlayer.Position;
        var positionDiff = progress - position;
        if (state == MediaState.Playing)
            WatchSeek(progress, position);
        else
            m_PendingSeek = null;
        var seekAhead = SeekAhead();
        var distance = Math.Abs(positionDiff);
        var duration = m_MediaPlayer.Duration;
        if (progress < 0)
        {
            PauseIfPlaying();
            m_MediaPlayer.Seek(0);
        }
        else if (duration >= 0 && progress >= duration)
        {
            PauseIfPlaying();
            m_MediaPlayer.Seek(duration);
        }
        else if (state == MediaState.Playing && m_TrackingMode == TrackingMode.Normal)
        {
            if (distance > PositionDiffThreshold)
            {
                Log.Info(TAG + ": Start waiting.", TAG);
                m_TrackingMode = TrackingMode.Waiting;
                SeekAheadAndWait(progress, seekAhead);
            }
            else
            {
                PlayByPositionDifference(positionDiff);
            }
        }
        else if (state == MediaState.Playing)
        {
            // Far off, or the progress went past the waiting point by more than tracking takes in: waiting on
            // would only fall further behind. Ahead by what its own seek asked for is no more than waiting.
            var asked = m_PendingSeek is { } seek ? seek.Target - seek.AskedAt + PositionDiffThreshold : 0;
            if (-positionDiff >= Math.Max(10L * PositionDiffThreshold, asked) ||
                positionDiff > PositionDiffThreshold)
            {
                Log.Info(TAG + ": Totally out of the progress.", TAG);
                SeekAheadAndWait(progress, seekAhead);
            }
            // Near the waiting point, or just past it: a tick that came late (a slow frame) may have passed over
            // the window before it.
            else if (positionDiff >= -(PositionDiffThreshold / 2))
            {
                Log.Info(TAG + ": Approaching the waiting point, start tracking.", TAG);
                m_TrackingMode = TrackingMode.Normal;
                PlayByPositionDifference(positionDiff);
            }
        }
        else if (state == MediaState.Pause)
        {
            m_TrackingMode = TrackingMode.Normal;
            if (distance > PausePositionDiffThreshold)
                m_MediaPlayer.Seek(progress);
            PauseIfPlaying();
        }
        else
        {
            m_TrackingMode = TrackingMode.Normal;
            if (!m_MediaPlayer.IsFinished && m_MediaPlayer.IsPlaying)
                m_MediaPlayer.Stop();
        }
        if (VerboseLogEnabled)
        {
            Log.Info($"{TAG}: OnMediaProgress progress: {progress}, MediaState: {state}", TAG);
            Log.Info($"{TAG}: position diff: {positionDiff}, player position: {m_MediaPlayer.Position}, "
                + "estimated seek time: "
                + m_MediaPlayer.EstimatedSeekTime, TAG);
            Log.Info(TAG + ": playback speed: "
                + m_MediaPlayer.PlaybackSpeed.ToString("F3", CultureInfo.InvariantCulture), TAG);
        }
        if (m_PositionDiffCounter.Add(positionDiff, out var average))
            Log.Info($"{TAG}:: position diff average: {average}, is MediaProgress MediaState: {state}", TAG);
    }

    // A seek that is known to take longer than the estimate would land behind, be sought again, land behind again
    // and never catch up.
    private long SeekAhead() =>
        Math.Max((int)MathF.Round(m_MediaPlayer.EstimatedSeekTime * 1000f, MidpointRounding.ToEven), m_SeekTookMs);

    // A late viewer's first seek ahead opens the media, which takes seconds, and is made before the player knows
    // its estimate: the decoders would start where the room was then and wait on, or seek again. Now that the
    // media is open it goes ahead of where the room is now instead, before any picture shows. How long the
    // opening took says nothing of how long a seek takes.
    private void OnPlayerReady()
    {
        if (!m_SoughtBeforeReady)
            return;
        m_SoughtBeforeReady = false;
        if (m_MediaProgress is not { MediaState: MediaState.Playing } progress ||
            m_TrackingMode != TrackingMode.Waiting || m_MediaPlayer.IsInfinity)
            return;
        var now = progress.Progress;
        var duration = m_MediaPlayer.Duration;
        if (now < 0 || (duration >= 0 && now >= duration))
            return;
        Log.Info(TAG + ": The media is open, seek ahead of the progress now.", TAG);
        m_PendingSeek = null;
        SeekAheadAndWait(now, SeekAhead());
    }

    private void PauseIfPlaying()
    {
        if (m_MediaPlayer.IsPlaying)
            m_MediaPlayer.Pause();
    }

    private void SeekAheadAndWait(long progress, long seekAhead)
    {
        // A seek given up before it landed took at least this long: the next one reaches at least as far ahead. One
        // asked while the media was still opening had nothing to land in.
        if (m_PendingSeek is { } pending && !m_SoughtBeforeReady && progress >= pending.AskedAt)
        {
            m_SeekTookMs = Math.Min(Math.Max(m_SeekTookMs, progress - pending.AskedAt), MaxSeekTookMs);
            seekAhead = Math.Max(seekAhead, m_SeekTookMs);
        }
        Log.Info($"{TAG}: Seek to {progress + seekAhead} and wait.", TAG);
        Log.Info($"{TAG}: Estimated seek time: {seekAhead}", TAG);
        m_SoughtBeforeReady = !m_MediaPlayer.IsReadyToPlay;
        SeeksAhead++;
        m_MediaPlayer.Seek(progress + seekAhead);
        m_MediaPlayer.Pause();
        m_PendingSeek = (progress + seekAhead, progress);
        m_LastPosition = m_PositionBefore = long.MinValue;
    }

    // A seek has landed once the player, playing, has moved on from its target over two ticks in a row (a player
    // may run a frame past its target before the first picture, then hold): it started from the target as far back
    // in the progress as it has come since. The target may read a millisecond short, as times go through seconds.
    private void WatchSeek(long progress, long position)
    {
        // The room's progress jumped (a seek of the room's video): what was measured from before it means nothing.
        var lastProgress = m_LastProgress;
        m_LastProgress = progress;
        if (lastProgress != long.MinValue && (progress < lastProgress || progress - lastProgress > MaxSeekTookMs))
            m_PendingSeek = null;
        var before = m_PositionBefore;
        var last = m_LastPosition;
        (m_PositionBefore, m_LastPosition) = (last, position);
        if (m_PendingSeek is not { } seek || !m_MediaPlayer.IsPlaying || before < seek.Target - 1 || last <= before ||
            position <= last)
            return;
        m_SeekTookMs = Math.Clamp(progress - (position - seek.Target) - seek.AskedAt, 0, MaxSeekTookMs);
        m_PendingSeek = null;
    }

    private void PlayByPositionDifference(long positionDiff)
    {
        m_MediaPlayer.PlaybackSpeed = CalcPlaybackSpeed(positionDiff, PositionDiffThreshold);
        m_MediaPlayer.Play();
    }

    /// <summary>Averages each run of a fixed number of values.</summary>
    private sealed class AverageCounter(int size)
    {
        private readonly long[] m_Values = new long[size];
        private int m_Count;

        public bool Add(long value, out float average)
        {
            m_Values[m_Count++] = value;
            average = 0;
            if (m_Count < m_Values.Length)
                return false;
            average = (float)m_Values.Sum() / m_Values.Length;
            m_Count = 0;
            return true;
        }
    }
}
