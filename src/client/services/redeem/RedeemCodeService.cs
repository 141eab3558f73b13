/*
 * Redeems codes and checks ownership through the redeem API, and holds the loaded locked-asset
 * settings. Both ownership checks look in the cache first, send the remaining ids to AskInventory
 * and store what comes back with Cache. A sign-out clears the cache and raises the session number,
 * which makes AskInventory drop answers still on their way. The settings travel separately: hooks
 * on the asset loader release the old handle, start the load and publish the result in
 * LockedAssetManager.
 */
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.Content;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using RedeemRewardResult = Tivra.Client.Infrastructure.Rewards.RedeemRewardResult;

namespace Tivra.Client.Services.Redeem;

/// <summary>
/// Redeems reward codes on the backend and asks its inventory which assets the user owns. Owned assets are kept
/// per type until sign-out; locked ones are asked again each time, since a code may unlock them at any moment.
/// </summary>
public sealed class RedeemCodeService : IRedeemCodeService, ISceneAssetHandler, IDisposable
{
    public const int MaximumPaginationOffset = 50;
#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(RedeemCodeService);
#pragma warning restore IDE1006

    private readonly Dictionary<RewardAssetType, Dictionary<string, RewardAssetStatus>> m_CachedUnlockedAssets = [];
    /// <summary>
    /// Parent of the refresh and catalogue tokens, so cancelling it in Dispose stops both kinds of
    /// work.
    /// </summary>
    private readonly CancellationTokenSource m_DestroyCancellationTokenSource = new();
    private readonly IDisposable m_SignOutSubscription;
    private CancellationTokenSource? m_RefreshCacheCancellationSource;
    private IRedeemApi? m_RedeemApi;
    private IXRDialogService? m_DialogService;
    private CancellationTokenSource? m_UpdateCatalogCancellationTokenSource;
    private AddressableAssetLoader? m_SettingsLoader;
    private AssetHandle<LockedAssetManager>? m_SettingsHandle;
    private bool m_Disposed;

    // Counts sign-outs, so that an inventory answer asked for before one is never taken as the next person's.
    private int m_Session;

    public RedeemCodeService(IRedeemApi? redeemApi = null, IMessenger? messenger = null)
    {
        // A null API is looked up at first use, whereas the messenger is needed at once for the
        // sign-out subscription.
        m_RedeemApi = redeemApi;
        messenger ??= Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_SignOutSubscription = messenger.Subscribe<SignOutMsg>(_ =>
        {
            m_Session++;
            m_CachedUnlockedAssets.Clear();
        });
    }

    /// <summary>The content-catalogue types that hold the locked-asset settings.</summary>
    public string[]? assetCatalogTypes { get; set; }

    /// <summary>The catalogue key of the locked-asset settings.</summary>
    public string? lockAssetManagerReference { get; set; } = LockedAssetManager.DefaultKey;

    /// <summary>
    /// Starts as an empty instance, so readers need no null check before the first load.
    /// </summary>
    public LockedAssetManager LockedAssetManager { get; private set; } = new();

    /// <summary>
    /// The exception for a missing registration is of a type that RedeemReward and AskInventory
    /// catch, so there it ends as a logged failure.
    /// </summary>
    private IRedeemApi RedeemApi => m_RedeemApi ??= Context.Application.GetService<RedeemApi>()
        ?? throw new InvalidOperationException("The service RedeemApi is not registered.");

    public IAddressableAssetLoader GetSettingsLoader() => SettingsLoader;

    /// <summary>
    /// Created at first use with the catalogue types set by then; assigning assetCatalogTypes
    /// afterwards does not reach the loader.
    /// </summary>
    private AddressableAssetLoader SettingsLoader => m_SettingsLoader ??= CreateSettingsLoader();

    public string?[]? GetDownloadAssetKeys() => [lockAssetManagerReference];

    public async Task UpdateCatalog()
    {
        // A newer update cancels the one before it. A source that is already disposed has nothing
        // left to cancel, hence the empty catch.
        try
        {
            m_UpdateCatalogCancellationTokenSource?.Cancel();
            m_UpdateCatalogCancellationTokenSource?.Dispose();
        }
        catch (ObjectDisposedException)
        {
        }
        m_UpdateCatalogCancellationTokenSource =
            CancellationTokenSource.CreateLinkedTokenSource(m_DestroyCancellationTokenSource.Token);
        await SettingsLoader.UpdateCatalogAsync(m_UpdateCatalogCancellationTokenSource.Token);
    }

