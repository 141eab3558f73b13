using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// Steers a real player towards the shared progress on every tick: small differences are run off by a speed within
/// 7.5 % of normal, large ones by seeking ahead and waiting paused until the progress comes near. Endless streams
/// only follow play, pause and stop.
/// </summary>
public sealed class MediaPlaybackSynchronizer : IDisposable
{
    public const string TAG = "MediaPlaybackSynchronizer";
    public const float MaxPlaybackSpeedBias = 0.075f;
    public const float PlaybackSpeedAdjustmentSpeed = 15f;
    public const float PlaybackSpeedPowerFactor = 5f;

    private const string VerboseLogKey = "MediaPlaybackSynchronizer_VerboseLogEnabled";
    private const int DiffAverageSize = 20;

    private static bool? s_VerboseLogEnabled;

    private readonly IMediaPlayer m_MediaPlayer;
    private IMediaProgress? m_MediaProgress;
    private TrackingMode m_TrackingMode = TrackingMode.Normal;
    private readonly AverageCounter m_PositionDiffCounter = new(DiffAverageSize);

    public MediaPlaybackSynchronizer(IMediaPlayer mediaPlayer, IMediaProgress mediaProgress, int positionDiffThreshold)
    {
        m_MediaPlayer = mediaPlayer;
        m_MediaProgress = mediaProgress;
        PositionDiffThreshold = positionDiffThreshold;
        m_MediaProgress.OnMediaStateChange += OnMediaStateChange;
        m_MediaProgress.OnProgress += OnMediaProgress;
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
        var positionDiff = progress - m_MediaPlayer.Position;
        var seekAhead = (int)MathF.Round(m_MediaPlayer.EstimatedSeekTime * 1000f, MidpointRounding.ToEven);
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
            // would only fall further behind.
            if (distance >= 10L * PositionDiffThreshold || positionDiff > PositionDiffThreshold)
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
            var position = m_MediaPlayer.Position;
            Log.Info($"{TAG}: position diff: {positionDiff}, player position: {position}, estimated seek time: "
                + m_MediaPlayer.EstimatedSeekTime, TAG);
            Log.Info(TAG + ": playback speed: "
                + m_MediaPlayer.PlaybackSpeed.ToString("F3", CultureInfo.InvariantCulture), TAG);
        }
        if (m_PositionDiffCounter.Add(positionDiff, out var average))
            Log.Info($"{TAG}:: position diff average: {average}, is MediaProgress MediaState: {state}", TAG);
    }

    private void PauseIfPlaying()
    {
        if (m_MediaPlayer.IsPlaying)
            m_MediaPlayer.Pause();
    }

    private void SeekAheadAndWait(long progress, int estimatedSeekTime)
    {
        Log.Info($"{TAG}: Seek to {progress + estimatedSeekTime} and wait.", TAG);
        Log.Info($"{TAG}: Estimated seek time: {estimatedSeekTime}", TAG);
        m_MediaPlayer.Seek(progress + estimatedSeekTime);
        m_MediaPlayer.Pause();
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
