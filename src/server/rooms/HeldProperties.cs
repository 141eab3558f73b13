using Tivra.Protocol.Rooms;

namespace Tivra.Server.Rooms;

/// <summary>
/// Room properties that one player holds at a time: the lucky bell and the light offering, whose records name
/// their holder first, and the karaoke stage, whose host key names its host and whose other keys are the host's
/// to write. A player takes such a property only for themselves and only while nobody else in the room holds
/// it, and writes the stage's keys only while the stage is theirs or nobody's.
/// </summary>
internal static class HeldProperties
{
    private const string StagePrefix = "ktv_";
    private const string StageHost = StagePrefix + "HOST";

    // Each held key and how its value names the holder.
    private static readonly Dictionary<string, Func<object?, string?>> s_Holders = new(StringComparer.Ordinal)
    {
        ["LuckyBellProperty"] = First,
        ["LightWorshipRoomProperty"] = First,
        [StageHost] = value => value as string,
    };

    /// <summary>The room property naming who streams into the room's screens.</summary>
    public const string BroadcastKey = "LiveBroadcasting";

    /// <summary>
    /// Why the sender may not write who streams: only someone who may stream sets it, and besides them the master
    /// client clears it, for a streamer who dropped out.
    /// </summary>
    public static string? BroadcastRefusal(RoomState state, RoomMember sender,
        IReadOnlyDictionary<string, byte[]> changes, bool mayBroadcast)
    {
        if (mayBroadcast || !changes.TryGetValue(BroadcastKey, out var value))
            return null;
        return RoomValues.IsNull(value) && state.MasterActor == sender.Actor
            ? null
            : $"The property '{BroadcastKey}' is written only by who may stream here.";
    }

    // Room properties that the space's owner and the users its own roles list under a name write, and that besides
    // them only the master client clears, once nobody who may write them is left: the room's music muted.
    private static readonly Dictionary<string, string> s_Listed = new(StringComparer.Ordinal)
    {
        ["IsMuteBGM"] = "muteBgm",
    };

    /// <summary>The space's role whose listed users may write one of these changes, or null for none.</summary>
    public static string? ListedRole(IReadOnlyDictionary<string, byte[]> changes) =>
        changes.Keys.Select(key => s_Listed.GetValueOrDefault(key)).FirstOrDefault(role => role != null);

    /// <summary>
    /// Why the sender may not write a property the space's roles keep: only its owner and the listed users set it,
    /// and besides them the master client clears it.
    /// </summary>
    public static string? ListedRefusal(RoomState state, RoomMember sender,
        IReadOnlyDictionary<string, byte[]> changes, bool listed)
    {
        if (listed)
            return null;
        foreach (var (key, value) in changes)
        {
            if (s_Listed.ContainsKey(key) && !(RoomValues.IsNull(value) && state.MasterActor == sender.Actor))
                return $"The property '{key}' is written only by those the space lists for it.";
        }
        return null;
    }

    /// <summary>Why the sender may not make these changes to the room's properties, or null when it may.</summary>
    public static string? Refusal(RoomState state, RoomMember sender, IReadOnlyDictionary<string, byte[]> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (s_Holders.TryGetValue(key, out var holderOf))
            {
                if (HeldByAnother(state, sender, Holder(state.Props, key, holderOf)))
                    return $"The property '{key}' is held by another player.";
                if (Read(value, holderOf) is { Length: > 0 } named && named != sender.UserId)
                    return $"The property '{key}' may name only its writer.";
            }
            else if (key.StartsWith(StagePrefix, StringComparison.Ordinal))
            {
                // A stage taken in the same write counts as the writer's.
                var host = changes.TryGetValue(StageHost, out var taken)
                    ? Read(taken, s_Holders[StageHost])
                    : Holder(state.Props, StageHost, s_Holders[StageHost]);
                if (HeldByAnother(state, sender, host))
                    return $"The property '{key}' belongs to the stage's host.";
            }
        }
        return null;
    }

    // A holder who has left the room holds nothing.
    private static bool HeldByAnother(RoomState state, RoomMember sender, string? holder) =>
        holder is { Length: > 0 } && holder != sender.UserId && state.Members.Any(m => m.UserId == holder);

    private static string? Holder(IReadOnlyDictionary<string, byte[]> props, string key,
        Func<object?, string?> holderOf) => props.TryGetValue(key, out var current) ? Read(current, holderOf) : null;

    private static string? Read(byte[] value, Func<object?, string?> holderOf)
    {
        if (RoomValues.IsNull(value))
            return null;
        try
        {
            return holderOf(RoomValues.Decode(value));
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static string? First(object? value) =>
        value is object?[] { Length: > 0 } record ? record[0] as string : null;
}