    public Task LoadAssets() => SettingsLoader.LoadAssets(m_DestroyCancellationTokenSource.Token);

    public void UnloadAssets() => ReleaseSettings();

    /// <summary>
    /// Network failures, timeouts and a missing API are logged and give an empty result instead of
    /// an exception. Callers therefore have to look at the result's contents to tell what happened.
    /// </summary>
    public async Task<RedeemRewardResult> RedeemReward(string redeemCode)
    {
        var result = new RedeemRewardResult();
        try
        {
            var response = await RedeemApi.RedeemRewardAsync(new RedeemRewardCmd(redeemCode));
            // A 400 answer can still carry data, for instance with an error code that callers tell
            // apart, so it is read like a 200. Success leaves the error code null.
            if (response.Code is 200 or 400)
            {
                if (response.Data is { } data)
                    result = new RedeemRewardResult(data, response.IsSuccess ? null : response.ErrCode);
            }
            else
            {
                // The code itself is the user's secret: it is never written to the log.
                Log.Warning($"Redeem asset failed, responseStatus={response.Code}", s_Logger);
            }
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TaskCanceledException)
        {
            Log.Warning($"Redeem asset failed, exception={e.Message}", s_Logger);
        }
        if (result.ErrorCode is not null && result.Rewards.Length > 0)
            RefreshCachedAfterCheck(result.Rewards);
        return result;
    }

    /// <summary>
    /// A false status means either that the asset is not owned or that the inventory could not be
    /// asked; the two are not told apart.
    /// </summary>
    public async Task<RewardAssetStatus> CheckIsAssetUnlock(RewardAssetType assetType, string assetId)
    {
        if (TryGetCached(assetType, assetId, out var cached))
            return cached;
        var status = new RewardAssetStatus(false, new RewardAssetInfo(assetId));
        var answer = await AskInventory([assetId]);
        Cache(answer);
        // The answer is matched on type as well as id, because the request names ids only.
        if (answer?.FirstOrDefault(a => a.AssetType == assetType && a.AssetId == assetId) is { } owned)
            status = new RewardAssetStatus(true, owned);
        return status;
    }

    public async Task<Dictionary<string, RewardAssetStatus>?> CheckIsAssetUnlock(RewardAssetType assetType,
        IEnumerable<string>? assetIds, CancellationToken token)
    {
        if (assetIds is null)
            return null;
        var result = new Dictionary<string, RewardAssetStatus>();
        var uncached = new List<string>();
        // Repeated ids are asked for once. Owned ones come straight from the cache and only the
        // rest cost a request.
        foreach (var id in assetIds.Distinct())
        {
            if (TryGetCached(assetType, id, out var status))
                result[id] = status;
            else
                uncached.Add(id);
        }
        // Asks in batches of at most 50, one after another: 120 uncached ids make requests of 50,
        // 50 and 20. Each answer is cached before the token is looked at, so a cancelled check
        // returns null but keeps what it learned.
        for (var start = 0; start < uncached.Count; start += MaximumPaginationOffset)
        {
            Cache(await AskInventory(uncached.Skip(start).Take(MaximumPaginationOffset).ToList()));
            if (token.IsCancellationRequested)
            {
                Log.Warning("CheckIsAssetUnlock is cancelled.", s_Logger);
                return null;
            }
        }
        // Reads the batches' outcome back from the cache; an id still missing there is reported as
        // locked, also when its batch failed.
        foreach (var id in uncached)
            result[id] = TryGetCached(assetType, id, out var status)
                ? status
                : new RewardAssetStatus(false, new RewardAssetInfo(id));
        return result;
    }

    public void ShowRedeemResultDialog(RedeemRewardResult? result)
    {
        if (result is null)
            return;
        m_DialogService ??= Context.Application.GetService<IXRDialogService>();
        m_DialogService?.ShowRedeemResultDialog(result);
    }

