using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Room.Karaoke;

/// <summary>The initial values are known.</summary>
public delegate void OnInitialRoomPropertyHandler(IRoomProperties roomProperties, bool isMasterClient);

/// <summary>One value changed; <paramref name="isSelf"/> also for initial and offline values.</summary>
public delegate void OnRoomPropertyChangedHandler(IRoomProperties roomProperties, RoomPropertyKey key, object? value,
    bool isSelf);

/// <summary>The karaoke stage's values that every user of the room sees alike, with their change notices.</summary>
public interface IRoomProperties
{
    event OnInitialRoomPropertyHandler? OnInitialProperty;

    event OnRoomPropertyChangedHandler? OnPropertyChanged;

    bool IsInitialized { get; }

    bool IsMasterClient { get; }

    AsyncResult<SetPropertyStatus> SetRoomProperty(RoomPropertyKey key, object? value, int maxRetry = 0,
        float retryIntervalSec = 0.1f);

    Task<SetPropertyStatus> SetRoomPropertyAsync(RoomPropertyKey key, object? value, int maxRetry = 0,
        float retryIntervalSec = 0.1f);

    bool TryGetRoomProperty(RoomPropertyKey key, out object? value);

    bool TryGetRoomProperty<T>(RoomPropertyKey key, out T? value);
}
