using Tivra.Client.App.Infrastructure.Services;
using Tivra.Engine;

namespace Tivra.Client.Screens.Startup;

/// <summary>Loads the content catalogs of chosen types that are marked for preloading.</summary>
[Unfinished("The preload tasks come with the start-up screens; declared is what a settings loader awaits.")]
public sealed class CustomCatalogPreloadTask(UpdateService updateService)
{
    public UpdateService UpdateService { get; } = updateService;

    /// <summary>The catalogue types to load; null means every type.</summary>
    public string[]? CatalogTypes { get; set; }

    /// <summary>The ids of the catalogs it loaded; none yet, until preloading exists.</summary>
    public Task<List<string>> GetCatalogs(CancellationToken token) => Task.FromResult(new List<string>());
}
