using System.Globalization;
using Orvane.SDK;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Sdk.Space.Sync;

/// <summary>
/// Keeps a screenshot of one room object's synchronised values in the room's properties: the master client
/// uploads it when it changed, every client keeps the last one, and a new master client restores the object.
/// </summary>
public sealed class RoomPropertyAdditive : RoomCallbacks, IRoomCallbacks
{
    public const string TAG = "RoomPropertyAdditive";
    private const int UploadIntervalMs = 3000;
    private const int WatchLimitMs = 30000;
    private const int WatchStepMs = 1000;

    public bool periodicUpdate = true;
    public string keyPrefix = "";

#pragma warning disable IDE1006 // given names
    private readonly string applyToLocalWhenScreenshotUpdatedKey = "atlsu";
    private readonly Dictionary<string, SerializableReadWrite> _collectedSerializableWrite = [];
    private readonly Dictionary<string, object?> _temporaryRoomProperties = [];
    private Dictionary<string, object?> _lastScreenshot = [];
    private CancellationTokenSource? _tryUploadScreenshotCTS;
    private CancellationTokenSource? _heartBeatCts;
#pragma warning restore IDE1006

    public IReadOnlyDictionary<string, object?> LastScreenshot => _lastScreenshot;

    public string KeyPrefix
    {
        get
        {
            if (!string.IsNullOrEmpty(keyPrefix))
                return keyPrefix;
            if (GetComponent<UniObject>()?.Self is { } self)
                return keyPrefix = self.ID;
            keyPrefix = Guid.NewGuid().ToString();
            Logger.Warning(TAG + ".KeyPrefix: Unassigned! Assigning TempKey:" + keyPrefix + " !");
            return keyPrefix;
        }
    }

    private bool Online => Client is { InRoom: true, OfflineMode: false };

    public Dictionary<string, object?> GetLocalScreenshot()
    {
        var screenshot = new Dictionary<string, object?>();
        foreach (var (name, entry) in _collectedSerializableWrite)
            screenshot[name] = entry.Read?.Invoke();
        return screenshot;
    }

    public void CollectSerializableWrite()
    {
        _collectedSerializableWrite.Clear();
        var additives = Node.GetComponents<ITokenHandlerUserAdditive>();
        if (additives.Count == 0)
            Logger.Debug(TAG + ".CollectSerializableWrite: EmptyFound");
        foreach (var additive in additives)
            foreach (var entry in additive.SerializableReadWrite ?? [])
                if (entry.name != null)
                    _collectedSerializableWrite[entry.name] = entry;
    }

