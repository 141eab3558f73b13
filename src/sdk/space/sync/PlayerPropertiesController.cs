/*
 * Looks up players of the current room by actor number or reference, reads their custom properties
 * and writes them one key at a time. The SetProperty overloads lead into the one that takes an
 * expected value, which records a pending request, sends it and waits for an answer or the time
 * limit. OnPlayerPropertiesUpdate runs for incoming changes, matches them against the pending
 * requests in requestList and passes each changed key to the listeners. A key accepts a new write
 * only after its pending one has ended.
 */
using System.Globalization;
using Orvane.SDK;
using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space.Sync;

/// <summary>
/// Reads and writes the custom properties of the players of the current room, each write a tracked
/// compare-and-set, and reports player-property changes with whether they confirmed a write of this client.
/// </summary>
public sealed class PlayerPropertiesController : CustomPropertiesBase
{
    private const string Tag = "[PlayerPropertiesController] ";

    /// <summary>The pending writes to one player's properties, at most one per key.</summary>
    public sealed class PlayerRequestInfo
    {
        public int ActorNumber;
        public Dictionary<string, RequestInfo> RequestList { get; } = [];
    }

    /// <summary>Key names of player properties.</summary>
    public static class KeyNames
    {
        public const string XrId = "XrId";
    }

#pragma warning disable IDE1006 // given name
    /// <summary>
    /// Keyed by actor number. A player's record is made at the first write and stays; only the
    /// requests inside it come and go.
    /// </summary>
    private readonly Dictionary<int, PlayerRequestInfo> requestList = [];
#pragma warning restore IDE1006

    public static PlayerPropertiesController? Instance { get; private set; }

    /// <summary>The player, the reported key (none when it is not text), its value, and whether it was ours.</summary>
    public Action<RoomPlayer, string?, object?, bool>? OnPlayerPropertyUpdateEvent;

