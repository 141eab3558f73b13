using Tivra.Client.Infrastructure.Config;
using Tivra.Engine;

namespace Tivra.Client.Services.Content;

/// <summary>Loads every preload catalog, or those of the chosen types, one after another.</summary>
public sealed class TivraPreloadCatalogLoader : TivraRuntimeCatalogLoader
{
    private const string LogCategory = nameof(TivraPreloadCatalogLoader);

    /// <summary>The types to load; none means every type.</summary>
    public HashSet<string>? CatalogTypes { get; private set; }

    public void SetCatalogTypes(string[] types) => CatalogTypes = [.. types];

    /// <summary>The locators of the loaded catalogs in load order; a catalog that fails fails the whole task.</summary>
    public override async Task<List<string>> UpdateCatalog(CancellationToken cancellationToken)
    {
        var locators = new List<string>();
        foreach (var locId in GetLocIds())
        {
            Log.Info("TivraPreloadCatalogLoader UpdateCatalog - " + locId, LogCategory);
            locators.AddRange(await UpdateCatalog(locId, cancellationToken) ?? []);
        }
        return locators;
    }

    private bool IsPreloadType(string? type) =>
        CatalogTypes is null || (type is not null && CatalogTypes.Contains(type));

    private List<string> GetLocIds()
    {
        // The items are chosen from the table as it stands before the first lookup; a remote override applied by
        // that lookup changes the locations, not the choice.
        var items = (RuntimeCatalogData.Instance ?? throw new InvalidOperationException("No catalog table."))
            .Where(item => item.m_IsPreload && IsPreloadType(item.m_Type)).ToList();
        var evaluator = GetCatalogPathEvaluator();
        var ids = new List<string>();
        foreach (var item in items)
        {
            if (item.m_Type is { } type && GetLocId(type, out var locId))
                ids.Add(evaluator.Evaluate(locId));
        }
        return ids;
    }
}
