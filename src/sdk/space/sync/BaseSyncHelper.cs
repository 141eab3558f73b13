using Orvane.SDK;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space.Sync;

/// <summary>The registration of a token's synchronised values, and two shortcuts for property writes.</summary>
public abstract class BaseSyncHelper : RoomCallbacks, ISerializableHelper, IRoomCallbacks
{
    private const int ShortcutWaitMs = 10000;

    // Shared by every helper: only one room-property shortcut runs at a time in the application.
#pragma warning disable IDE1006 // given name
    private static string? updateKey;
#pragma warning restore IDE1006

    protected readonly List<string> keyList = [];
    protected readonly Dictionary<string, SerializableReadWrite> dataToSync = [];
    protected string[]? keyArray;
    protected bool applyFlag;
#pragma warning disable IDE1006 // given names
    private object? updateVal;
    private TaskCompletionSource<bool>? roomPropUpdateResult;
#pragma warning restore IDE1006

    public IReadOnlyList<string> Keys => keyList;

    /// <summary>Whether received values are applied now; while false they are kept for later.</summary>
    public bool IsApplying => applyFlag;

    public void Register(SerializableReadWrite entry)
    {
        if (Add(entry))
            RebuildKeys();
    }

    public void Register(SerializableReadWrite[]? entries)
    {
        var added = false;
        foreach (var entry in entries ?? [])
            added |= Add(entry);
        if (added)
            RebuildKeys();
    }

    public void Unregister(SerializableReadWrite entry) => Unregister(entry.name);

    public void Unregister(string? name)
    {
        if (name == null)
            return;
        dataToSync.Remove(name);
        if (keyList.Remove(name))
            RebuildKeys();
    }

    public void Unregister(SerializableReadWrite[]? entries)
    {
        var removed = false;
        foreach (var entry in entries ?? [])
        {
            if (entry.name == null)
                continue;
            dataToSync.Remove(entry.name);
            removed |= keyList.Remove(entry.name);
        }
        if (removed)
            RebuildKeys();
    }

    /// <summary>Sets one property of the local player, untracked.</summary>
    public void UpdatePlayerProperties(string key, object? value)
    {
        if (Client is { InRoom: true } client)
            _ = client.SetPlayerPropertiesAsync(client.LocalPlayer, new Dictionary<string, object?> { [key] = value });
    }

    /// <summary>A compare-and-set of one room property against its current value; false while another runs.</summary>
    public async Task<bool> UpdateRoomProperties(string key, object? value)
    {
        if (updateKey != null || Client is not { InRoom: true } client)
        {
            Logger.Info("Was UpdateRoomProperties");
            return false;
        }
        updateKey = key;
        updateVal = value;
        var result = roomPropUpdateResult = new TaskCompletionSource<bool>(
            TaskCreationOptions.RunContinuationsAsynchronously);
        client.RoomProperties.TryGetValue(key, out var current);
        var write = client.SetRoomPropertiesAsync(new Dictionary<string, object?> { [key] = value },
            new Dictionary<string, object?> { [key] = current });
        _ = write.ContinueWith(answer =>
        {
            if (answer.IsCompletedSuccessfully && !answer.Result.Ok && answer.Result.Message?.Contains(key) == true)
                EndShortcut(result, false);
        }, TaskScheduler.FromCurrentSynchronizationContext());
        // A write that neither echoes nor is refused must not hold the shortcut for every helper forever.
        if (await Task.WhenAny(result.Task, Task.Delay(ShortcutWaitMs)) != result.Task)
            EndShortcut(result, false);
        return await result.Task;
    }

    protected override void OnEnable()
    {
        Client ??= GetComponent<RoomView>()?.Client;
        base.OnEnable();
        applyFlag = true;
        // After a disable the names are still held: take them back, so a re-enabled token streams again.
        if (keyList.Count == 0)
            keyList.AddRange(dataToSync.Keys);
        RebuildKeys();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        keyArray = null;
        applyFlag = false;
        keyList.Clear();
    }

    void IRoomCallbacks.OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed)
    {
        if (updateKey == null || roomPropUpdateResult == null || !changed.TryGetValue(updateKey, out var value))
            return;
        if (PropertyValues.SameContent(updateVal, value))
            EndShortcut(roomPropUpdateResult, true);
    }

    private void EndShortcut(TaskCompletionSource<bool> result, bool outcome)
    {
        if (result != roomPropUpdateResult)
            return;
        updateKey = null;
        updateVal = null;
        roomPropUpdateResult = null;
        result.TrySetResult(outcome);
    }

    private bool Add(SerializableReadWrite? entry)
    {
        if (entry?.name == null || dataToSync.ContainsKey(entry.name))
            return false;
        keyList.Add(entry.name);
        dataToSync[entry.name] = entry;
        return true;
    }

    private void RebuildKeys() => keyArray = [.. keyList];
}
