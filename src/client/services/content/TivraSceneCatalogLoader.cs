/*
 * Turns a scene's asset key into the list of catalog locators loaded for it. The keyed overload
 * stores the key in a field, then the override passes it to the path evaluator, which must happen
 * before the location id is evaluated and handed to the base class for loading.
 */
using Tivra.Client.Infrastructure.Config;
using Tivra.Engine;

namespace Tivra.Client.Services.Content;

/// <summary>Loads the space-scene catalog evaluated for one scene's asset key; a failure gives an empty list.</summary>
public sealed class TivraSceneCatalogLoader : TivraRuntimeCatalogLoader
{
    public const string CatalogType = "Remote_Scene";

    private const string LogCategory = nameof(TivraSceneCatalogLoader);

    private string m_AssetKey = string.Empty;

    public Task<List<string>> UpdateCatalogByAssetKey(string assetKey, CancellationToken cancellationToken)
    {
        m_AssetKey = assetKey;
        return UpdateCatalog(cancellationToken);
    }

    public override async Task<List<string>> UpdateCatalog(CancellationToken cancellationToken)
    {
        var locators = new List<string>();
        var evaluator = GetCatalogPathEvaluator();
        if (evaluator is TivraStringEvaluator tivra)
            tivra.AssetKey = m_AssetKey;
        if (!GetLocId(CatalogType, out var locId))
            return locators;
        locId = evaluator.Evaluate(locId);
        // Cancellation arrives as an exception too, so a cancelled load also ends in a warning and
        // an empty list. Errors from finding or evaluating the location id, above, still reach the
        // caller.
        try
        {
            Log.Info("TivraSceneCatalogLoader UpdateCatalog start", LogCategory);
            locators.AddRange(await UpdateCatalog(locId, cancellationToken) ?? []);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "Load catalog fail, locId=" + locId, e);
        }
        return locators;
    }
}
