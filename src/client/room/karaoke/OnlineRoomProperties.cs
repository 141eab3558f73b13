/*
 * Shares the karaoke values through the custom properties of the multiplayer room. Reads ask the
 * network layer directly; writes go through Write, which repeats failed attempts. OnEnable takes
 * in the present values and then registers for the layer's updates, which arrive at
 * OnRoomPropertiesUpdated; with the SDK's layer, InitWithRoomProperties also runs again when an
 * online room is joined and ready. Both paths note the value in one dictionary, so a repeated
 * initialisation announces only what differs. OnDisable unregisters from the very layer OnEnable
 * used.
 */
using Orvane.SDK;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Room.Karaoke;

/// <summary>
/// The stage's values as custom properties of the multiplayer room under "ktv_" and the key's name: read once when
/// the room is ready, then followed through the room's property updates; writes retry on request.
/// </summary>
public sealed class OnlineRoomProperties : RoomPropertiesBase
{
    public const string ROOM_PROPERTY_KEY_PREFIX = "ktv_";
    /// <summary>
    /// While false, PrintValue returns an empty text, so the log lines name the key but not its
    /// value.
    /// </summary>
    public const bool ENABLE_PRINT_VALUE = false;

    private static ILog? s_Logger;

    /// <summary>
    /// The last values announced, used only to spot repeats in InitWithRoomProperties;
    /// TryGetRoomProperty asks the layer instead.
    /// </summary>
    private readonly Dictionary<RoomPropertyKey, object?> m_LatestPropValueDict = [];
    private INetworkLayer? m_FixedLayer;
    private Func<bool>? m_FixedInSpace;
    /// <summary>
    /// Set only once OnEnable has registered; while it is null, OnDisable has nothing to undo.
    /// </summary>
    private INetworkLayer? m_RegisteredLayer;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger("RoomProperties");

    public override bool IsMasterClient => Layer?.IsRoomOwner() ?? false;

    private INetworkLayer? Layer => m_FixedLayer ?? Module.NetworkSystem.NetworkLayer;

    private bool InSpace => m_FixedInSpace?.Invoke() ?? Module.SpaceSystem.IsInSpace();

    /// <summary>Works over the given room layer instead of the SDK's, as a test room does.</summary>
    internal void UseLayer(INetworkLayer layer, Func<bool> inSpace)
    {
        // To be called before the component is enabled: OnEnable and OnDisable both test
        // m_FixedLayer, and a change between them would leave the join subscription in place.
        m_FixedLayer = layer;
        m_FixedInSpace = inSpace;
    }

    public override AsyncResult<SetPropertyStatus> SetRoomProperty(RoomPropertyKey key, object? value,
        int maxRetry = 0, float retryIntervalSec = 0.1f)
    {
        var result = new AsyncResult<SetPropertyStatus>();
        // Not awaited: the caller gets the result object at once and Write completes it later.
        // Without a layer it already holds Failure on return, since Write runs up to its first
        // await before coming back.
        _ = Write(key, value, maxRetry, retryIntervalSec, result);
        return result;
    }

    public override async Task<SetPropertyStatus> SetRoomPropertyAsync(RoomPropertyKey key, object? value,
        int maxRetry = 0, float retryIntervalSec = 0.1f)
    {
        var result = new AsyncResult<SetPropertyStatus>();
        await Write(key, value, maxRetry, retryIntervalSec, result);
        // Write sets the result on each path by which it returns, so this reads a finished value.
        return result.Result;
    }

    public override bool TryGetRoomProperty(RoomPropertyKey key, out object? value)
    {
        value = null;
        if (Layer is not { } layer)
        {
            Logger.Error($"TryGetRoomProperty(): Get room property by key({key}"
                + ") failed !! The RoomPropertiesController is not exist !!");
            return false;
        }
        return layer.GetProperties(ROOM_PROPERTY_KEY_PREFIX + key, out value);
    }

    public override bool TryGetRoomProperty<T>(RoomPropertyKey key, out T? value) where T : default
    {
        value = default;
        // A stored null matches no type, so it gives false here, as does a value of another type;
        // no cast exception arises.
        if (!TryGetRoomProperty(key, out var stored) || stored is not T typed)
            return false;
        value = typed;
        return true;
    }

