/*
 * Turns playback commands into JSON room events and back, and mirrors one room property as the
 * player's state. BroadcastCommand sends; OnChannelData parses what arrives and hands it to
 * OnReceiveCommand. SetState only writes the property: State itself changes when OnPropertyChange
 * or RefreshState reports a value, and OnStateChange follows. The constructor subscribes to the
 * manager and starts the first read, while Dispose unsubscribes and clears the manager reference,
 * which the sending and writing methods test first.
 */
using Tivra.Engine;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// The command channel of one synchronised player over the room's data channel: commands go out as events (every
/// channel of the room hears them all), and the player's state is a room property under the player's unique name.
/// </summary>
public sealed class PlaybackCommandChannel : ICommandChannel
{
    public const string TAG = "PlaybackCommandChannel";

    private IDataChannelManager? m_ChannelManager;

    public PlaybackCommandChannel(string uniPlayerName, IDataChannelManager channelManager)
    {
        PLAYBACK_CHANNEL_ID = uniPlayerName;
        m_ChannelManager = channelManager;
        channelManager.OnEvent += OnChannelData;
        channelManager.OnPropertyChange += OnPropertyChange;
        channelManager.OnRefresh += OnRefresh;
        // Not awaited, so State may still be null when the constructor returns.
        _ = RefreshState();
    }

    public string PLAYBACK_CHANNEL_ID { get; }

    public Action<PlaybackCommand>? OnReceiveCommand { get; set; }

    public Action<object?>? OnStateChange { get; set; }

    public object? State { get; private set; }

    /// <summary>
    /// Gives 0 when nothing was written, a negative number on failure, otherwise the manager's own
    /// result.
    /// </summary>
    public Task<int> SetState(object? state) => WriteState(state);

    /// <summary>
    /// Goes round the held-state check in WriteState, so the null is sent even while State is
    /// already null.
    /// </summary>
    public void ClearState() => _ = m_ChannelManager?.SetProperty(PLAYBACK_CHANNEL_ID, null);

    public void BroadcastCommand(PlaybackCommand command)
    {
        Log.Info($"{TAG}:: BroadcastCommand(), command={command}", TAG);
        if (m_ChannelManager is null)
            return;
        var json = command.ToJson();
        // A negative result means the send failed; it is only logged, and the caller is not told.
        if (m_ChannelManager.SendEvent(json) < 0)
            Log.Error(TAG + ": Broadcast playback command " + json + " error", TAG);
    }

    public void Dispose()
    {
        if (m_ChannelManager is not { } manager)
            return;
        manager.OnEvent -= OnChannelData;
        manager.OnPropertyChange -= OnPropertyChange;
        manager.OnRefresh -= OnRefresh;
        // Later sends and writes now do nothing, and a second Dispose returns at its first test.
        m_ChannelManager = null;
    }

    private void OnRefresh() => _ = RefreshState();

    private async Task RefreshState()
    {
        if (m_ChannelManager is not { } manager)
            return;
        try
        {
            State = await manager.GetProperty(PLAYBACK_CHANNEL_ID);
            OnStateChange?.Invoke(State);
            Log.Info($"{TAG} Initialize playback state to: {State}", TAG);
        }
        catch (Exception e)
        {
            _ = SetState(null);
            Log.Error(TAG + " Initialize playback state failed: " + e.Message, TAG);
        }
    }

    private void OnChannelData(string sender, object? data)
    {
        PlaybackCommand? command;
        try
        {
            // Data that is not a string joins malformed JSON in the catch below; empty text parses
            // to null and is dropped without a log.
            command = data is string text ? PlaybackCommand.FromJson(text) : throw new FormatException();
        }
        catch (Exception e) when (e is FormatException or Newtonsoft.Json.JsonException or OverflowException
            or InvalidCastException or ArgumentException)
        {
            Log.Error(TAG + ": Parse playback command failed: " + data, TAG);
            return;
        }
        if (command is not null)
            OnReceiveCommand?.Invoke(command);
    }

    private void OnPropertyChange(string key, object? value)
    {
        // The manager reports changes under other keys too, such as another player's name.
        if (key != PLAYBACK_CHANNEL_ID)
            return;
        State = value;
        OnStateChange?.Invoke(value);
    }

    private async Task<int> WriteState(object? state)
    {
        // The very state already held is not written again; the held one changes when the write comes back.
        if (ReferenceEquals(state, State) || m_ChannelManager is not { } manager)
            return 0;
        Log.Info($"{TAG} Set playback state to: {state}", TAG);
        try
        {
            var result = await manager.SetProperty(PLAYBACK_CHANNEL_ID, state);
            if (result < 0)
                Log.Error(TAG + ": Set playback state error", TAG);
            return result;
        }
        catch (Exception e)
        {
            Log.Exception(e, TAG, TAG + ": Set playback state error");
            // Exceptions become a negative result, so callers test for failure in one way.
            return -1;
        }
    }
}