    /// <summary>Uploads the local screenshot when it differs from the one the room holds.</summary>
    public void UploadScreenshot()
    {
        try
        {
            var screenshot = GetLocalScreenshot();
            if (IsEqualLastScreenshot(screenshot))
                return;
            _temporaryRoomProperties[KeyPrefix] = screenshot;
            if (Client is { InRoom: true } client)
                _ = client.SetRoomPropertiesAsync(new Dictionary<string, object?>(_temporaryRoomProperties));
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException or FormatException)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "{0}.{1}: {2}", TAG, nameof(UploadScreenshot), error));
        }
        finally
        {
            _temporaryRoomProperties.Clear();
        }
    }

    /// <summary>
    /// Uploads with the apply mark, so every client applies it, and waits 30 s at most to see it back.
    /// </summary>
    [Obsolete("Can cause blinking")]
    public async Task<SetPropertyStatus> TryUploadScreenshot(Dictionary<string, object?>? overwrite)
    {
        var screenshot = GetLocalScreenshot();
        foreach (var (name, value) in overwrite ?? [])
            screenshot[name] = value;
        screenshot[applyToLocalWhenScreenshotUpdatedKey] = true;
        _temporaryRoomProperties.Clear();
        _temporaryRoomProperties[KeyPrefix] = screenshot;
        if (Client is { InRoom: true } client)
            _ = client.SetRoomPropertiesAsync(new Dictionary<string, object?>(_temporaryRoomProperties));
        if (_tryUploadScreenshotCTS is { IsCancellationRequested: false })
            return SetPropertyStatus.AlreadySameKeyRequest;
        var watch = _tryUploadScreenshotCTS = new CancellationTokenSource(WatchLimitMs);
        try
        {
            while (true)
            {
                await Task.Delay(WatchStepMs, watch.Token);
                if (IsEqualLastScreenshot(screenshot))
                {
                    watch.Cancel();
                    return SetPropertyStatus.Success;
                }
            }
        }
        catch (OperationCanceledException)
        {
            return SetPropertyStatus.Failure;
        }
    }

    public bool IsEqualLastScreenshot(IReadOnlyDictionary<string, object?> screenshot)
    {
        if (screenshot.Count != _lastScreenshot.Count)
            return false;
        foreach (var (name, last) in _lastScreenshot)
        {
            if (!screenshot.TryGetValue(name, out var now))
                return false;
            if (now == null || last == null)
            {
                if (now != last)
                    return false;
                continue;
            }
            var same = (now, last) switch
            {
                (IEnumerable<string> a, IEnumerable<string> b) => a.SequenceEqual(b),
                (IEnumerable<int> a, IEnumerable<int> b) => a.SequenceEqual(b),
                (IEnumerable<float> a, IEnumerable<float> b) => a.SequenceEqual(b),
                _ => now.Equals(last),
            };
            if (!same)
                return false;
        }
        return true;
    }

    public bool TryRetrieveLastScreenshot(IReadOnlyDictionary<string, object?>? changed)
    {
        if (changed == null)
        {
            if (!Online)
                return false;
            changed = Client!.RoomProperties;
        }
        if (!changed.TryGetValue(KeyPrefix, out var value))
            return false;
        _lastScreenshot = value is IDictionary<string, object?> table ? new Dictionary<string, object?>(table) : [];
        return true;
    }

    public bool TryApplyScreenshotToLocal()
    {
        if (!Online || _lastScreenshot.Count == 0 || _collectedSerializableWrite.Count == 0)
            return false;
        var failed = new List<string>();
        foreach (var (name, value) in _lastScreenshot)
        {
            if (!_collectedSerializableWrite.TryGetValue(name, out var entry) || entry.Write == null)
                continue;
            try
            {
                entry.Write(value);
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                failed.Add(name);
            }
        }
        if (failed.Count > 0)
            Logger.Error(TAG + ".TryApplyScreenshotToLocal: Update failed properties - " + string.Join(",", failed));
        return true;
    }

    protected override void Start()
    {
        Logger.Info(TAG + ".Start: " + KeyPrefix);
        CollectSerializableWrite();
        if (Client is not { InRoom: true } client)
            return;
        if (client.IsMasterClient)
            UploadScreenshot();
        else
            TryRetrieveLastScreenshot(null);
    }

    protected override void Update()
    {
        if (_heartBeatCts is { IsCancellationRequested: false })
            return;
        _heartBeatCts = new CancellationTokenSource();
        _ = UploadLoop(_heartBeatCts.Token);
    }

    protected override void OnDestroy()
    {
        if (Client is { IsMasterClient: true } client && !string.IsNullOrEmpty(keyPrefix))
        {
            _temporaryRoomProperties.Clear();
            _temporaryRoomProperties[keyPrefix] = null;
            _ = client.SetRoomPropertiesAsync(new Dictionary<string, object?>(_temporaryRoomProperties));
        }
        keyPrefix = "";
        _heartBeatCts?.Cancel();
    }

    void IRoomCallbacks.OnJoinedRoom() => TryRetrieveLastScreenshot(null);

    void IRoomCallbacks.OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed)
    {
        if (changed.ContainsKey(KeyPrefix) && TryRetrieveLastScreenshot(changed) &&
            _lastScreenshot.GetValueOrDefault(applyToLocalWhenScreenshotUpdatedKey) is true)
            TryApplyScreenshotToLocal();
    }

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer master)
    {
        if (!master.IsLocal)
            return;
        Logger.Debug(TAG + ".OnMasterClientSwitched: became master client, restoring from the last screenshot");
        foreach (var (name, entry) in _collectedSerializableWrite)
            if (_lastScreenshot.TryGetValue(name, out var value) && entry.Write != null)
                entry.Write(value);
    }

    private async Task UploadLoop(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                await Task.Delay(UploadIntervalMs, token);
                if (periodicUpdate && Online && Client!.IsMasterClient)
                    UploadScreenshot();
            }
        }
        catch (OperationCanceledException)
        {
            // Destroyed.
        }
    }
}
