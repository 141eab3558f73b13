/*
 * Leaves reading and writing room values to subclasses, while the two events and the initialised
 * flag are kept here. Subclasses announce through the protected raise methods, because C# lets
 * only the declaring class invoke an event.
 */
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Room.Karaoke;

/// <summary>The scene component behind the karaoke stage's values; online and offline twins derive from it.</summary>
public abstract class RoomPropertiesBase : Tivra.Engine.Component, IRoomProperties
{
    public virtual event OnInitialRoomPropertyHandler? OnInitialProperty;

    public virtual event OnRoomPropertyChangedHandler? OnPropertyChanged;

    public virtual bool IsInitialized { get; protected set; }

    public abstract bool IsMasterClient { get; }

    public abstract AsyncResult<SetPropertyStatus> SetRoomProperty(RoomPropertyKey key, object? value,
        int maxRetry = 0, float retryIntervalSec = 0.1f);

    public abstract Task<SetPropertyStatus> SetRoomPropertyAsync(RoomPropertyKey key, object? value,
        int maxRetry = 0, float retryIntervalSec = 0.1f);

    public abstract bool TryGetRoomProperty(RoomPropertyKey key, out object? value);

    public abstract bool TryGetRoomProperty<T>(RoomPropertyKey key, out T? value);

    /// <summary>
    /// Invokes the event field of this class, so a subclass that overrides the event must raise its
    /// own. IsMasterClient is read at the moment of raising.
    /// </summary>
    protected void RaiseInitialPropertyEvent() => OnInitialProperty?.Invoke(this, IsMasterClient);

    protected void RaisePropertyChangedEvent(RoomPropertyKey key, object? value, bool isSelf) =>
        OnPropertyChanged?.Invoke(this, key, value, isSelf);
}
