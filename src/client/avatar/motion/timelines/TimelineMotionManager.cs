/*
 * Owns four settings references and the objects loaded through them. OnCreate fills the settings
 * with empty objects, so readers work before any load. LoadAssets and UpdateCatalog go through one
 * loader, built on first use, which calls back here: its prepare event releases what is held,
 * GetLoadingTasks starts the four loads, and its finish event copies the loaded assets into the
 * settings properties. OnDestroy cancels the token that loads and catalogue updates share, then
 * releases everything.
 */
using Tivra.Client.Services.Content;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// Loads the timeline motions and the motion catalogue, categories and role motions when a space loads and
/// releases them when it unloads. Its four settings are never null: an empty one stands in for any that failed.
/// </summary>
public sealed class TimelineMotionManager : Singleton<TimelineMotionManager>, ISceneAssetHandler
{
#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(TimelineMotionManager);
#pragma warning restore IDE1006

    public const string TimelineSettingsKey = "PersistentData/TimelineMotionSettings";
    public const string CategorySettingsKey = "PersistentData/AvatarMotionCategorySettings";
    public const string RoleMotionSettingsKey = "PersistentData/RoleMotionSettings";

    /// <summary>
    /// Handed to the loader when SettingsLoader first builds it, so assigning another array after
    /// that does not reach it.
    /// </summary>
    public string[] assetCatalogTypes = [];
    public AssetReference m_TimelineMotionSettings = new(TimelineSettingsKey);
    public AssetReference m_MotionSettings = new(AvatarMotionSettings.ResourceKey);
    public AssetReference m_CategorySetting = new(CategorySettingsKey);
    public AssetReference m_RoleMotionSettings = new(RoleMotionSettingsKey);

    private CancellationTokenSource? m_DestroyCancellationTokenSource;
    private CancellationTokenSource? m_UpdateCatalogCancellationTokenSource;
    private AddressableAssetLoader? m_SettingsLoader;

    public TimelineMotionSettingsV2 TimelineSettings { get; set; } = null!;
    public AvatarMotionSettings MotionSettings { get; set; } = null!;
    public AvatarMotionCategorySettings CategorySettings { get; set; } = null!;
    public RoleMotionSettings RoleMotionSettings { get; set; } = null!;

