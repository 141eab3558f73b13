/*
 * Playback commands become a position that moves by itself. HandleCommand only rewrites the anchor
 * in m_ProgressState, and Progress works the current value out from that anchor, the shared clock
 * and ProgressOffset whenever it is read. The TickProvider started by the constructor pushes that
 * value to OnProgress until Dispose detaches it. Timestamps are not compared here, so the caller
 * must hand in commands and states in the order they should apply.
 */
using System.Globalization;
using Tivra.Engine;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// The shared progress of one player: each executed command moves its anchor, the current progress runs from the
/// anchor on the shared clock, and every tick reports it.
/// </summary>
public sealed class DefaultCommandBasedMediaProgress : ICommandBasedMediaProgress
{
    public const string TAG = "DefaultCommandBasedMediaProgress";

    private readonly ITimeProvider m_TimeProvider;
    private readonly TickProvider m_TickProvider;
    private ProgressState m_ProgressState = new();
    private long m_Progress;
    private bool m_Disposed;

    public DefaultCommandBasedMediaProgress(ITimeProvider timeProvider, int interval)
    {
        m_TimeProvider = timeProvider;
        m_TickProvider = new TickProvider(interval);
        m_TickProvider.Tick += OnTick;
    }

    public Action<long>? OnProgress { get; set; }

    public Action<MediaState>? OnMediaStateChange { get; set; }

    public long ProgressOffset { get; set; }

    public long Progress
    {
        get
        {
            // For an anchor of 5000 with an offset of -200, a clock 3000 ms past the anchored
            // timestamp gives 7800 while playing, and pausing at that anchor gives 4800 however
            // late it is read. Other states give 0, offset ignored.
            m_Progress = m_ProgressState.MediaState switch
            {
                // The elapsed time wraps to 32 bits: an anchor ahead of this clock reads as a negative elapsed time.
                MediaState.Playing => m_ProgressState.AnchoredProgress + ProgressOffset
                    + unchecked((int)(m_TimeProvider.CurrentTime - m_ProgressState.AnchoredTimestamp)),
                MediaState.Pause => m_ProgressState.AnchoredProgress + ProgressOffset,
                _ => 0,
            };
            return m_Progress;
        }
    }

    public MediaState MediaState
    {
        get => m_ProgressState.MediaState;
        // Raises the event on a real change only: a second Play moves the anchor without a
        // notification.
        private set
        {
            if (m_ProgressState.MediaState == value)
                return;
            m_ProgressState.MediaState = value;
            OnMediaStateChange?.Invoke(value);
        }
    }

    public ProgressState GetState() => m_ProgressState;

    public void SetState(ProgressState? state)
    {
        Log.Info($"{TAG} Set state: {state}", TAG);
        // The anchor is replaced as a whole, past the MediaState setter, so OnMediaStateChange is
        // not raised. Null starts over from a fresh ProgressState.
        m_ProgressState = state ?? new ProgressState();
    }

    public void HandleCommand(PlaybackCommand command)
    {
        Log.Info($"{TAG} Handle command: {command}", TAG);
        switch (command.Type)
        {
            case CommandType.Play:
                var played = AnchorValue(command);
                Log.Info($"[{TAG}] Play : timestamp={command.Timestamp}, currentProgress{played}", TAG);
                Anchor(command, played, MediaState.Playing);
                break;
            case CommandType.Pause:
                var paused = AnchorValue(command);
                Log.Info($"[{TAG}] Pause : timestamp={command.Timestamp}, currentProgress{paused}", TAG);
                Anchor(command, paused, MediaState.Pause);
                break;
            case CommandType.Seek:
                // A seek target is read as 64 bits, and unreadable text leaves the old anchor in
                // force instead of jumping to the start.
                if (!long.TryParse(command.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var target))
                {
                    Log.Error(TAG + ": Invalid progress " + command.Data, TAG);
                    break;
                }
                Log.Info($"[{TAG}] Seek : timestamp={command.Timestamp}, currentProgress{target}", TAG);
                // The media state stays as it was, so a playing progress runs on from the target
                // and a paused one rests there.
                m_ProgressState.AnchoredTimestamp = command.Timestamp;
                m_ProgressState.AnchoredProgress = target;
                break;
            case CommandType.Stop:
                Log.Info("[" + TAG + "] Stop", TAG);
                // The anchored timestamp is left alone, so the stored state keeps the time of an
                // earlier command.
                m_ProgressState.AnchoredProgress = 0;
                MediaState = MediaState.Idle;
                break;
        }
    }

    /// <summary>Stops the ticks and releases their timer.</summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_TickProvider.Tick -= OnTick;
        m_TickProvider.Dispose();
    }

    // Play and pause carry a 32-bit progress; anything unreadable anchors at the start.
    private static int AnchorValue(PlaybackCommand command) =>
        int.TryParse(command.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private void Anchor(PlaybackCommand command, int value, MediaState state)
    {
        // The anchor moves before the state, because the setter may call a handler that reads
        // Progress and must find the new values.
        m_ProgressState.AnchoredTimestamp = command.Timestamp;
        m_ProgressState.AnchoredProgress = value;
        MediaState = state;
    }

    /// <summary>
    /// Without a handler the argument is not evaluated, so the clock is not read.
    /// </summary>
    private void OnTick() => OnProgress?.Invoke(Progress);
}