    /// <summary>Takes in the values the room holds; raises a change only for a value not seen before.</summary>
    public void InitWithRoomProperties()
    {
        Logger.Info("InitWithRoomProperties(): Start.");
        if (!InSpace)
        {
            Logger.Info("InitWithRoomProperties(): Room not ready, wait for next Init.");
            return;
        }
        foreach (var key in Enum.GetValues<RoomPropertyKey>())
        {
            if (!TryGetRoomProperty(key, out var value) || value is null)
                continue;
            // On a repeated run, a key noted as 5 and still 5 is passed over, while 6 is noted and
            // announced. Equals compares the boxed contents, where == on objects would compare
            // references.
            if (m_LatestPropValueDict.TryGetValue(key, out var seen) && Equals(seen, value))
                continue;
            m_LatestPropValueDict[key] = value;
            RaisePropertyChangedEvent(key, value, true);
        }
        // Comes after the loop, when the values found are noted and announced; a later run finds
        // the flag set and skips the initial notice.
        if (!IsInitialized)
        {
            IsInitialized = true;
            RaiseInitialPropertyEvent();
        }
        Logger.Info("InitWithRoomProperties(): End.");
    }

    /// <summary>One changed custom property of the room; keys of other features are ignored.</summary>
    public void OnRoomPropertiesUpdated(string key, object? value, bool isSelf)
    {
        Logger.Info("OnRoomPropertiesUpdated(): Update property(" + key + ") Start." + PrintValue(value) + ".");
        // For "ktv_" plus a key's name, the prefix is cut and the rest parsed without regard to
        // case. Enum.TryParse also accepts digits, so IsDefined turns away a number with no member
        // behind it.
        if (!string.IsNullOrEmpty(key)
            && Enum.TryParse<RoomPropertyKey>(key.Replace(ROOM_PROPERTY_KEY_PREFIX, "", StringComparison.Ordinal),
                ignoreCase: true, out var parsed)
            && Enum.IsDefined(parsed))
        {
            // Noted here too, so that a following InitWithRoomProperties does not announce the
            // same value again.
            m_LatestPropValueDict[parsed] = value;
            RaisePropertyChangedEvent(parsed, value, isSelf);
        }
        Logger.Info("OnRoomPropertiesUpdated(): Update property(" + key + ") End.");
    }

    protected override void OnEnable()
    {
        InitWithRoomProperties();
        if (Layer is not { } layer)
            return;
        if (m_FixedLayer is null)
            Module.NetworkSystem.OnJoinedOnlineRoomAndReady += InitWithRoomProperties;
        layer.RegisterOnRoomPropertyUpdateEvent(OnRoomPropertiesUpdated);
        m_RegisteredLayer = layer;
    }

    protected override void OnDisable()
    {
        if (m_RegisteredLayer is null)
            return;
        if (m_FixedLayer is null)
            Module.NetworkSystem.OnJoinedOnlineRoomAndReady -= InitWithRoomProperties;
        m_RegisteredLayer.UnregisterOnRoomPropertyUpdateEvent(OnRoomPropertiesUpdated);
        m_RegisteredLayer = null;
    }

    private static string PrintValue(object? value) => ENABLE_PRINT_VALUE ? " value: " + value : "";

    private async Task Write(RoomPropertyKey key, object? value, int maxRetry, float retryIntervalSec,
        AsyncResult<SetPropertyStatus> result)
    {
        if (Layer is not { } layer)
        {
            Logger.Error($"SetRoomProperty(): Set room property by key({key}"
                + ") failed !! The RoomPropertiesController is not exist !!");
            result.SetResult(SetPropertyStatus.Failure);
            return;
        }
        var retries = 0;
        var status = SetPropertyStatus.Failure;
        while (true)
        {
            status = await layer.SetProperty(ROOM_PROPERTY_KEY_PREFIX + key, value);
            if (status == SetPropertyStatus.Success)
            {
                Logger.Debug($"SetRoomProperty(): Set property({key}) success !!{PrintValue(value)}.");
                result.SetResult(status);
                return;
            }
            await Task.Delay(TimeSpan.FromSeconds(retryIntervalSec));
            // Counts the attempt that just failed: with maxRetry 2, the counts 1 and 2 loop again
            // and 3 ends it, three attempts in all; maxRetry 0 gives a single attempt.
            if (++retries > maxRetry)
                break;
        }
        Logger.Debug($"SetRoomProperty(): Set property({key}) failure !!{PrintValue(value)}.");
        result.SetResult(status);
    }
}
