/*
 * Builds a report's technical section on demand: Collect runs one private reader per topic and
 * stores each JSON object under a fixed key. The memory, frame-rate and room readers are static
 * and take what holds at the moment of the call. The network reader needs history, so Follow
 * subscribes to the reachability verifier's status event from construction onwards, and
 * m_OfflineSince remembers when access was lost. Collect looks the verifier up again and moves the
 * subscription if it has changed.
 */
using Newtonsoft.Json.Linq;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.AppServices;

namespace Tivra.Client.App;

/// <summary>
/// Writes a snapshot of the application's technical state into a JSON object for a report: memory, frame rates,
/// internet reachability, the room connection and the current activity. A missing source gives "Unknown" or 0.
/// </summary>
public sealed class DiagnosticDataCollector
{
    public const long MegabyteSize = 1048576;
    private const string UnknownText = "Unknown";

#pragma warning disable IDE1006 // given name
    private readonly IServiceContainer serviceContainer;
#pragma warning restore IDE1006
    private readonly Func<IReachabilityVerifier?> m_Verifier;
    private IReachabilityVerifier? m_Followed;
    /// <summary>
    /// Time.UnscaledSeconds when access was found missing, or NaN while the status is Verified. NaN
    /// marks the online state because an ordinary number could be a real clock reading.
    /// </summary>
    private double m_OfflineSince;

    public DiagnosticDataCollector(IServiceContainer serviceContainer, Func<IReachabilityVerifier?>? verifier = null)
    {
        this.serviceContainer = serviceContainer;
        // Kept as a delegate, so each Collect repeats the lookup and picks up a verifier
        // registered in the container after construction; until then the shared instance answers.
        m_Verifier = verifier
            ?? (() => serviceContainer.Resolve<IReachabilityVerifier>() ?? ReachabilityVerifier.Instance);
        Follow(m_Verifier());
    }

    /// <summary>The room connection's facts; read from the program's room client unless a test gives its own.</summary>
    public static Func<RoomConnectionFacts?> RoomConnection { get; set; } = RoomConnectionFacts.FromMainClient;

    /// <summary>The top-level keys of the snapshot and the nested room key.</summary>
    public static class PropertyName
    {
        public const string Memory = "Memory";
        public const string FPS = "FPS";
        public const string Network = "Network";
        public const string Photon = "Photon";
        public const string Activity = "Activity";
        public const string Room = "Room";
    }

    /// <summary>Adds the five keys to <paramref name="data"/>, which must not hold them yet.</summary>
    public void Collect(JObject data)
    {
        // JObject.Add throws on a key already present, so collecting twice into one object fails
        // here.
        data.Add(PropertyName.Memory, CollectMemory());
        data.Add(PropertyName.FPS, CollectFrameRate());
        data.Add(PropertyName.Network, CollectNetwork());
        data.Add(PropertyName.Photon, CollectRoomConnection());
        data.Add(PropertyName.Activity, new JObject { ["Current"] = EnsureValue(GetCurrentActivity(), UnknownText) });
    }

    /// <summary>
    /// The cast comes before the division, which would otherwise drop the fraction: 1,572,864 bytes
    /// gives 1.5, not 1.
    /// </summary>
    public static double BytesToMegabytes(long bytes) => (double)bytes / MegabyteSize;

    public static string EnsureValue(string? str, string defaultValue) =>
        string.IsNullOrEmpty(str) ? defaultValue : str;

    /// <summary>The full class name of the current activity, or null.</summary>
    public string? GetCurrentActivity()
    {
        var activities = serviceContainer.Resolve<ActivityManager>();
        var current = activities?.GetCurrentActivity();
        return current.IsAlive() ? current!.GetType().FullName : null;
    }

    private static JObject CollectMemory()
    {
        var memory = MemoryFigures.Read();
        return new JObject
        {
            ["MonoUsedSizeInMegabytes"] = BytesToMegabytes(memory.ManagedUsed),
            ["TotalAllocatedMemoryInMegabytes"] = BytesToMegabytes(memory.TotalAllocated),
            ["TotalReservedMemoryInMegabyBytes"] = BytesToMegabytes(memory.TotalReserved),
            ["TotalUnusedReservedMemoryInMegabyBytes"] = BytesToMegabytes(memory.TotalUnusedReserved),
        };
    }