    /// <summary>Ends the service; the container disposes it when unregistered, so a second call does nothing.</summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_SignOutSubscription.Dispose();
        // Cancelled before it is disposed, because disposing alone would not signal the linked
        // tokens.
        m_DestroyCancellationTokenSource.Cancel();
        m_DestroyCancellationTokenSource.Dispose();
        m_RefreshCacheCancellationSource?.Dispose();
        m_UpdateCatalogCancellationTokenSource?.Dispose();
        m_CachedUnlockedAssets.Clear();
        ReleaseSettings();
        // Replaces the settings just released, so that later readers get an empty set and not a
        // released asset.
        LockedAssetManager = new LockedAssetManager();
    }

    private AddressableAssetLoader CreateSettingsLoader()
    {
        var loader = new AddressableAssetLoader
        {
            Logger = s_Logger,
            CatalogTypes = assetCatalogTypes,
            GetLoadingTasks = () => [LoadSettings()],
        };
        loader.OnPrepareToLoad += ReleaseSettings;
        loader.OnLoadFinished += TakeSettings;
        return loader;
    }

    private Task LoadSettings()
    {
        // Reported as a failed task and not thrown, so a missing key reaches the loader the same
        // way as a failed load.
        if (string.IsNullOrEmpty(lockAssetManagerReference))
            return Task.FromException(new InvalidOperationException("The locked-asset settings have no asset key."));
        m_SettingsHandle = Assets.LoadAsync<LockedAssetManager>(lockAssetManagerReference);
        return m_SettingsHandle.Task;
    }

    // Never missing after a load: without loaded settings no kind has locked assets.
    private void TakeSettings() =>
        LockedAssetManager = m_SettingsHandle is { Task.IsCompletedSuccessfully: true } handle
            && handle.Result.IsAlive()
            ? handle.Result
            : new LockedAssetManager();

    /// <summary>
    /// Clearing the field makes a repeated call harmless, so unloading, reloading and disposing can
    /// each call it without releasing a handle twice.
    /// </summary>
    private void ReleaseSettings()
    {
        m_SettingsHandle?.Release();
        m_SettingsHandle = null;
    }

    /// <summary>
    /// Runs for its effect on the cache only; the returned statuses are dropped and nobody waits
    /// for them. A new refresh cancels the previous one. Assets are grouped because a check takes
    /// one type, and Unknown is left out since Cache does not store it.
    /// </summary>
    private void RefreshCachedAfterCheck(IEnumerable<RewardAssetInfo> infos)
    {
        m_RefreshCacheCancellationSource?.Cancel();
        m_RefreshCacheCancellationSource?.Dispose();
        m_RefreshCacheCancellationSource =
            CancellationTokenSource.CreateLinkedTokenSource(m_DestroyCancellationTokenSource.Token);
        var token = m_RefreshCacheCancellationSource.Token;
        foreach (var group in infos.GroupBy(i => i.AssetType).Where(g => g.Key != RewardAssetType.Unknown))
            _ = CheckIsAssetUnlock(group.Key, group.Select(i => i.AssetId).ToList(), token);
    }

    private async Task<RewardAssetInfo[]?> AskInventory(List<string> assetIds)
    {
        // Taken before the request. If it is 3 now and a sign-out makes it 4 while the request
        // runs, the comparison below fails and the answer is dropped.
        var session = m_Session;
        try
        {
            var response = await RedeemApi.VerifyRedeemedRewardAsync(assetIds, assetIds.Count);
            // The person who asked has signed out: what they own counts as nothing for whoever comes next.
            if (session != m_Session)
                return null;
            if (response.IsSuccess)
                return response.Data?.Items?.Select(item => new RewardAssetInfo(item)).ToArray();
            Log.Warning($"Check asset unlock status failed, responseStatus={response.Code}, redeem_code=" +
                string.Join(", ", assetIds), s_Logger);
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TaskCanceledException)
        {
            Log.Warning($"Check asset unlock status failed, exception={e.Message}", s_Logger);
        }
        return null;
    }

    /// <summary>
    /// Adds owned assets and removes none, so an asset missing from a later answer stays unlocked
    /// until sign-out. Null, from a failed or outdated request, changes nothing.
    /// </summary>
    private void Cache(RewardAssetInfo[]? assets)
    {
        foreach (var asset in assets ?? [])
        {
            if (asset.AssetType == RewardAssetType.Unknown)
                continue;
            if (!m_CachedUnlockedAssets.TryGetValue(asset.AssetType, out var ofType))
                m_CachedUnlockedAssets[asset.AssetType] = ofType = new Dictionary<string, RewardAssetStatus>(1);
            ofType[asset.AssetId] = new RewardAssetStatus(true, asset);
        }
    }

    /// <summary>
    /// The status has a value only when this returns true; on false it may be null despite its
    /// type.
    /// </summary>
    private bool TryGetCached(RewardAssetType type, string id, out RewardAssetStatus status)
    {
        status = null!;
        return m_CachedUnlockedAssets.TryGetValue(type, out var ofType) && ofType.TryGetValue(id, out status!);
    }
}
