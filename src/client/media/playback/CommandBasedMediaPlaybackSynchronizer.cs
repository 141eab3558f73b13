using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// Keeps one player in step with the same media played by everyone in a room. Play, pause, stop and seek become
/// commands stamped with the shared clock, run here at once, sent to the others and left in the channel as the
/// state a later joiner takes in; commands and states from others run in timestamp order, for this media only.
/// The room keeps the state of the last action: a stored state older than the last command run here (the room's
/// echo of an earlier write, or a write that lost the race) is not taken in, and while the last command is this
/// device's own its state is written, one write at a time, until the room holds it or another device acts.
/// </summary>
public sealed partial class CommandBasedMediaPlaybackSynchronizer : IDisposable
{
    public const string TAG = "CommandBasedMediaPlaybackSynchronizer";
    public const int DefaultMediaProgressInterval = 250;

    private const string VerboseLogKey = "CommandBasedMediaPlaybackSynchronizer_VerboseLogEnabled";

    private static bool? s_VerboseLogEnabled;

    private bool m_Disposed;
    private MediaPlaybackSynchronizer? m_Follower;
    private ICommandChannel? m_CommandChannel;
    private ICommandBasedMediaProgress? m_MediaProgress;
    private ITimeProvider? m_TimeProvider;
    private IMediaPlayer? m_MediaPlayer;
    private string? m_SourceHash;
    private PlaybackCommand? m_LatestExecutedCommand;
    // The state this device's last action asks the room to hold; none once another device's action is the last.
    private string? m_WantedState;
    private bool m_WritingState;
    // Counts the stored states heard, so that a refused write knows whether the room's new value has come in.
    private int m_HeardStates;
    private RemoteCommandProcessor? m_RemoteCommandProcessor;
    private RemoteStateProcessor? m_RemoteStateProcessor;

    public CommandBasedMediaPlaybackSynchronizer(IMediaPlayer mediaPlayer, ICommandChannel commandChannel,
        ITimeProvider timeProvider, int positionDiffThreshold, int interval)
    {
        Init(mediaPlayer, commandChannel, timeProvider, positionDiffThreshold, interval);
    }

    public static bool VerboseLogEnabled
    {
        get => s_VerboseLogEnabled ??= Preferences.GetGlobalPreferences().GetInt(VerboseLogKey, 1) == 1;
        set
        {
            s_VerboseLogEnabled = value;
            var preferences = Preferences.GetGlobalPreferences();
            preferences.SetInt(VerboseLogKey, value ? 1 : 0);
            preferences.Save();
        }
    }

    public string? SourceHash => m_SourceHash;

    public PlaybackCommand? LatestExecutedCommand => m_LatestExecutedCommand;

    /// <summary>The shared progress (none after disposal).</summary>
    public ICommandBasedMediaProgress? MediaProgress => m_MediaProgress;

    /// <summary>The follower that steers the player towards the progress (none after disposal).</summary>
    public MediaPlaybackSynchronizer? Follower => m_Follower;

    public void Play() => ExecuteLocal(CommandType.Play, ProgressText());

    public void Pause() => ExecuteLocal(CommandType.Pause, ProgressText());

    public void Stop() => ExecuteLocal(CommandType.Stop, "");

    public void Seek(long progress) => ExecuteLocal(CommandType.Seek, progress.ToString(CultureInfo.InvariantCulture));

    public void SetSourceHash(string? hash)
    {
        Log.Info(TAG + ": Set source hash: " + hash, TAG);
        m_SourceHash = hash;
        m_WantedState = null;
        m_MediaProgress?.SetState(null);
        m_RemoteCommandProcessor?.SetSourceHash(hash);
        m_RemoteStateProcessor?.SetSourceHash(hash);
    }

    public void SetPlaybackDelay(int delay)
    {
        Log.Info($"{TAG}: Set playback delay: {delay}", TAG);
        if (delay < 0)
            Log.Warning($"{TAG}:: Negative playback delay: {delay}", TAG);
        else if (delay > 3_600_000)
            Log.Warning($"{TAG}:: Large playback delay: {delay}", TAG);
        if (m_MediaProgress is not null)
            m_MediaProgress.ProgressOffset = -delay;
    }

