/*
 * Keeps the karaoke values in a dictionary and answers each call at once, with no room behind it.
 * Both setters go through Store, which saves the value and raises the change notice before the
 * success result is handed back; the retry arguments have no effect. Enabling the component marks
 * the values as known and raises the initial notice.
 */
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Room.Karaoke;

/// <summary>The stage's values in memory, so the karaoke logic runs unchanged in a room without networking.</summary>
public sealed class OfflineRoomProperties : RoomPropertiesBase
{
    private readonly Dictionary<RoomPropertyKey, object?> m_LatestPropValueDict = [];

    public override bool IsMasterClient => true;

    public override AsyncResult<SetPropertyStatus> SetRoomProperty(RoomPropertyKey key, object? value,
        int maxRetry = 0, float retryIntervalSec = 0.1f)
    {
        Store(key, value);
        var result = new AsyncResult<SetPropertyStatus>();
        result.SetResult(SetPropertyStatus.Success);
        return result;
    }

    public override Task<SetPropertyStatus> SetRoomPropertyAsync(RoomPropertyKey key, object? value,
        int maxRetry = 0, float retryIntervalSec = 0.1f)
    {
        Store(key, value);
        return Task.FromResult(SetPropertyStatus.Success);
    }

    public override bool TryGetRoomProperty(RoomPropertyKey key, out object? value) =>
        m_LatestPropValueDict.TryGetValue(key, out value);

    /// <summary>An empty value reads as the default; a value of another type is an invalid cast.</summary>
    public override bool TryGetRoomProperty<T>(RoomPropertyKey key, out T? value) where T : default
    {
        value = default;
        if (!m_LatestPropValueDict.TryGetValue(key, out var stored))
            return false;
        if (stored is not null)
            value = (T)stored;
        // A stored null also ends here, as true with the default value; false means the key was
        // never stored.
        return true;
    }

    protected override void OnEnable() => InitWithRoomProperties();

    private void InitWithRoomProperties()
    {
        // Set first, so that handlers of the initial notice already find IsInitialized true.
        IsInitialized = true;
        RaiseInitialPropertyEvent();
    }

    private void Store(RoomPropertyKey key, object? value)
    {
        // Saved before the notice, so a handler that reads the key back gets the new value; an
        // equal value is announced again.
        m_LatestPropValueDict[key] = value;
        RaisePropertyChangedEvent(key, value, true);
    }
}
