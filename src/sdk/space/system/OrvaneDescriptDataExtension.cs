/*
 * Flattens a descriptor's layout into one array of placements, which the debug print writes to the
 * log and the wait checks against XRObjectSystem. The wait polls until each placement with a UID
 * is ready or the caller's source is cancelled. It shares that source with the caller and cancels
 * it itself on success.
 */
using System.Globalization;
using System.Text;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Space;

/// <summary>Collects a descriptor's placements, prints them, and waits until their objects are ready.</summary>
public static class OrvaneDescriptDataExtension
{
    private const int PollMs = 100;

    /// <summary>Object placements, then hotspots, then scenes, each in its own order.</summary>
    public static XRPlace[] CollectObjectList(this OrvaneDescriptData? descriptor)
    {
        // A missing descriptor or layout gives an empty array, and a missing list counts as empty,
        // so callers need no null checks of their own.
        var layout = descriptor?.Layout;
        if (layout == null)
            return [];
        return [.. layout.ObjectPlaceList ?? [], .. layout.HotspotPlaceList ?? [], .. layout.ScenePlaceList ?? []];
    }

    public static void DebugPrintObjectList(this OrvaneDescriptData? descriptor)
    {
        var text = new StringBuilder();
        foreach (var place in descriptor.CollectObjectList())
            text.Append(place.UID).Append(' ').Append(place.ID).Append(' ').Append(place).Append('\n');
        Logger.Warning(string.Format(CultureInfo.InvariantCulture,
            "OrvaneDescriptData.DebugPrintObjectList : {0}", text));
    }

    /// <summary>True once every placement with a UID is ready; the caller's source sets the time limit.</summary>
    public static async Task<bool> WaitUntilObjectsPrepared(this OrvaneDescriptData? descriptor,
        CancellationTokenSource cts)
    {
        Logger.Debug("WaitUntilObjectsPrepared: Begin");
        if (descriptor == null)
        {
            Logger.Warning("WaitUntilObjectsPrepared: OrvaneDescriptData NULL");
            return false;
        }
        // Taken once before the loop: placements added to the layout later are not waited for.
        var places = descriptor.CollectObjectList();
        var prepared = false;
        while (!cts.IsCancellationRequested)
        {
            try
            {
                // The delay comes before the check, so even an empty layout answers true only
                // after about 100 ms, and a source cancelled beforehand answers false.
                await Task.Delay(PollMs, cts.Token);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            var missing = false;
            foreach (var place in places)
            {
                // A placement without a UID can't be looked up, so it never holds up the wait.
                if (string.IsNullOrEmpty(place.UID) || XRObjectSystem.Instance.ExistAndReady(place.UID))
                    continue;
                Logger.Debug("WaitUntilObjectsPrepared.ObjectList: " + place.UID + " NotReady");
                missing = true;
            }
            if (!missing)
            {
                Logger.Debug("WaitUntilObjectsPrepared: All ObjectList Prepared");
                prepared = true;
                // Ends the loop, but also cancels the caller's source: tell success from a
                // time-out by the returned bool, not by the token, and don't reuse the source.
                cts.Cancel();
            }
        }
        Logger.Debug("WaitUntilObjectsPrepared: End");
        return prepared;
    }
}
