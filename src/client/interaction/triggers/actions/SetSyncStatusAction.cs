/*
 * Writes one configured value to a synchronised status each time the trigger fires. Start picks
 * the channel and takes a handle for the key, either a space attribute or a room property,
 * depending on m_AcrossRoom. DoAction writes through that handle, and OnDestroy releases it. A
 * trigger that comes before Start, or after no channel was found, writes nothing.
 */
using Tivra.Client.Media;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Properties;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>Writes a synchronised status value, in the room or across the space's rooms.</summary>
public sealed class SetSyncStatusAction : TriggerAction
{
    /// <summary>
    /// Ten characters pass and eleven are refused.
    /// </summary>
    public const int MaxValueLength = 10;

    public bool m_AcrossRoom;
    public string m_StatusKey = string.Empty;
    public string m_StatusValue = string.Empty;
    private IDataChannelManager? m_DataChannelManager;
    private ISpaceChannelAttribute? m_AcrossRoomSyncAttribute;
    private IRoomProperty? m_InRoomSyncProperty;
    /// <summary>
    /// One record serves every in-room write: Start fills in the user, and each DoAction overwrites
    /// the value and time.
    /// </summary>
    private InRoomSyncStatus? m_InRoomSyncStatus;

    /// <summary>The channel written; by default the room's or the space's from the application's services.</summary>
    internal IDataChannelManager? Channel
    {
        get => m_DataChannelManager;
        set => m_DataChannelManager = value;
    }

    /// <summary>The authoring rule: at most ten characters.</summary>
    public static bool IsValueLengthValid(string? value, out string? message)
    {
        // The pattern does not match null, so a null value counts as valid and gives no message.
        message = value is { Length: > MaxValueLength } ? "Status value is more than 10 characters long." : null;
        return message == null;
    }

    public override void DoAction()
    {
        if (m_AcrossRoom)
        {
            // Across rooms only the bare value is sent, without the user or time that the in-room
            // record carries.
            m_AcrossRoomSyncAttribute?.UpdateValue(m_StatusValue);
            return;
        }
        if (m_InRoomSyncProperty is not { } property || m_InRoomSyncStatus is not { } status)
            return;
        status.StatusValue = m_StatusValue;
        // The time is stamped at each write, before the record is serialised, so the array sent
        // carries the moment of this trigger.
        status.LastUpdatePhotonTime = SyncStatusClock.RoomSeconds();
        property.UpdateValue(status.ToArray());
    }

    protected override void Start()
    {
        // A channel set through the property beforehand is kept; only a missing one is looked up.
        m_DataChannelManager ??= m_AcrossRoom
            ? Context.Application.GetService<SpaceDataChannelManager>()?.DataChannelManager
            : Context.Application.GetService<RoomDataChannelManager>()?.DataChannelManager;
        if (m_DataChannelManager is not { } channel)
        {
            Log.Warning("No data channel for the status " + m_StatusKey, nameof(SetSyncStatusAction));
            return;
        }
        if (m_AcrossRoom)
        {
            m_AcrossRoomSyncAttribute = SyncStatusStorage.TakeAttribute(channel, m_StatusKey);
            return;
        }
        // The value stays in the room after this component has gone.
        m_InRoomSyncProperty = SyncStatusStorage.TakeRoomProperty(channel, m_StatusKey);
        m_InRoomSyncStatus = new InRoomSyncStatus
        {
            LastUpdateUserId = Context.Application.GetService<IUserService>()?.GetXRSocialId(),
        };
    }

    protected override void OnDestroy()
    {
        // Both handles are released whichever mode was used, the unused one being null, and then
        // cleared so that a later DoAction finds nothing to write to.
        SyncStatusStorage.Release(m_AcrossRoomSyncAttribute);
        SyncStatusStorage.Release(m_InRoomSyncProperty);
        m_AcrossRoomSyncAttribute = null;
        m_InRoomSyncProperty = null;
    }
}
