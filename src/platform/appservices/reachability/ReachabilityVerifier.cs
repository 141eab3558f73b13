using System.Net;
using System.Net.NetworkInformation;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Platform.AppServices;

/// <summary>
/// Confirms real internet access by asking a detection address that answers 204 with nothing, and checks again
/// periodically. Status changes reach subscribers on the thread that created the verifier (the main thread).
/// After <see cref="ReverifyNow"/> a change is always raised, once the probe has answered, even when the status is
/// the same, so a caller that orders a check and subscribes afterwards still hears of it.
/// </summary>
public sealed class ReachabilityVerifier : IReachabilityVerifier, IDisposable
{
    public const string DetectionAddress = "https://config.tivra.test/generate_204";
    private const string Category = "Reachability";

    private static ReachabilityVerifier? s_Instance;

    private readonly HttpClient m_Http;
    private readonly Uri m_Address;
    private readonly SynchronizationContext? m_Context;
    private readonly TimeSpan m_VerifiedInterval;
    private readonly TimeSpan m_RetryInterval;
    private readonly object m_Gate = new();
    private CancellationTokenSource? m_Running;
    private int m_Generation;
    private bool m_Disposed;

    public ReachabilityVerifier(Uri address, HttpMessageHandler? handler = null, TimeSpan? verifiedInterval = null,
        TimeSpan? retryInterval = null)
    {
        m_Address = address;
        m_Context = SynchronizationContext.Current;
        m_VerifiedInterval = verifiedInterval ?? TimeSpan.FromSeconds(30);
        m_RetryInterval = retryInterval ?? TimeSpan.FromSeconds(3);
        m_Http = new HttpClient(handler ?? HttpTransport.CreateHandler(TimeSpan.FromSeconds(4)), disposeHandler: true)
        {
            Timeout = TimeSpan.FromSeconds(5),
        };
    }

    /// <summary>The program's verifier over the local server's detection address; made on the main thread.</summary>
    public static ReachabilityVerifier Instance => s_Instance ??= new ReachabilityVerifier(new Uri(DetectionAddress));

    /// <summary>The device's link; a desktop with any network interface up counts as on a local network.</summary>
    public static Func<DeviceLink> ReadDeviceLink { get; set; } = static () =>
        NetworkInterface.GetIsNetworkAvailable() ? DeviceLink.ReachableViaLocalAreaNetwork : DeviceLink.NotReachable;

    public ReachabilityStatus Status { get; private set; } = ReachabilityStatus.PendingVerification;

    public CaptivePortalDetectionMethod DetectionMethod => CaptivePortalDetectionMethod.NoContent204;

    public DeviceLink DeviceLink => ReadDeviceLink();

    public event Action<ReachabilityStatus>? StatusChangeEvent;

    /// <summary>Starts a probe now, replacing any waiting or running one; its answer is always raised.</summary>
    public void ReverifyNow()
    {
        CancellationTokenSource next;
        int generation;
        lock (m_Gate)
        {
            if (m_Disposed)
                return;
            m_Running?.Cancel();
            m_Running = next = new CancellationTokenSource();
            generation = ++m_Generation;
        }
        _ = Task.Run(() => Loop(generation, next.Token));
    }

    public void Dispose()
    {
        lock (m_Gate)
        {
            m_Disposed = true;
            m_Running?.Cancel();
        }
        m_Http.Dispose();
    }

    private async Task Loop(int generation, CancellationToken token)
    {
        var forced = true;
        while (!token.IsCancellationRequested)
        {
            var found = await Probe(token).ConfigureAwait(false);
            if (token.IsCancellationRequested)
                return;
            Deliver(generation, found, forced);
            forced = false;
            try
            {
                await Task.Delay(found == ReachabilityStatus.Verified ? m_VerifiedInterval : m_RetryInterval, token)
                    .ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task<ReachabilityStatus> Probe(CancellationToken token)
    {
        try
        {
            using var response = await m_Http.GetAsync(m_Address, HttpCompletionOption.ResponseContentRead, token)
                .ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            return response.StatusCode == HttpStatusCode.NoContent && body.Length == 0
                ? ReachabilityStatus.Verified
                : ReachabilityStatus.Mismatch;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return ReachabilityStatus.PendingVerification;
        }
        catch (HttpRequestException)
        {
            return ReachabilityStatus.Offline;
        }
        catch (Exception e) when (e is TaskCanceledException or TimeoutException or IOException)
        {
            return ReachabilityStatus.Error;
        }
    }

    // Raised on the creator's thread; a result of a replaced probe is dropped.
    private void Deliver(int generation, ReachabilityStatus found, bool forced)
    {
        void Apply(object? _)
        {
            if (generation != m_Generation || m_Disposed)
                return;
            var changed = found != Status;
            Status = found;
            if (!changed && !forced)
                return;
            try
            {
                StatusChangeEvent?.Invoke(found);
            }
            catch (Exception e)
            {
                Log.Exception(e, Category, "A reachability listener failed");
            }
        }
        if (m_Context is null)
            Apply(null);
        else
            m_Context.Post(Apply, null);
    }
}
