/*
 * Run refuses an empty asset id and otherwise starts GetStatusWithRetry without waiting for it.
 * That method hands GetStatus and ShouldRetry to the retry helper and turns the last answer into
 * success or failure. When the network check fails, GetStatus sends nothing and gives null, which
 * ShouldRetry treats as not ready yet. Dispose cancels the token that the loop and its requests
 * share.
 */
using Orvane.SDK.Systems;
using Qelt.GameServer.Model;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Cloud;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Asks until an uploaded asset is ready: at most 180 requests, 5 s apart, each only while the room and the
/// internet are reachable; it ends once, with success when the asset reported ready.
/// </summary>
public sealed class GetAssetStatusTask : BlockingTaskBase
{
    private static readonly ILog s_Logger = LogManager.GetLogger("GetAssetStatusTask");

#pragma warning disable IDE1006 // given names
    private readonly INetworkStatusService? networkStatusService;
    private readonly CloudAssetService cloudAssetService;
    private CancellationTokenSource? cancellationTokenSource = new();
    private bool disposed;
    private readonly string? assetID;
    /// <summary>
    /// With the 5 s pause below, the pauses add up to about 180 x 5 = 900 s, or 15 minutes, before
    /// the task gives up; request time comes on top.
    /// </summary>
    private readonly int maxRetryCount = 180;
    private readonly TimeSpan retryInterval = TimeSpan.FromSeconds(5);
#pragma warning restore IDE1006

    public GetAssetStatusTask(string? assetID, CloudAssetService cloudAssetService,
        INetworkStatusService? networkStatusService)
    {
        this.assetID = assetID;
        this.cloudAssetService = cloudAssetService;
        this.networkStatusService = networkStatusService;
    }

    /// <summary>Whether the user is in an online room that is ready; the network system's answer by default.</summary>
    public Func<bool> IsInOnlineRoomAndReady { get; init; } = () => XRNetworkSystem.Instance.IsInOnlineRoomAndReady();

    /// <summary>The pause between two requests; tests shorten it.</summary>
    public TimeSpan RetryInterval
    {
        get => retryInterval;
        init => retryInterval = value;
    }

    public override void Run()
    {
        if (string.IsNullOrEmpty(assetID))
        {
            s_Logger.Warn("GetStatusWithRetry fail: assetID is null.");
            SetFailure();
            return;
        }
        // After disposal the source is null; a token that is already cancelled then stands in for
        // it, so the loop is told to stop.
        _ = GetStatusWithRetry(cancellationTokenSource?.Token ?? new CancellationToken(canceled: true));
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposed || !disposing)
            return;
        disposed = true;
        // Cancelled before it is disposed, because cancelling a disposed source throws.
        if (cancellationTokenSource is { IsCancellationRequested: false })
            cancellationTokenSource.Cancel();
        cancellationTokenSource?.Dispose();
        cancellationTokenSource = null;
    }

    private async Task GetStatusWithRetry(CancellationToken token)
    {
        try
        {
            var result = await TaskHelper.RetryWhile(GetStatus, maxRetryCount, retryInterval, ShouldRetry, token);
            // The last answer may still be null or not ready when the tries are used up, and both
            // count as failure.
            if (result?.Status == GetAssetStatusResult.StatusEnum.READY)
                SetSuccess();
            else
                SetFailure();
        }
        catch (Exception e)
        {
            // A cancellation that surfaces as an exception is caught here too, so it is also
            // reported as a failure.
            s_Logger.Error("GetStatusWithRetry exception : assetID=" + assetID + " ", e);
            SetFailure();
        }
    }

    /// <summary>
    /// A null answer is not READY either, so an unreachable network leads to another try, as does
    /// any other status.
    /// </summary>
    private static bool ShouldRetry(GetAssetStatusResult? result) =>
        result?.Status is not GetAssetStatusResult.StatusEnum.READY;

    private async Task<GetAssetStatusResult?> GetStatus(CancellationToken token)
    {
        // Checked anew for each try, so a connection that comes back is used at the next one. Run
        // has already ruled out an empty id.
        if (IsNetworkReachable())
            return await cloudAssetService.GetAssetStatus(assetID!, token);
        s_Logger.Warn("Network is not reachable : assetID=" + assetID);
        return null;
    }

    private bool IsNetworkReachable()
    {
        var inRoom = IsInOnlineRoomAndReady();
        // Without a status service the state counts as not connected, so no request is sent.
        var status = networkStatusService?.Status ?? NetworkStatus.NoConnected;
        if (!inRoom)
            s_Logger.Warn("IsNetworkReachable fail : NetworkSystem IsInOnlineRoomAndReady=false.");
        // Any status other than these two counts as reachable. The room and the internet are both
        // tested before returning, so one call can log both reasons.
        var internet = status is not (NetworkStatus.NoConnected or NetworkStatus.NoInternet);
        if (!internet)
            s_Logger.WarnFormat("{0} fail : Internet status={1}.", nameof(IsNetworkReachable), status);
        return inRoom && internet;
    }
}
