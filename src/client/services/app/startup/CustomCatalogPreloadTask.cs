using Tivra.Client.Services.Content;

namespace Tivra.Client.Services.App;

/// <summary>Loads the content catalogs marked for preloading, of the chosen types or of every type.</summary>
public sealed class CustomCatalogPreloadTask(UpdateService updateService) : PreloadTask(updateService)
{
    /// <summary>The catalogue types to load; null means every type.</summary>
    public string[]? CatalogTypes { get; set; }

    public override async Task<List<string>> GetCatalogs(CancellationToken token)
    {
        var loader = new TivraPreloadCatalogLoader();
        if (CatalogTypes is not null)
            loader.SetCatalogTypes(CatalogTypes);
        var locators = await loader.UpdateCatalog(token);
        var ids = new List<string>();
        foreach (var id in locators ?? [])
        {
            ids.Add(id);
            Logger.Debug("Add preload catalog id=" + id);
        }
        return ids;
    }

    public override async Task<UpdateInfo> GetUpdateInfos(CancellationToken token)
    {
        var info = await base.GetUpdateInfos(token);
        Logger.Debug("add custom catalog update item " + Join(info, ","));
        return info;
    }
}