    protected override void OnCreate()
    {
        // The first live instance keeps the role and a later one destroys itself. OnDestroy
        // compares before clearing, so the end of a duplicate leaves Instance alone.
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

    public bool GetProperty(int actorNumber, string key, out object? value) =>
        GetProperty(FindRoomPlayer(Client, actorNumber), key, out value);

    public bool GetProperty(RoomPlayer? player, string key, out object? value)
    {
        // A null player and an absent key both give false, while a key stored with a null value
        // gives true.
        value = null;
        return player != null && player.Properties.TryGetValue(key, out value);
    }

    public bool GetProperty<T>(int actorNumber, string key, out T? value) =>
        GetProperty(FindRoomPlayer(Client, actorNumber), key, out value);

    /// <summary>The value only when its run-time type is exactly <typeparamref name="T"/>.</summary>
    public bool GetProperty<T>(RoomPlayer? player, string key, out T? value)
    {
        value = default;
        // No conversion takes place: a stored int read as long, or as a nullable int, gives false,
        // and so does a stored null.
        if (!GetProperty(player, key, out var stored) || stored?.GetType() != typeof(T))
            return false;
        value = (T)stored;
        return true;
    }

    public IReadOnlyDictionary<string, object?>? GetProperties(int actorNumber) =>
        FindRoomPlayer(Client, actorNumber)?.Properties;

    public IReadOnlyDictionary<string, object?>? GetProperties(RoomPlayer? player) => player?.Properties;

    public async Task<SetPropertyStatus> SetProperty(int actorNumber, string? key, object? value)
    {
        var player = FindRoomPlayer(Client, actorNumber);
        // An unknown actor or an empty key is answered with Failure after a delay, where the
        // overloads taking a player answer PropertyKeyInvalid.
        if (string.IsNullOrEmpty(key) || player == null)
        {
            await Task.Delay(RefusalDelayMs);
            return SetPropertyStatus.Failure;
        }
        if (AlreadyHolds(player, key, value))
            return SetPropertyStatus.Success;
        return await SetProperty(player, key, value);
    }

    public async Task<SetPropertyStatus> SetProperty(RoomPlayer? player, string? key, object? value)
    {
        if (string.IsNullOrEmpty(key) || player == null)
        {
            await Task.Delay(RefusalDelayMs);
            return SetPropertyStatus.PropertyKeyInvalid;
        }
        if (AlreadyHolds(player, key, value))
            return SetPropertyStatus.Success;
        // The value held now becomes the expected value of the compare-and-set. For an absent key
        // it is null.
        GetProperty(player, key, out var current);
        return await SetProperty(player, key, value, current);
    }

    /// <summary>
    /// This overload does not check whether the player already holds the value, so an equal value
    /// is still sent.
    /// </summary>
    public async Task<SetPropertyStatus> SetProperty(RoomPlayer? player, string? key, object? value,
        object? expectedValue)
    {
        if (string.IsNullOrEmpty(key) || player == null)
        {
            await Task.Yield();
            return SetPropertyStatus.PropertyKeyInvalid;
        }
        if (!requestList.TryGetValue(player.ActorNumber, out var record))
            requestList[player.ActorNumber] = record = new PlayerRequestInfo();
        // Updates are matched to requests by key, so a second write to a pending key is refused,
        // not queued. Writes to different keys can wait side by side.
        if (record.RequestList.ContainsKey(key))
        {
            await Task.Yield();
            return SetPropertyStatus.AlreadySameKeyRequest;
        }
        var request = new RequestInfo(key, value, expectedValue);
        // Recorded before sending, so that an update arriving during the call already finds the
        // request.
        record.RequestList[key] = request;
        SetPropertyStatus status;
        try
        {
            // Outside a room the client refuses at once; the refusal names no key, so the time limit ends it.
            if (Client != null)
                Answer(request,
                Client.SetPlayerPropertiesAsync(player, request.SetHashTable, request.ExpectedHashTable));
            if (await WaitFor(request))
            {
                status = await request.ResultTask.Task ? SetPropertyStatus.Success : SetPropertyStatus.Failure;
            }
            else
            {
                Logger.Info(string.Format(CultureInfo.InvariantCulture,
                    Tag.TrimEnd() + " SetProperty not callback. player:{0}, key:{1}", player,
                    key));
                status = SetPropertyStatus.Failure;
            }
        }
        finally
        {
            // Runs after an exception too; a request left here would make each later write to this
            // key end in AlreadySameKeyRequest.
            record.RequestList.Remove(key);
        }
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            Tag.TrimEnd() + " SetProperty end. player:{0}, key:{1}, status:{2}", player, key,
            status));
        return status;
    }

    protected override void OnPlayerPropertiesUpdate(RoomPlayer player, IReadOnlyDictionary<string, object?> changed)
    {
        requestList.TryGetValue(player.ActorNumber, out var record);
        foreach (var (key, value) in changed)
        {
            var isSelf = false;
            // With no pending request for the key the change counts as foreign; otherwise Confirm
            // decides from the reported value.
            if (record != null && record.RequestList.TryGetValue(key, out var request))
                isSelf = Confirm(request, value);
            Logger.Debug(Tag + nameof(OnPlayerPropertiesUpdate) + " player:" + player + " key:" + key + " isSelf:" +
                isSelf);
            // A listener that throws ends the calls for this key only, and the remaining changed
            // keys are still reported.
            try
            {
                OnPlayerPropertyUpdateEvent?.Invoke(player, key, value, isSelf);
            }
            catch (Exception error)
            {
                Log.Exception(error, "Rooms", "A player property listener failed");
            }
        }
    }

    private static bool AlreadyHolds(RoomPlayer player, string key, object? value)
    {
        // An absent key counts as holding null, so writing null to it succeeds without a request.
        // Values are compared with plain Equals: two separate arrays with the same items differ,
        // and the write is sent.
        var exists = player.Properties.TryGetValue(key, out var current);
        return exists ? value != null && value.Equals(current) : value == null;
    }
}
