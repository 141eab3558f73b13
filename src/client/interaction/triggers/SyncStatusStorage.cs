using Tivra.Client.Media;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Properties;

namespace Tivra.Client.Interaction;

/// <summary>
/// The one live storage object of each status on a channel, shared by the actions that write the status and the
/// watchers that follow it: a scene that both sets and watches a status would otherwise hold two live values of
/// one name. The last holder to let go disposes it, which never clears the stored value.
/// </summary>
public static class SyncStatusStorage
{
    private static readonly Dictionary<(IDataChannelManager Channel, string Key), Held> s_InRoom = [];
    private static readonly Dictionary<(IDataChannelManager Channel, string Key), Held> s_AcrossRooms = [];

    /// <summary>The room property of the status, made with clearing on dispose off.</summary>
    public static IRoomProperty TakeRoomProperty(IDataChannelManager channel, string key) =>
        (IRoomProperty)Take(s_InRoom, channel, key,
            () => new RoomProperty(key, channel) { EnableToClearPropertyOnDispose = false });

    public static ISpaceChannelAttribute TakeAttribute(IDataChannelManager channel, string key) =>
        (ISpaceChannelAttribute)Take(s_AcrossRooms, channel, key, () => new SpaceChannelAttribute(key, channel));

    /// <summary>Lets go of a storage object taken here; the last holder's release disposes it.</summary>
    public static void Release(object? storage)
    {
        if (storage is null)
            return;
        foreach (var table in new[] { s_InRoom, s_AcrossRooms })
        {
            foreach (var (id, held) in table)
            {
                if (!ReferenceEquals(held.Storage, storage))
                    continue;
                if (--held.Count == 0)
                {
                    table.Remove(id);
                    (storage as IDisposable)?.Dispose();
                }
                return;
            }
        }
        (storage as IDisposable)?.Dispose();
    }

    private static object Take(Dictionary<(IDataChannelManager, string), Held> table, IDataChannelManager channel,
        string key, Func<object> make)
    {
        if (!table.TryGetValue((channel, key), out var held))
            table[(channel, key)] = held = new Held(make());
        held.Count++;
        return held.Storage;
    }

    private sealed class Held(object storage)
    {
        public object Storage { get; } = storage;
        public int Count { get; set; }
    }
}