    private static JObject CollectFrameRate()
    {
        float current = 0, average = 0, onePercent = 0, pointOnePercent = 0;
        if (GraphyManager.Instance is { } overlay)
        {
            var frames = overlay.Frames;
            current = frames.LastFrame > 0 ? 1f / frames.LastFrame : 0f;
            average = frames.AverageFps;
            onePercent = LowRate(frames, 0.01f);
            pointOnePercent = LowRate(frames, 0.001f);
        }
        return new JObject
        {
            ["CurrentFPS"] = current,
            ["AverageFPS"] = average,
            ["OnePercentFPS"] = onePercent,
            ["Zero1PercentFPS"] = pointOnePercent,
        };
    }

    // The rate of the slowest share of the kept frames: their average frame time, as a rate.
    private static float LowRate(FrameStatistics frames, float share)
    {
        if (frames.Count == 0)
            return 0f;
        var times = new float[frames.Count];
        for (var i = 0; i < times.Length; i++)
            times[i] = frames[i];
        Array.Sort(times);
        // At least one frame is taken, since a small share truncates to zero. With 250 frames, a
        // share of 0.01 takes 2 and 0.001 takes 1; if those 2 lasted 0.04 and 0.06 seconds, the
        // result is 2 / 0.1 = 20 frames per second.
        var take = Math.Max(1, (int)(times.Length * share));
        var slowest = times.AsSpan(times.Length - take);
        var total = 0f;
        foreach (var time in slowest)
            total += time;
        return total > 0 ? take / total : 0f;
    }

    private JObject CollectNetwork()
    {
        var verifier = m_Verifier();
        Follow(verifier);
        string? method = null;
        var offline = 0f;
        if (verifier is not null)
        {
            method = (verifier as ReachabilityVerifier)?.DetectionMethod.ToString();
            // Zero while online. The NaN test covers a status that already reads as lost before
            // the event has set the time, which would otherwise put NaN in the report.
            offline = verifier.Status == ReachabilityStatus.Verified || double.IsNaN(m_OfflineSince)
                ? 0f
                : (float)(Time.UnscaledSeconds - m_OfflineSince);
        }
        string? status = null;
        // The status comes from the verifier, but is given only when a network status service is
        // registered too.
        if (serviceContainer.Resolve<INetworkStatusService>() is not null && verifier is not null)
            status = verifier.Status.ToString();
        return new JObject
        {
            ["CaptivePortalDetectionMethod"] = EnsureValue(method, UnknownText),
            ["Status"] = EnsureValue(status, UnknownText),
            ["NoInternetTime"] = offline,
        };
    }

    private static JObject CollectRoomConnection()
    {
        var facts = RoomConnection() ?? RoomConnectionFacts.Disconnected;
        var result = new JObject
        {
            ["Server"] = facts.ServerAddress + " " + facts.ServerType,
            ["CloudRegion"] = facts.CloudRegion,
            ["CurrentCluster"] = facts.CurrentCluster,
            ["NetworkClientState"] = facts.ClientState,
        };
        // Room is either an object or a plain string, so a reader of the report must test its type
        // first.
        result[PropertyName.Room] = facts.Room is { } room
            ? new JObject
            {
                ["Name"] = room.Name,
                ["Visible"] = room.Visible,
                ["IsOpen"] = room.IsOpen,
                ["MaxPlayers"] = room.MaxPlayers,
                ["PlayerCount"] = room.PlayerCount,
            }
            : "Not In Room";
        return result;
    }

    // The verifier says what it found, not since when: the collector keeps the time it last lost access.
    private void Follow(IReachabilityVerifier? verifier)
    {
        // The same verifier again must change nothing: subscribing twice would run the handler
        // twice, and resetting the time would lose an outage in progress.
        if (ReferenceEquals(verifier, m_Followed))
            return;
        if (m_Followed is not null)
            m_Followed.StatusChangeEvent -= OnStatusChange;
        m_Followed = verifier;
        // For a verifier that is already offline the count starts now, as the moment of the loss
        // is unknown. A null verifier also sets a time, but CollectNetwork reports 0 for it.
        m_OfflineSince = verifier?.Status == ReachabilityStatus.Verified ? double.NaN : Time.UnscaledSeconds;
        if (verifier is not null)
            verifier.StatusChangeEvent += OnStatusChange;
    }

    private void OnStatusChange(ReachabilityStatus status)
    {
        // Moving between two unverified statuses keeps the first time: lost at 100, changed again
        // at 130 and collected at 160 gives 60 seconds.
        if (status == ReachabilityStatus.Verified)
            m_OfflineSince = double.NaN;
        else if (double.IsNaN(m_OfflineSince))
            m_OfflineSince = Time.UnscaledSeconds;
    }
}