    public State GetState()
    {
        var state = new State { SourceHash = m_SourceHash, MediaProgressState = m_MediaProgress?.GetState() };
        Log.Info($"{TAG} Get state: {state}", TAG);
        return state;
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_WantedState = null;
        Log.Info(TAG + ": Dispose", TAG);
        m_MediaProgress?.Dispose();
        m_MediaProgress = null;
        m_Follower?.Dispose();
        m_Follower = null;
        if (m_CommandChannel is not null)
        {
            m_CommandChannel.OnReceiveCommand -= m_RemoteCommandProcessor!.Process;
            m_CommandChannel.OnStateChange -= OnRemoteRawStateChange;
            m_CommandChannel.Dispose();
            m_CommandChannel = null;
        }
        m_MediaPlayer = null;
    }

    private void Init(IMediaPlayer player, ICommandChannel channel, ITimeProvider clock, int threshold, int interval)
    {
        m_CommandChannel = channel;
        m_TimeProvider = clock;
        m_MediaPlayer = player;
        m_MediaProgress = new DefaultCommandBasedMediaProgress(clock, interval);
        m_Follower = new MediaPlaybackSynchronizer(player, m_MediaProgress, threshold);
        m_RemoteCommandProcessor = new RemoteCommandProcessor();
        m_RemoteCommandProcessor.OnNextCommand += OnNextRemoteCommand;
        m_RemoteStateProcessor = new RemoteStateProcessor();
        m_RemoteStateProcessor.OnNextState += OnNextRemoteState;
        channel.OnReceiveCommand += m_RemoteCommandProcessor.Process;
        channel.OnStateChange += OnRemoteRawStateChange;
        OnRemoteRawStateChange(channel.State);
    }

    private string ProgressText() => (m_MediaProgress?.Progress ?? 0).ToString(CultureInfo.InvariantCulture);

    private void ExecuteLocal(CommandType type, string data)
    {
        if (m_Disposed || m_TimeProvider is null)
            return;
        ExecuteCommand(new PlaybackCommand
        {
            Timestamp = m_TimeProvider.CurrentTime,
            Type = type,
            SourceHash = m_SourceHash,
            Data = data,
        }, isRemote: false);
    }

    private void ExecuteCommand(PlaybackCommand command, bool isRemote)
    {
        Log.Info($"{TAG}: Execute command: {command}, isRemote={isRemote}", TAG);
        if (m_LatestExecutedCommand is not null && command.Timestamp < m_LatestExecutedCommand.Timestamp)
        {
            Log.Info($"{TAG}: Skip the command because it is out-of-date: next={command}, last="
                + m_LatestExecutedCommand, TAG);
            return;
        }
        m_LatestExecutedCommand = command;
        m_MediaProgress?.HandleCommand(command);
        if (isRemote)
        {
            m_WantedState = null;
        }
        else if (m_CommandChannel is not null)
        {
            m_CommandChannel.BroadcastCommand(command);
            m_WantedState = GetState().ToJson();
            StoreWantedState();
        }
        if (command.Type != CommandType.Seek)
            return;
        if (long.TryParse(command.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var position))
            m_MediaPlayer?.Seek(position);
        else
            Log.Error(TAG + ": Invalid progress " + command.Data, TAG);
    }

    private void OnNextRemoteCommand(PlaybackCommand command)
    {
        Log.Info($"{TAG}: OnNextRemoteCommand: {command}", TAG);
        ExecuteCommand(command, isRemote: true);
    }

    private void OnRemoteRawStateChange(object? raw)
    {
        m_HeardStates++;
        m_RemoteStateProcessor?.Process(State.FromJson(raw as string ?? raw?.ToString()));
    }

    private void OnNextRemoteState(State state)
    {
        Log.Info($"{TAG}: OnNextRemoteState {state}", TAG);
        var json = state.ToJson();
        if (json != m_WantedState && IsBehindLatestCommand(state))
        {
            Log.Info($"{TAG}: Skip the state because it is older than the last command: state={state}, last="
                + m_LatestExecutedCommand, TAG);
            // The room holds an older state than this device's own last action: that action's state goes over it.
            if (m_WantedState is not null)
                StoreWantedState();
            return;
        }
        // A state at least as new as the last command is another device's later action, or this device's own.
        if (json != m_WantedState)
            m_WantedState = null;
        Log.Info($"{TAG} Set state: {state}", TAG);
        m_MediaProgress?.SetState(state.MediaProgressState);
    }

    // A state is as recent as its anchor; commands of another media say nothing of it. A stop keeps the anchor's
    // older time, and its state says what every device that ran the stop holds already.
    private bool IsBehindLatestCommand(State state) =>
        m_LatestExecutedCommand is { } latest && latest.SourceHash == state.SourceHash
        && (state.MediaProgressState?.AnchoredTimestamp ?? 0) < latest.Timestamp;

