/*
 * Lets a developer exercise the network layer by hand, with every result going to the log. The
 * write methods pass a sample value to Set, which stores it under DebugSetRPKey and logs the
 * status; the read methods fetch the same key and expect the kind their matching writer stored.
 * Run a writer before its reader, since all writers share one key and the last value replaces the
 * earlier one. The two report methods only read the state of the network and space systems.
 */
using System.Globalization;
using System.Numerics;
using Orvane.SDK;
using Orvane.SDK.Systems;
using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>
/// A developer's panel over the network layer: writes and reads one test room property in several value kinds
/// and reports the network and space systems' state. The program itself never calls it.
/// </summary>
public sealed class ModuleDebuger : Component
{
    /// <summary>
    /// Shared by the dictionary writer and reader, so both must go on using it for the round trip
    /// to work.
    /// </summary>
    private const string DictionaryKey = "ttK";

    /// <summary>The room property every operation uses.</summary>
    public string DebugSetRPKey { get; set; } = "tester007";

    /// <summary>The network system to look at; the SDK's own unless set.</summary>
    public XRNetworkSystem? NetworkSystem { get; set; }

    /// <summary>
    /// Looked up on each use, so setting NetworkSystem takes effect at once. Inside this class the
    /// plain name System means this property and not the .NET namespace.
    /// </summary>
    private XRNetworkSystem System => NetworkSystem ?? Module.NetworkSystem;

    private INetworkLayer? Layer => System.NetworkLayer;

    /// <summary>
    /// Builds a new array on each access, so one write can't alter the sample of the next. Its four
    /// items match the four places in the readers' log lines.
    /// </summary>
    private static object?[] SampleArray => [1, "t1", 2.2f, Vector3.One];

    /// <summary>
    /// Goes through the same path as the other writers, with null as the value.
    /// </summary>
    public Task DebugRemoveRP() => Set("DebugRemoveRP: {0}", null);

    public Task DebugSetRP() => Set("DebugSetRoomProperty: {0}", (float)Time.RealtimeSinceStartup);

    public Task DebugSetRP_GLTF_Math_Vector3() =>
        Set("DebugSetRoomProperty GLTF_Math_Vector3: {0}", new Vector3(3.1f, 5.2f, 6.3f));

    public Task DebugSetRP_GLTF_Math_Quaternion() =>
        Set("DebugSetRoomProperty GLTF_Math_Quaternion: {0}", new Quaternion(0.1f, 0.5f, 0.1f, 0.1f));

    public Task DebugSetRP_ObjectArray() => Set("DebugSetRP ObjectArray: {0}", SampleArray);

    public Task DebugSetRP_ObjectArray_In_Dictionary() => Set("DebugSetRP Object[]_In_Dictionary: {0}",
        new Dictionary<string, object?> { [DictionaryKey] = SampleArray });

    public void DebugGetRP()
    {
        if (Layer is { } layer && layer.GetProperties(DebugSetRPKey, out var value))
            Logger.Warning("DebugGetRoomProperty " + value);
        else
            Logger.Warning("DebugGetRoomProperty Fail");
    }

    public void DebugGetRP_ObjectArray()
    {
        // A property of another kind reads as missing rather than failing the panel.
        if (Layer is { } layer && layer.GetProperties(DebugSetRPKey, out var value) && value is object?[] items)
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "DebugGetRoomProperty ObjectArray {0} {1} {2} {3}", First(items, 4)));
        else
            Logger.Warning("DebugGetRoomProperty Object[] Fail");
    }

    /// <summary>
    /// Three checks must hold in turn: the property exists, it is a string-keyed dictionary, and
    /// its entry is an object array. A missing entry yields null, which fails the last check and
    /// logs "Fail" instead of throwing.
    /// </summary>
    public void DebugGetRP_ObjectArray_In_Dictionary()
    {
        if (Layer is { } layer && layer.GetProperties(DebugSetRPKey, out var value)
            && value is IReadOnlyDictionary<string, object?> map
            && map.GetValueOrDefault(DictionaryKey) is object?[] items)
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "DebugGetRoomProperty Object[]_In_Dictionary {0} {1} {2} {3}", First(items, 4)));
        else
            Logger.Warning("DebugGetRoomProperty Object[]_In_Dictionary Fail");
    }

    public void ReportNetworkStatus()
    {
        var system = System;
        Logger.Warning("Region:<color=red>" + system.Region + "</color>; RegionPolicy:<color=red>" + system.RegionPolicy
            + "</color>; " + string.Format(CultureInfo.InvariantCulture,
                "IsRoomOwner:<color=red>{0}</color>; ", system.IsRoomOwner())
            + string.Format(CultureInfo.InvariantCulture,
                "IsInOnlineRoomAndReady:<color=red>{0}</color>; ", system.IsInOnlineRoomAndReady())
            + string.Format(CultureInfo.InvariantCulture,
                "IsInOfflineRoomAndReady:<color=red>{0}</color>; ", system.IsInOfflineRoomAndReady())
            + "NetworkSystem States: " + system.DebugReport() + " ");
        if (Layer is { } layer)
            Logger.Warning(layer.ReportStatus());
    }

    /// <summary>
    /// Logs at debug level, unlike the rest of the panel, so the line is missing when debug output
    /// is filtered out.
    /// </summary>
    public void ReportSpaceStatus()
    {
        var space = Module.SpaceSystem;
        Logger.Debug(string.Format(CultureInfo.InvariantCulture, "InSpace:<color=red>{0}</color>; ", space.IsInSpace())
            + string.Format(CultureInfo.InvariantCulture,
                "joinSpaceStatus:<color=red>{0}</color>", space.joinSpaceStatus));
    }

    /// <summary>
    /// The line is a format string whose {0} receives the status of the write. Without a network
    /// layer the method ends with no log line, so silence means that nothing was written.
    /// </summary>
    private async Task Set(string line, object? value)
    {
        if (Layer is not { } layer)
            return;
        var status = await layer.SetProperty(DebugSetRPKey, value);
        Logger.Warning(string.Format(CultureInfo.InvariantCulture, line, status));
    }

    /// <summary>
    /// Pads with null up to the count, because string.Format throws when a placeholder has no
    /// argument. With items ["a", 1] and count 4 the result is ["a", 1, null, null]; items past the
    /// count are dropped.
    /// </summary>
    private static object?[] First(object?[] items, int count) =>
        [.. Enumerable.Range(0, count).Select(i => i < items.Length ? items[i] : null)];
}
