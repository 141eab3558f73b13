using System.Globalization;
using Orvane.SDK;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Sync;

/// <summary>
/// Reads and writes the current room's custom properties. Every write is a compare-and-set whose outcome is
/// learnt from the room's echo of the key, or from its refusal.
/// </summary>
public sealed class RoomPropertiesController : CustomPropertiesBase
{
    private const string Tag = "[RoomPropertiesController] ";

#pragma warning disable IDE1006 // given name
    private readonly Dictionary<string, RequestInfo> requestList = [];
#pragma warning restore IDE1006

    public static RoomPropertiesController? Instance { get; private set; }

    /// <summary>A reported key, its value, and whether it confirmed a pending write of this client.</summary>
    public Action<string?, object?, bool>? OnRoomPropertyUpdateEvent;

    public IReadOnlyDictionary<string, object?>? RoomProperties => InRoom ? Client!.RoomProperties : null;

    protected override void OnCreate()
    {
        if (Instance == null || Instance == this)
        {
            Instance = this;
            return;
        }
        Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public bool GetProperty(string? key, out object? value)
    {
        value = null;
        if (string.IsNullOrEmpty(key) || RoomProperties is not { } table)
            return false;
        return table.TryGetValue(key, out value);
    }

    /// <summary>The value only when its run-time type is exactly <typeparamref name="T"/>.</summary>
    public bool GetProperty<T>(string? key, out T? value)
    {
        value = default;
        if (!GetProperty(key, out var stored) || stored?.GetType() != typeof(T))
            return false;
        value = (T)stored;
        return true;
    }

    public async Task<SetPropertyStatus> SetProperty(string? key, object? value)
    {
        if (Refusal(key) is { } refused)
        {
            await Task.Delay(RefusalDelayMs);
            return refused;
        }
        GetProperty(key, out var current);
        return await SetProperty(key, value, current);
    }

    public async Task<SetPropertyStatus> SetProperty(string? key, object? value, object? expectedValue)
    {
        if (Refusal(key) is { } refused)
        {
            await Task.Delay(RefusalDelayMs);
            return refused;
        }
        var request = new RequestInfo(key!, value, expectedValue);
        requestList[request.Key] = request;
        SetPropertyStatus status;
        try
        {
            Answer(request, Client!.SetRoomPropertiesAsync(request.SetHashTable, request.ExpectedHashTable));
            if (await WaitFor(request))
            {
                status = await request.ResultTask.Task ? SetPropertyStatus.Success : SetPropertyStatus.Failure;
            }
            else
            {
                Logger.Info(Tag.TrimEnd() + " SetProperty not callback. key:" + request.Key);
                status = SetPropertyStatus.Failure;
            }
        }
        finally
        {
            // Also after a throwing write: a request left behind would refuse every later write of the key.
            requestList.Remove(request.Key);
        }
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            Tag.TrimEnd() + " SetProperty end. key:{0}, status:{1}", request.Key, status));
        return status;
    }

    protected override void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed)
    {
        foreach (var (key, value) in changed)
        {
            if (value == null)
                Logger.Warning(Tag + nameof(OnRoomPropertiesUpdate) + " key:" + key + " value:");
            var isSelf = false;
            if (!string.IsNullOrEmpty(key) && requestList.TryGetValue(key, out var request))
                isSelf = Confirm(request, value);
            Logger.Debug(Tag + nameof(OnRoomPropertiesUpdate) + " key:" + key + " isSelf:" + isSelf);
            try
            {
                OnRoomPropertyUpdateEvent?.Invoke(key, value, isSelf);
            }
            catch (Exception error)
            {
                Log.Exception(error, "Rooms", "A room property listener failed");
            }
        }
    }

    private SetPropertyStatus? Refusal(string? key)
    {
        if (!InRoom)
            return SetPropertyStatus.PhotonNotReady;
        if (string.IsNullOrEmpty(key))
            return SetPropertyStatus.PropertyKeyInvalid;
        if (requestList.ContainsKey(key))
            return SetPropertyStatus.AlreadySameKeyRequest;
        return null;
    }
}