    /// <summary>Every timeline motion of the loaded settings, in settings order.</summary>
    public TimelineMotionInfo[] Motions => TimelineSettings?.GetMotions() ?? TimelineMotionSettingsV2.Empty;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_DestroyCancellationTokenSource = new CancellationTokenSource();
        EnsureSettings();
    }

    protected override void OnDestroy()
    {
        // Cancelled before the release, so that running loads and catalogue updates are told to
        // stop before their references go.
        m_DestroyCancellationTokenSource?.Cancel();
        ReleaseAssets(includeSettings: true);
        base.OnDestroy();
    }

    public TimelineMotionInfo? GetFirstMotion(Func<TimelineMotionInfo, bool> predicate) =>
        Motions.FirstOrDefault(predicate);

    public IAddressableAssetLoader GetSettingsLoader() => SettingsLoader;

    /// <summary>
    /// Lists the settings' own keys plus the timelines of the preload motions; download motions are
    /// left out. The set drops repeats: four distinct settings keys and two preload motions sharing
    /// one timeline give five keys. A settings reference that is missing or has no string key adds
    /// a null entry, at most one in all.
    /// </summary>
    public string?[]? GetDownloadAssetKeys()
    {
        var keys = new HashSet<string?>(StringComparer.Ordinal);
        foreach (var reference in SettingsReferences())
            keys.Add(reference?.RuntimeKey as string);
        foreach (var motion in TimelineSettings.GetPreloadMotions())
        {
            if (motion is null)
                continue;
            foreach (var reference in motion.AssetReferences)
            {
                if (reference is null)
                    continue;
                if (reference.RuntimeKeyIsValid())
                    keys.Add(reference.RuntimeKey as string);
                else
                    Log.Warning("Invalid asset reference. motion=" + motion.Name, s_Logger);
            }
        }
        return keys.ToArray();
    }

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
        // Linked to the destroy token, so either a newer update or the manager's destruction
        // cancels this one.
        var source = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        m_UpdateCatalogCancellationTokenSource = source;
        await SettingsLoader.UpdateCatalogAsync(source.Token);
    }

    public Task LoadAssets() => SettingsLoader.LoadAssets(DestroyToken);

    public void UnloadAssets() => ReleaseAssets(includeSettings: true);

    private CancellationToken DestroyToken => m_DestroyCancellationTokenSource?.Token ?? CancellationToken.None;

    private AddressableAssetLoader SettingsLoader
    {
        get
        {
            if (m_SettingsLoader is not null)
                return m_SettingsLoader;
            // GetLoadingTasks is passed as a method, so the reference fields are read when the
            // loader calls it, not when the loader is built.
            m_SettingsLoader = new AddressableAssetLoader
            {
                Logger = s_Logger,
                CatalogTypes = assetCatalogTypes,
                GetLoadingTasks = GetLoadingTasks,
            };
            m_SettingsLoader.OnPrepareToLoad += OnPrepareToLoad;
            m_SettingsLoader.OnLoadFinished += OnLoadComplete;
            return m_SettingsLoader;
        }
    }

    /// <summary>
    /// Both the download keys and the release walk this list. A further setting has to be added
    /// here and in GetLoadingTasks, OnLoadComplete and EnsureSettings.
    /// </summary>
    private IEnumerable<AssetReference?> SettingsReferences() =>
        [m_TimelineMotionSettings, m_MotionSettings, m_CategorySetting, m_RoleMotionSettings];

    /// <summary>
    /// Building the list starts the four loads one after another without waiting for any of them.
    /// </summary>
    private List<Task> GetLoadingTasks() =>
    [
        Load<TimelineMotionSettingsV2>(m_TimelineMotionSettings),
        Load<AvatarMotionSettings>(m_MotionSettings),
        Load<AvatarMotionCategorySettings>(m_CategorySetting),
        Load<RoleMotionSettings>(m_RoleMotionSettings),
    ];

    /// <summary>
    /// A missing reference counts as already loaded; EnsureSettings later supplies the empty object
    /// in its place.
    /// </summary>
    private static Task Load<T>(AssetReference? reference) where T : class =>
        reference is null ? Task.CompletedTask : reference.LoadAssetAsync<T>();

    private void OnPrepareToLoad() => ReleaseAssets(includeSettings: true);

    private void OnLoadComplete()
    {
        // The cast gives null when the asset is missing or of another type, and the null-forgiving
        // mark only quiets the compiler. EnsureSettings must therefore run before the log line,
        // which reads MotionSettings.
        TimelineSettings = (m_TimelineMotionSettings?.Asset as TimelineMotionSettingsV2)!;
        MotionSettings = (m_MotionSettings?.Asset as AvatarMotionSettings)!;
        CategorySettings = (m_CategorySetting?.Asset as AvatarMotionCategorySettings)!;
        RoleMotionSettings = (m_RoleMotionSettings?.Asset as RoleMotionSettings)!;
        EnsureSettings();
        Log.Info($"{Motions.Length} timeline motions, {MotionSettings.GetMotions().Count} in the catalogue", s_Logger);
    }

    /// <summary>
    /// Fills only the gaps, so one failed setting leaves the other three as loaded.
    /// </summary>
    private void EnsureSettings()
    {
        TimelineSettings ??= new TimelineMotionSettingsV2();
        MotionSettings ??= new AvatarMotionSettings();
        CategorySettings ??= new AvatarMotionCategorySettings();
        RoleMotionSettings ??= new RoleMotionSettings();
    }

    private void ReleaseAssets(bool includeSettings)
    {
        // The motions are reached through the settings object, so their timelines go before the
        // settings references are released. The four properties are not reset here; OnLoadComplete
        // replaces them after the next load.
        TimelineSettings?.UnloadMotions();
        if (!includeSettings)
            return;
        // Unfinished loads too: a handle kept past the manager holds its load, and the settings it builds, for good.
        foreach (var reference in SettingsReferences())
            reference?.ReleaseAsset();
    }
}
