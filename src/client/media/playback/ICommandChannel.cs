namespace Tivra.Client.Media.Playback;

/// <summary>
/// Carries playback commands to the other users of a room and keeps one player's raw state (the JSON text of a
/// synchroniser state) where users who come later find it.
/// </summary>
public interface ICommandChannel : IDisposable
{
    Action<PlaybackCommand>? OnReceiveCommand { get; set; }

    Action<object?>? OnStateChange { get; set; }

    object? State { get; }

    /// <summary>
    /// Stores a raw state for everyone; completes with 0 when stored (or nothing was to be written), negative when
    /// the room refused it or the write failed.
    /// </summary>
    Task<int> SetState(object? state);

    void ClearState();

    void BroadcastCommand(PlaybackCommand command);
}
