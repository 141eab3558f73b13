using Orvane.SDK.Systems;
using Tivra.Client.Services.App;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Objects;
using AppNetworkStatus = Tivra.Client.Services.App.NetworkStatus;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// One batch of layout work: saves or removes the entries of some objects in the space's layout, retrying what
/// the server refused and waiting out a lost network, then reports which uids succeeded and which failed, once.
/// </summary>
public class UpdateUniObjectTask : IDisposable
{
    public const int requestRetryMax = 5;
    public const int updateRetryDurationMs = 3000;
    public const int networkRetryMax = 5;
    public const int networkRetryDurationMs = 3000;

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // names of the record's fields
    private CancellationTokenSource? cancellationTokenSource = new();
    private INetworkStatusService? networkService;
#pragma warning restore IDE1006
    private readonly List<string> m_Succeeded = [];
    private bool m_Reported;

    public UpdateUniObjectTask(string[] uids, bool isRemove)
    {
        this.uids = uids;
        this.isRemove = isRemove;
    }

#pragma warning disable IDE1006 // names of the record's fields
    /// <summary>The objects of the batch still waiting for a successful answer.</summary>
    public string[] uids { get; set; }

    /// <summary>A removal batch when true, a save batch when false.</summary>
    public bool isRemove { get; set; }

    /// <summary>Told once with the uids that succeeded, when any did.</summary>
    public Action<UpdateUniObjectTask, string[]>? onSuccess { get; set; }

    /// <summary>Told once with the uids that still failed at the end, and why, when any did.</summary>
    public Action<UpdateUniObjectTask, string[], ErrorReason>? onFail { get; set; }
#pragma warning restore IDE1006

    /// <summary>Told once after the batch reported, whatever the outcome.</summary>
    public Action<UpdateUniObjectTask>? OnFinished { get; set; }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(UpdateUniObjectTask));

    private string Joined => string.Join(",", uids);

    /// <summary>The uids whose entries the server took so far.</summary>
    public IReadOnlyList<string> Succeeded => m_Succeeded;

    private void Report(bool networkGaveUp)
    {
        if (m_Reported)
            return;
        m_Reported = true;
        var reason = networkGaveUp
            ? isRemove ? ErrorReason.DeleteFailCheckNetworkConnected : ErrorReason.UpdateFailCheckNetworkConnected
            : isRemove ? ErrorReason.RequestDeleteFail : ErrorReason.RequestUpdateFail;
        string[] failed = [.. uids.Where(uid => !m_Succeeded.Contains(uid))];
        if (m_Succeeded.Count > 0)
            onSuccess?.Invoke(this, [.. m_Succeeded]);
        if (failed.Length > 0)
            onFail?.Invoke(this, failed, reason);
        OnFinished?.Invoke(this);
    }

    /// <summary>Runs the batch; it reports through its callbacks, exactly once, however it ends.</summary>
    public async void Run()
    {
        Logger.Debug("_Run uids=[" + Joined + "]");
        var requestRetry = -1;
        var networkRetry = -1;
        var token = cancellationTokenSource?.Token ?? new CancellationToken(true);
        try
        {
            while (uids.Length > 0 && requestRetry <= requestRetryMax - 1 && networkRetry <= networkRetryMax - 1)
            {
                if (IsReachNetwork())
                {
                    var refused = await Request(token);
                    token.ThrowIfCancellationRequested();
                    if (refused.Length == 0)
                        break;
                    uids = refused;
                    requestRetry++;
                    Logger.WarnFormat("{0} fail : Retry={1}", nameof(Request), requestRetry);
                    await Wait(updateRetryDurationMs, token);
                }
                else
                {
                    await Wait(networkRetryDurationMs, token);
                    networkRetry++;
                    Logger.WarnFormat("{0} fail : IsReachNetwork fail Retry={1}", nameof(IsReachNetwork),
                        networkRetry);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Run fail : {0}=[{1}], isRemove={2}, Retry={3}, NetworkRetry={4}", "uids", Joined, isRemove,
                requestRetry, networkRetry), e);
        }
        Report(networkRetry >= networkRetryMax);
    }

    public void Dispose()
    {
        Logger.Debug("Dispose : uids=[" + Joined + "]");
        if (cancellationTokenSource is null)
            return;
        if (!cancellationTokenSource.IsCancellationRequested)
            cancellationTokenSource.Cancel();
        cancellationTokenSource.Dispose();
        cancellationTokenSource = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Asks the server to save or remove the entries.</summary>
    protected virtual Task<OrvaneDescriptLayoutUpdatePlaceRes?> SendRequest(List<string> batch, bool remove) =>
        UniObjectManager.Instance.UpdateObjectLayoutPlaceDatas(batch, remove);

    /// <summary>Online in a room that is joined, and with a connection to the internet.</summary>
    public bool IsReachNetwork()
    {
        var ready = IsInOnlineRoomAndReady();
        if (!ready)
            Logger.Warn("IsReachNetwork fail : NetworkSystem IsInOnlineRoomAndReady=false.");
        var status = NetworkStatus;
        var connected = status is not (AppNetworkStatus.NoConnected or AppNetworkStatus.NoInternet);
        if (!connected)
            Logger.WarnFormat("{0} fail : Internet status={1}.", nameof(IsReachNetwork), status);
        return ready && connected;
    }

    /// <summary>
    /// Sends the batch's request; the uids it still has to retry. An entry the server reported done leaves
    /// the batch, so one refused entry never makes the others look lost, nor the refused one look done.
    /// </summary>
    public async Task<string[]> Request(CancellationToken token)
    {
        var batch = uids.ToList();
        var answer = await SendRequest(batch, isRemove);
        token.ThrowIfCancellationRequested();
        if (answer?.LayoutPlaceRes is not { Count: > 0 } results)
        {
            Logger.WarnFormat("{0} fail : UpdateServerObjectPlaceList fail isRemove={1}, {2}=[{3}]",
                nameof(Request), isRemove, "uids", Joined);
            return uids;
        }
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var result in results)
        {
            if (result is null || result.UID is null)
                continue;
            if (result.Success)
                done.Add(result.UID);
            else
                Logger.WarnFormat("{0} fail : Update fail isRemove={1}, {2}=[{3}]", nameof(Request), isRemove,
                    "uids", result.UID);
        }
        foreach (var uid in batch)
        {
            if (done.Contains(uid) && !m_Succeeded.Contains(uid))
                m_Succeeded.Add(uid);
        }
        return [.. batch.Where(uid => !done.Contains(uid))];
    }

    protected virtual bool IsInOnlineRoomAndReady() => XRNetworkSystem.Instance.IsInOnlineRoomAndReady();

    protected virtual AppNetworkStatus? NetworkStatus =>
        (networkService ??= Context.Application.GetService<INetworkStatusService>())?.Status;

    protected virtual Task Wait(int milliseconds, CancellationToken token) => Task.Delay(milliseconds, token);
}
