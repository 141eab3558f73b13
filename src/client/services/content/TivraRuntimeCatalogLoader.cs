using Orvane.SDK.Client;
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.Settings.Releases;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Services.Content;

/// <summary>
/// The common set-up of the application's catalog loaders: remote configuration may replace the catalog table,
/// a catalog whose release feature is not released is refused, and locations are evaluated for placeholders.
/// </summary>
public abstract class TivraRuntimeCatalogLoader : RuntimeCatalogLoader
{
    public const string RemoteConfigKey = "runtime_catalogs";

    private const string LogCategory = nameof(TivraRuntimeCatalogLoader);

#pragma warning disable IDE1006 // given name
    // One remote fetch is applied once for the whole application, by whichever loader looks up first.
    private static DateTime m_LastDateTime = DateTime.MinValue;
#pragma warning restore IDE1006

    private readonly IReleaseManager? m_ReleaseManager;
    private IStringEvaluator? m_Parser;

    protected TivraRuntimeCatalogLoader()
    {
        OverrideData = OverrideDataByRemoteConfig;
        ValidateCatalog = ValidateCatalogByReleaseFeature;
        m_ReleaseManager = Context.Application.GetService<IReleaseManager>();
    }

    /// <summary>Forgets which remote fetch was applied, so the next lookup reads the key again.</summary>
    public static void ResetRemoteOverride() => m_LastDateTime = DateTime.MinValue;

    /// <summary>
    /// The application's evaluator, set once to the main client's environment (DEV before there is one).
    /// </summary>
    protected IStringEvaluator GetCatalogPathEvaluator()
    {
        if (m_Parser is not null)
            return m_Parser;
        var evaluator = TivraStringEvaluator.Instance
            ?? throw new InvalidOperationException("The catalog string evaluator is missing.");
        evaluator.ConfigureEnvironment = XRClientManager.Instance.MainGameClient?.Env ?? Configure.Environment.DEV;
        m_Parser = evaluator;
        return evaluator;
    }

    private static void OverrideDataByRemoteConfig(RuntimeCatalogData data)
    {
        if (Context.Application.GetService<IConfigManager>() is not IConfigProvider provider)
            return;
        var fetchTime = provider.LastFetchTime;
        if (fetchTime == m_LastDateTime)
            return;
        var json = provider.AppConfig?.GetJson(RemoteConfigKey, null!).Value;
        if (!string.IsNullOrEmpty(json))
        {
            Log.Debug($"GetRuntimeCatalogSettings from remote config, lastFetchTime(UTC)={fetchTime}, json={json}",
                LogCategory);
            data.FromJson(json);
        }
        m_LastDateTime = fetchTime;
    }

    private bool ValidateCatalogByReleaseFeature(RuntimeCatalogItem? catalog)
    {
        if (catalog is null)
        {
            Log.Error("ValidateCatalogByReleaseFeature but catalog is null ", LogCategory);
            return false;
        }
        if (string.IsNullOrEmpty(catalog.m_ReleaseFeatureName) || m_ReleaseManager is null)
            return true;
        var released = m_ReleaseManager.IsFeatureReleased(catalog.m_ReleaseFeatureName, 1);
        Log.Debug($"ValidateCatalogByReleaseFeature catalogType={catalog.m_Type}, isFeatureReleased={released}",
            LogCategory);
        return released;
    }
}
