using Tivra.Client.Services.Content;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Decorations;

/// <summary>
/// The decoration catalogue and its picker's categories, loaded from the asset catalogue when Home or a space
/// loads, and the placing of one decoration through the share pipeline. Both settings are never missing: an empty
/// one stands in for any that failed to load.
/// </summary>
public class DecorationManager : Singleton<DecorationManager>, ISceneAssetHandler
{
    private static ILog? s_Logger;

#pragma warning disable IDE1006, CA1051, CA1819 // given names, set on the template
    public string[] assetCatalogTypes = [];
    public AssetReference settingsAssetReference = new(Decorations.DecorationSettings.ResourcePath);
    public AssetReference categoryAssetReference = new(DecorationCategorySettings.ResourcePath);
#pragma warning restore IDE1006, CA1051, CA1819

    private CancellationTokenSource? m_DestroyCancellationTokenSource;
    private CancellationTokenSource? m_UpdateCatalogCancellationTokenSource;
    private AddressableAssetLoader? m_SettingsLoader;

    public DecorationSettings DecorationSettings { get; private set; } = new();

    public DecorationCategorySettings CategorySettings { get; private set; } = new();

    /// <summary>Places a record; the decoration share pipeline unless set.</summary>
    public Action<DecorationObjectInfo> Place { get; set; } =
        record => new InstantiateDecorationObjectHandler([record]).InstantiateObject(null, false);

    /// <summary>The signed-in user's social id, asked each time.</summary>
    public string? XRSocialId => Context.Application.GetService<IUserService>()?.GetXRSocialId();

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(DecorationManager));

    private CancellationToken DestroyToken => m_DestroyCancellationTokenSource?.Token ?? CancellationToken.None;

    public virtual IAddressableAssetLoader GetSettingsLoader() => SettingsLoader;

    public string?[]? GetDownloadAssetKeys() =>
        [settingsAssetReference?.RuntimeKey as string, categoryAssetReference?.RuntimeKey as string];

    public async Task UpdateCatalog()
    {
        try
        {
            m_UpdateCatalogCancellationTokenSource?.Cancel();
            m_UpdateCatalogCancellationTokenSource?.Dispose();
        }
        catch (Exception)
        {
            // A finished update may already be gone; either way a new one starts.
        }
        var source = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        m_UpdateCatalogCancellationTokenSource = source;
        await SettingsLoader.UpdateCatalogAsync(source.Token);
    }

    public Task LoadAssets() => SettingsLoader.LoadAssets(DestroyToken);

    public void UnloadAssets() => Release(includeSettings: true);

    /// <summary>Places one decoration in front of the user, owned by them, through the share pipeline.</summary>
    public void SpawnDecorationObject(DecorationInfo itemInfo)
    {
        ArgumentNullException.ThrowIfNull(itemInfo);
        Place(new DecorationObjectInfo(XRSocialId, itemInfo));
    }

    /// <summary>Takes settings as a load would, for a caller that holds them already.</summary>
    public void UseSettings(DecorationSettings? settings, DecorationCategorySettings? categories)
    {
        DecorationSettings = settings ?? new DecorationSettings();
        DecorationSettings.Rebuild();
        CategorySettings = categories ?? new DecorationCategorySettings();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_DestroyCancellationTokenSource = new CancellationTokenSource();
    }

    protected override void OnDestroy()
    {
        m_DestroyCancellationTokenSource?.Cancel();
        m_DestroyCancellationTokenSource?.Dispose();
        m_DestroyCancellationTokenSource = null;
        Release(includeSettings: true);
        base.OnDestroy();
    }

    private AddressableAssetLoader SettingsLoader
    {
        get
        {
            if (m_SettingsLoader is not null)
                return m_SettingsLoader;
            m_SettingsLoader = new AddressableAssetLoader
            {
                Logger = nameof(DecorationManager),
                CatalogTypes = assetCatalogTypes,
                GetLoadingTasks = () =>
                [
                    settingsAssetReference?.LoadAssetAsync<DecorationSettings>() ?? Task.CompletedTask,
                    categoryAssetReference?.LoadAssetAsync<DecorationCategorySettings>() ?? Task.CompletedTask,
                ],
            };
            m_SettingsLoader.OnPrepareToLoad += () => Release(includeSettings: true);
            m_SettingsLoader.OnLoadFinished += () =>
            {
                UseSettings(settingsAssetReference?.Asset as DecorationSettings,
                    categoryAssetReference?.Asset as DecorationCategorySettings);
                Logger.Info($"{DecorationSettings.GetDecorations().Count} decorations in " +
                    $"{CategorySettings.GetCategories().Length} categories");
            };
            return m_SettingsLoader;
        }
    }

    private void Release(bool includeSettings)
    {
        foreach (var item in DecorationSettings.GetDecorations())
            item?.Release();
        if (!includeSettings)
            return;
        if (settingsAssetReference?.Asset is not null)
            settingsAssetReference.ReleaseAsset();
        if (categoryAssetReference?.Asset is not null)
            categoryAssetReference.ReleaseAsset();
    }
}