    private void StoreWantedState()
    {
        // A write under way picks up a newer wanted state, or a room's new value, when it is answered.
        if (!m_WritingState)
            _ = WriteWantedState();
    }

    // Writes the wanted state one write at a time: each write compares against the room's value as this device last
    // heard it, so a second write sent before the first's echo would be refused. A refused write is written again
    // over the room's new value while it is still what this device's last action wants; when another device has
    // acted since, or the room was cleared, its state stands. Without a new value heard (outside a room, or the
    // refusal ahead of the value that caused it) the write waits for the next state heard.
    private async Task WriteWantedState()
    {
        m_WritingState = true;
        try
        {
            while (m_WantedState is { } wanted && m_CommandChannel is { } channel)
            {
                var heard = m_HeardStates;
                var result = await channel.SetState(wanted);
                if (m_WantedState != wanted)
                    continue;
                if (result >= 0 || m_HeardStates == heard || channel.State is null)
                    break;
                Log.Info($"{TAG}: The room refused the state, write it again: {wanted}", TAG);
            }
        }
        finally
        {
            m_WritingState = false;
        }
    }

    /// <summary>Passes on the commands of the current media and keeps the latest one of each other media.</summary>
    private sealed class RemoteCommandProcessor
    {
        private const string TAG = "CommandBasedMediaPlaybackSynchronizer.RemoteCommandProcessor";

        private readonly Dictionary<string, PlaybackCommand> m_CachedCommands = new(StringComparer.Ordinal);
        private string? m_SourceHash;

        public event Action<PlaybackCommand>? OnNextCommand;

        public void Process(PlaybackCommand command)
        {
            if (command is null)
                return;
            Log.Info($"{TAG}: Process command: {command}", TAG);
            if (command.SourceHash == m_SourceHash)
            {
                OnNextCommand?.Invoke(command);
                return;
            }
            Log.Info(TAG + ": Cache the command because the source hash is not matched", TAG);
            Log.Info(TAG + ": Command source hash = " + command.SourceHash, TAG);
            Log.Info(TAG + ": Source hash = " + m_SourceHash, TAG);
            if (string.IsNullOrEmpty(command.SourceHash))
            {
                Log.Info(TAG + ": Skip the command with empty source hash", TAG);
                return;
            }
            // Of two commands for the same other media, the later arrival wins a tie.
            if (m_CachedCommands.TryGetValue(command.SourceHash, out var cached)
                && command.Timestamp < cached.Timestamp)
                return;
            m_CachedCommands[command.SourceHash] = command;
            Log.Info($"{TAG}: Cache command: {command}", TAG);
        }

        public void SetSourceHash(string? hash)
        {
            Log.Info(TAG + ": Set source hash: " + hash, TAG);
            m_SourceHash = hash;
            if (hash is null || !m_CachedCommands.TryGetValue(hash, out var cached))
                return;
            OnNextCommand?.Invoke(cached);
            m_CachedCommands.Clear();
        }
    }

    /// <summary>Passes on the states of the current media and keeps the last one of each other media.</summary>
    private sealed class RemoteStateProcessor
    {
        private const string TAG = "CommandBasedMediaPlaybackSynchronizer.RemoteStateProcessor";

        private readonly Dictionary<string, State> m_CachedStates = new(StringComparer.Ordinal);
        private string? m_SourceHash;

        public event Action<State>? OnNextState;

        public void Process(State? state)
        {
            if (state is null)
                return;
            Log.Info($"{TAG}: Process state: {state}", TAG);
            if (state.SourceHash == m_SourceHash)
            {
                OnNextState?.Invoke(state);
                return;
            }
            Log.Info(TAG + ": Cache the command because the source hash is not matched", TAG);
            Log.Info(TAG + ": State source hash = " + state.SourceHash, TAG);
            Log.Info(TAG + ": Source hash = " + m_SourceHash, TAG);
            if (string.IsNullOrEmpty(state.SourceHash))
            {
                Log.Info(TAG + ": Skip the state with empty source hash", TAG);
                return;
            }
            if (m_CachedStates.TryAdd(state.SourceHash, state))
                Log.Info($"{TAG}: Cache command: {state}", TAG);
            else
                m_CachedStates[state.SourceHash] = state;
        }

        public void SetSourceHash(string? hash)
        {
            Log.Info(TAG + ": Set source hash: " + hash, TAG);
            m_SourceHash = hash;
            if (hash is null || !m_CachedStates.TryGetValue(hash, out var cached))
                return;
            OnNextState?.Invoke(cached);
            m_CachedStates.Clear();
        }
    }
}
