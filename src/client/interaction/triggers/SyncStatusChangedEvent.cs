/*
 * Follows one named status and turns each reading into a SyncStatus for the scene's events. Start
 * builds the lookup from value to event, takes the shared storage object from SyncStatusStorage,
 * subscribes to it and reads it once; later change notices take the same path through
 * OnPropertyChanged or OnAttributeChanged to Dispatch. The key, the bindings and m_AcrossRoom are
 * read in Start, so they must be set before it. OnDestroy gives the storage object back, which
 * keeps its count of holders right.
 */
using Tivra.Client.Media;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Properties;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>
/// Watches a synchronised status, in the room or across the space's rooms, and raises the event bound to its
/// current value with how long ago it was set; a value without binding raises the other-status event.
/// </summary>
public sealed class SyncStatusChangedEvent : Component
{
    public bool m_AcrossRoom;
    public string m_StatusKey = string.Empty;
    public StatusBindingEvent[] m_StatusBindingEvents = [];
    public SyncStatusEvent m_OtherStatusEvent = new();
    private IDataChannelManager? m_DataChannelManager;
    private ISpaceChannelAttribute? m_AcrossRoomSyncAttribute;
    private IRoomProperty? m_InRoomSyncProperty;
    private InRoomSyncStatus? m_InRoomSyncStatus;
    /// <summary>
    /// Built once in Start; a binding added to the array afterwards has no effect.
    /// </summary>
    private Dictionary<string, SyncStatusEvent>? m_StatusBindingEventMap;

    /// <summary>The channel to watch; by default the room's or the space's from the application's services.</summary>
    internal IDataChannelManager? Channel
    {
        get => m_DataChannelManager;
        set => m_DataChannelManager = value;
    }

    protected override void Start()
    {
        // Ordinal keys are case-sensitive, so "Open" and "open" are two values. When two bindings
        // name one value, TryAdd keeps the first in array order. Empty values are left out because
        // Dispatch does not look them up.
        m_StatusBindingEventMap = new Dictionary<string, SyncStatusEvent>(StringComparer.Ordinal);
        foreach (var binding in m_StatusBindingEvents)
        {
            if (!string.IsNullOrEmpty(binding.StatusValue))
                m_StatusBindingEventMap.TryAdd(binding.StatusValue, binding.TriggerEvent);
        }
        // A channel set through Channel before Start takes precedence over the services.
        m_DataChannelManager ??= m_AcrossRoom
            ? Context.Application.GetService<SpaceDataChannelManager>()?.DataChannelManager
            : Context.Application.GetService<RoomDataChannelManager>()?.DataChannelManager;
        if (m_DataChannelManager is not { } channel)
        {
            Log.Warning("No data channel for the status " + m_StatusKey, nameof(SyncStatusChangedEvent));
            return;
        }
        if (m_AcrossRoom)
        {
            var attribute = SyncStatusStorage.TakeAttribute(channel, m_StatusKey);
            m_AcrossRoomSyncAttribute = attribute;
            // The direct call after subscribing raises the event for a value that is already
            // stored, without waiting for the next change.
            attribute.OnValueChanged += OnAttributeChanged;
            OnAttributeChanged(attribute);
        }
        else
        {
            m_InRoomSyncStatus = new InRoomSyncStatus();
            var property = SyncStatusStorage.TakeRoomProperty(channel, m_StatusKey);
            m_InRoomSyncProperty = property;
            property.OnValueChanged += OnPropertyChanged;
            OnPropertyChanged(property);
        }
    }

    protected override void OnDestroy()
    {
        // Unsubscribing has to come with the release: another holder may keep the shared object
        // alive, and it would go on calling this destroyed component.
        if (m_AcrossRoomSyncAttribute is { } attribute)
        {
            attribute.OnValueChanged -= OnAttributeChanged;
            SyncStatusStorage.Release(attribute);
        }
        if (m_InRoomSyncProperty is { } property)
        {
            property.OnValueChanged -= OnPropertyChanged;
            SyncStatusStorage.Release(property);
        }
        m_AcrossRoomSyncAttribute = null;
        m_InRoomSyncProperty = null;
    }

    private void OnPropertyChanged(IRoomProperty property)
    {
        if (m_AcrossRoom)
            return;
        // A change notice that came before the first read still carries the stored value.
        if (property.Value == null)
        {
            Dispatch(new SyncStatus { IsAcrossRoom = false });
            return;
        }
        var status = m_InRoomSyncStatus ??= new InRoomSyncStatus();
        // When SetProperty returns false the notice ends here and no event is raised, not even the
        // other-status one.
        if (!status.SetProperty(property.Value))
            return;
        // Both times are in seconds on the room server's clock: 105 now and 100.5 stored give 4.5,
        // while a stored 106 gives 0 instead of -1.
        var elapsed = Math.Max(0, SyncStatusClock.RoomSeconds() - status.LastUpdatePhotonTime);
        Dispatch(new SyncStatus
        {
            IsAcrossRoom = false,
            Value = status.StatusValue,
            LastUpdateUserId = status.LastUpdateUserId,
            LastUpdatePhotonTime = status.LastUpdatePhotonTime,
            TimeIntervalAfterLastUpdate = TimeSpan.FromSeconds(elapsed),
        });
    }

    private void OnAttributeChanged(ISpaceChannelAttribute attribute)
    {
        if (!m_AcrossRoom)
            return;
        if (attribute.Value == null)
        {
            Dispatch(new SyncStatus { IsAcrossRoom = true });
            return;
        }
        if (attribute.Value is not string value)
            return;
        // SpecifyKind labels the stamp as UTC without shifting it. A stamp ahead of this device's
        // clock gives a negative span, which is raised to zero below.
        var elapsed = SyncStatusClock.UtcNow() - DateTime.SpecifyKind(attribute.LastUpdateUTCTs, DateTimeKind.Utc);
        Dispatch(new SyncStatus
        {
            IsAcrossRoom = true,
            Value = value,
            LastUpdateUserId = attribute.LastUpdateUserId,
            LastUpdateUTCTs = attribute.LastUpdateUTCTs,
            TimeIntervalAfterLastUpdate = elapsed < TimeSpan.Zero ? TimeSpan.Zero : elapsed,
        });
    }

    /// <summary>
    /// A status that was never set arrives with a null Value, so it raises the other-status event
    /// just as an unbound value does.
    /// </summary>
    private void Dispatch(SyncStatus status)
    {
        if (!string.IsNullOrEmpty(status.Value) && m_StatusBindingEventMap != null
            && m_StatusBindingEventMap.TryGetValue(status.Value, out var bound))
            bound.Invoke(status);
        else
            m_OtherStatusEvent.Invoke(status);
    }
}
